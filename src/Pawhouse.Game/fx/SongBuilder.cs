using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Writes a chiptune track into a synth buffer on a grid of eighth notes (8 steps a bar, 4/4): melodies from
/// note patterns, bass lines and chord parts from chord names ("C", "Am", "F#m"; a bar of "F G" changes chord
/// halfway), and drum hits. A swing delays the off-beat eighths.
/// </summary>
internal sealed class SongBuilder
{
    public const int stepsPerBar = 8;

    public readonly SynthBuffer buffer;
    public readonly float stepSeconds;
    public readonly float swing;

    public SongBuilder(float bpm, int sampleRate, int bars, float swing = 0f)
    {
        stepSeconds = 30f / bpm;
        this.swing = swing;
        buffer = new SynthBuffer(sampleRate, bars * stepsPerBar * stepSeconds);
    }

    public float barSeconds => stepsPerBar * stepSeconds;

    /// <summary>Seconds from the start of the song to step <paramref name="step"/> of bar <paramref name="bar"/>.</summary>
    public float at(int bar, float step)
    {
        var t = (bar * stepsPerBar + step) * stepSeconds;
        if (swing > 0 && step == MathF.Floor(step) && ((int)step & 1) == 1) t += swing * stepSeconds;
        return t;
    }

    /// <summary>Plays a pattern (whole bars, '|' between them) from bar <paramref name="bar"/>; the voice makes each note's tone from its pitch and held seconds.</summary>
    public void melody(int bar, string pattern, Func<float, float, Tone> voice)
    {
        var parsed = NotePattern.Parse(pattern);
        // a bar short or long would shift everything after it against the chords
        if (parsed.Steps % stepsPerBar != 0) throw new FormatException($"a tune of {parsed.Steps} steps is not whole bars of {stepsPerBar}");
        foreach (var n in parsed.Notes)
            buffer.Add(voice(n.Hz, n.Steps * stepSeconds * 0.9f), at(bar, n.Step));
    }

    /// <summary>Calls <paramref name="play"/>(bar, step, chord) for every step of the bars, with the chord sounding there.</summary>
    public void eachStep(int bar, string[] chords, Action<int, int, Chord> play)
    {
        for (int b = 0; b < chords.Length; b++)
        {
            var names = chords[b].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int s = 0; s < stepsPerBar; s++)
            {
                var chord = Chord.parse(names[Math.Min(names.Length - 1, s * names.Length / stepsPerBar)]);
                play(bar + b, s, chord);
            }
        }
    }

    public void add(Tone tone, int bar, float step) => buffer.Add(tone, at(bar, step));

    // ---- drum kit ----

    public void kick(int bar, float step, float volume = 0.5f) =>
        add(Tone.Sine(150f, 0.12f, volume) with { EndFrequency = 45f, SlideTime = 0.08f, Envelope = Adsr.Pluck(0.12f, 0.01f) }, bar, step);

    public void snare(int bar, float step, float volume = 0.18f)
    {
        add(Tone.Noise(0.1f, volume) with { Envelope = Adsr.Pluck(0.1f, 0.01f), LowPass = 5000f, HighPass = 800f, Seed = 101 }, bar, step);
        add(Tone.Triangle(200f, 0.05f, volume * 0.6f) with { EndFrequency = 150f, Envelope = Adsr.Pluck(0.05f, 0.01f) }, bar, step);
    }

    public void hat(int bar, float step, float volume = 0.05f) =>
        add(Tone.Noise(0.03f, volume) with { Envelope = Adsr.Pluck(0.03f, 0.005f), HighPass = 6000f, Seed = 202 }, bar, step);

    public void rim(int bar, float step, float volume = 0.1f) =>
        add(Tone.Noise(0.02f, volume) with { Envelope = Adsr.Pluck(0.02f, 0.005f), HighPass = 2500f, Seed = 303 }, bar, step);

    public void shaker(int bar, float step, float volume = 0.035f) =>
        add(Tone.Noise(0.04f, volume) with { Envelope = new Adsr(0.01f, 0.03f, 0f, 0.005f), HighPass = 4000f, LowPass = 9000f, Seed = 404 }, bar, step);
}

/// <summary>A triad: root (MIDI number in octave 0's place) and whether it is minor.</summary>
internal readonly record struct Chord(int root, bool minor)
{
    /// <summary>"C", "Am", "F#", "Bm", "Bb".</summary>
    public static Chord parse(string name)
    {
        var minor = name.EndsWith('m');
        var letters = minor ? name[..^1] : name;
        return new Chord(Notes.Midi(letters + "0") % 12, minor);
    }

    /// <summary>MIDI number of chord tone <paramref name="degree"/> (0 root, 1 third, 2 fifth, 3 octave...) from octave <paramref name="octave"/>.</summary>
    public int tone(int degree, int octave)
    {
        int[] steps = { 0, minor ? 3 : 4, 7 };
        var d = Math.Max(0, degree);
        return (octave + 1) * 12 + root + steps[d % 3] + 12 * (d / 3);
    }
}
