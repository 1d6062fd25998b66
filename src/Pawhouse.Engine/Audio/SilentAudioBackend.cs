namespace Pawhouse.Engine;

/// <summary>
/// The backend used when there is no audio device, and in tests: it hears nothing but keeps every voice's
/// clip, volume, pitch and loop flag, and, given a clock, knows when a one-shot voice has ended.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Func<double>? clock;
    private readonly Dictionary<int, SilentVoice> voices = new();
    private int nextId = 1;

    /// <param name="clock">real seconds, for the end of one-shot voices; without one a voice plays until stopped</param>
    public SilentAudioBackend(Func<double>? clock = null) => this.clock = clock;

    public bool HasDevice => false;

    /// <summary>Voices started so far, stopped ones included.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Voices that were started and not stopped (finished one-shots are forgotten when next asked about).</summary>
    public IReadOnlyList<SilentVoice> Voices => voices.Values.ToList().Where(v => IsPlaying(v.Id)).ToList();

    public SilentVoice? Voice(int id) => voices.GetValueOrDefault(id);

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var id = nextId++;
        voices[id] = new SilentVoice(id, clip, clock?.Invoke() ?? 0) { Volume = volume, Pitch = pitch, Loop = loop };
        PlayCount++;
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v)) v.Pitch = pitch;
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return false;
        if (v.Loop || clock == null) return true;
        if ((clock() - v.Started) * v.Pitch < v.Clip.Length - 0.5 / v.Clip.SampleRate) return true;
        voices.Remove(voice);
        return false;
    }

    public void Dispose() => voices.Clear();
}

/// <summary>What the silent backend remembers of a voice.</summary>
public sealed class SilentVoice
{
    internal SilentVoice(int id, AudioClip clip, double started)
    {
        Id = id;
        Clip = clip;
        Started = started;
    }

    public int Id { get; }
    public AudioClip Clip { get; }
    public double Started { get; }
    public float Volume { get; internal set; }
    public float Pitch { get; internal set; }
    public bool Loop { get; internal set; }
}
