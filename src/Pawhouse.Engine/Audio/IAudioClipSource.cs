namespace Pawhouse.Engine;

/// <summary>
/// A component that supplies the clip of the <see cref="AudioSource"/> on its object when the source has
/// none (a clip made by code, such as a synthesised sound named in a template).
/// </summary>
public interface IAudioClipSource
{
    AudioClip? audioClip { get; }

    /// <summary>True while the clip is still being made elsewhere: a play asked for then is skipped quietly.</summary>
    bool clipPending => false;
}
