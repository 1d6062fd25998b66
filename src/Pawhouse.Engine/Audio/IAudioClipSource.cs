namespace Pawhouse.Engine;

/// <summary>
/// A component that supplies the clip of the <see cref="AudioSource"/> on its object when the source has
/// none (a clip made by code, such as a synthesised sound named in a template).
/// </summary>
public interface IAudioClipSource
{
    AudioClip? audioClip { get; }
}
