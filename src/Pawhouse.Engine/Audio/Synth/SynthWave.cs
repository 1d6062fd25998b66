namespace Pawhouse.Engine;

/// <summary>Oscillator shapes of the synthesiser.</summary>
public enum SynthWave
{
    Sine,
    /// <summary>A pulse whose high part is <see cref="Tone.Duty"/> of each cycle (0.5 = square).</summary>
    Square,
    Triangle,
    Saw,
    /// <summary>Random levels held for one cycle of the tone's frequency (white noise when the frequency is 0).</summary>
    Noise,
}
