namespace Pawhouse.Engine;

/// <summary>
/// One note of the synthesiser: an oscillator with a pitch slide and vibrato, an envelope, a volume and
/// optional one-pole filters (the low-pass cutoff may sweep over the note). Made with the factory methods and
/// varied with <c>with { ... }</c>.
/// </summary>
public sealed record Tone
{
    public SynthWave Wave { get; init; } = SynthWave.Sine;

    /// <summary>Hz at the start.</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>Hz at the end of the slide; 0 keeps <see cref="Frequency"/>. The slide is exponential (even in pitch).</summary>
    public float EndFrequency { get; init; }

    /// <summary>Seconds the slide takes; 0 slides over the whole note, release included.</summary>
    public float SlideTime { get; init; }

    /// <summary>Seconds the note is held before its release.</summary>
    public float Duration { get; init; } = 0.2f;

    public Adsr Envelope { get; init; } = Adsr.Organ();

    /// <summary>Peak amplitude, 0..1.</summary>
    public float Volume { get; init; } = 0.5f;

    /// <summary>Pulse width of <see cref="SynthWave.Square"/>, 0.05..0.95.</summary>
    public float Duty { get; init; } = 0.5f;

    public float VibratoRate { get; init; }

    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoDepth { get; init; }

    /// <summary>Low-pass cutoff in Hz at the start; 0 = no low-pass.</summary>
    public float LowPass { get; init; }

    /// <summary>Low-pass cutoff at the end of the note; 0 keeps <see cref="LowPass"/>.</summary>
    public float LowPassEnd { get; init; }

    /// <summary>High-pass cutoff in Hz; 0 = none.</summary>
    public float HighPass { get; init; }

    /// <summary>Seed of the noise, so a noise note sounds the same every time.</summary>
    public uint Seed { get; init; } = 0x9E3779B9u;

    /// <summary>Seconds from the start to the end of the release.</summary>
    public float Length => Duration + Envelope.Release;

    public static Tone Sine(float hz, float duration, float volume = 0.5f) => new() { Wave = SynthWave.Sine, Frequency = hz, Duration = duration, Volume = volume };
    public static Tone Square(float hz, float duration, float volume = 0.5f, float duty = 0.5f) => new() { Wave = SynthWave.Square, Frequency = hz, Duration = duration, Volume = volume, Duty = duty };
    public static Tone Triangle(float hz, float duration, float volume = 0.5f) => new() { Wave = SynthWave.Triangle, Frequency = hz, Duration = duration, Volume = volume };
    public static Tone Saw(float hz, float duration, float volume = 0.5f) => new() { Wave = SynthWave.Saw, Frequency = hz, Duration = duration, Volume = volume };
    public static Tone Noise(float duration, float volume = 0.5f, float hz = 0f) => new() { Wave = SynthWave.Noise, Frequency = hz, Duration = duration, Volume = volume };
}
