namespace Pawhouse.Engine;

/// <summary>
/// The device side of audio: plays instances of clips ("voices") and changes or stops them by id.
/// Volumes are linear gains 0..1 with the mixer already applied; pitch is a playback rate (1 = as recorded,
/// 2 = an octave up). A backend never throws for a device that is missing or lost: it plays nothing.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when nothing is heard (no device, or the silent backend).</summary>
    bool HasDevice { get; }

    /// <summary>Starts a voice; returns its id (above 0), or 0 when it could not be started.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Stops and forgets the voice; unknown or finished ids are ignored.</summary>
    void Stop(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>True while the voice is sounding (a one-shot stops by itself at its end).</summary>
    bool IsPlaying(int voice);
}
