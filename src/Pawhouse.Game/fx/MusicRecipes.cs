/*
 * Composes two songs in code and renders one into a SynthBuffer each time its function in the
 * table is called. A song is a list of sections, each pairing chord names with a tune, and a
 * running bar number places them one after another. For each section the melody is laid down
 * first, then a callback for every eighth note adds bass, accompaniment and drums to the same
 * buffer. Chords and tune are matched only by position: SongBuilder rejects a tune that is not
 * whole bars, but not one whose bar count differs from its chords.
 */
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The two background tracks, a bit over a minute each, in the manner of an old handheld: a pulse-wave tune,
/// a triangle or pulse bass, a chord part and light drums. "Music1" is a bouncy C-major romp at 120 BPM;
/// "Music2" a swung, easy G-major stroll at 108 BPM. The music player alternates them at random.
/// </summary>
internal static class MusicRecipes
{
    /// <summary>
    /// Holds the methods themselves, so building the table renders nothing. It is initialised
    /// before the chord arrays further down, which are still null at that moment, so a song must
    /// not be rendered here.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<SynthBuffer>> all = new Dictionary<string, Func<SynthBuffer>>
    {
        ["Music1"] = music1,
        ["Music2"] = music2,
    };

    /// <summary>
    /// Given to Normalize on the finished mix of both songs, so the volumes of single notes set the
    /// balance between parts rather than the final level.
    /// </summary>
    private const float peak = 0.55f;

    // ---- Music1 ----

    private static readonly string[] a1Chords = { "C", "Am", "F", "G", "C", "Am", "F G", "C" };
    private const string a1Tune =
        "E5 - G5 E5 C6 - G5 - | A5 - C6 A5 E5 - - . | F5 - A5 F5 C6 - A5 - | G5 - B5 G5 D6 - - . |" +
        "E5 G5 C6 G5 E5 G5 C6 E6 | D6 - C6 - A5 - E5 - | F5 A5 C6 A5 B5 - D6 - | C6 - - - . . G5 -";
    /// <summary>
    /// Same as a1Tune except for the last bar, which drops the closing G5 that leads into the next
    /// section.
    /// </summary>
    private const string a1TuneEnd =
        "E5 - G5 E5 C6 - G5 - | A5 - C6 A5 E5 - - . | F5 - A5 F5 C6 - A5 - | G5 - B5 G5 D6 - - . |" +
        "E5 G5 C6 G5 E5 G5 C6 E6 | D6 - C6 - A5 - E5 - | F5 A5 C6 A5 B5 - D6 - | C6 - - - - - . .";
    private static readonly string[] b1Chords = { "F", "G", "Em", "Am", "F", "G", "C", "G" };
    private const string b1Tune =
        "A5 - - G5 F5 - C5 - | B4 - D5 - G5 - F5 - | E5 - G5 - B5 - G5 - | C6 - B5 - A5 - E5 - |" +
        "F5 - A5 - C6 - A5 - | D6 - C6 - B5 - G5 - | E5 - G5 - C6 - E6 - | D6 - - - B5 - G5 -";
    private static readonly string[] c1Chords = { "Am", "F", "C", "G", "Am", "F", "G", "G" };
    private const string c1Tune =
        "A5 C6 E6 C6 A5 - E5 - | F5 A5 C6 A5 F5 - C5 - | G5 - E5 - C6 - G5 - | B5 - D6 - G6 - - . |" +
        "E6 - D6 C6 A5 - C6 - | A5 - G5 F5 C5 - F5 - | G5 A5 B5 C6 D6 - B5 - | G5 - - - . . . .";

    private static SynthBuffer music1()
    {
        // The 32 bars must equal the chords of all sections together, 4 × 8; at 0.25 s a step that
        // makes 64 s.
        var song = new SongBuilder(120f, SoundBank.sampleRate, 32);
        var sections = new (string[] chords, string tune, bool arp)[]
        {
            (a1Chords, a1Tune, false), (b1Chords, b1Tune, true), (c1Chords, c1Tune, true), (a1Chords, a1TuneEnd, true),
        };
        var bar = 0;
        foreach (var (chords, tune, arp) in sections)
        {
            song.melody(bar, tune, lead1);
            // The callback's b is already counted from the start of the song, so it goes to add
            // unchanged.
            song.eachStep(bar, chords, (b, s, chord) =>
            {
                // bass: root, fifth, root, fifth and a hop to the octave
                var degree = s switch { 0 => 0, 2 => 2, 4 => 0, 6 => 2, 7 => 3, _ => -1 };
                // The test keeps the silent steps silent: Chord.tone raises a negative degree to
                // 0, so -1 would sound the root.
                if (degree >= 0)
                    song.add(Tone.Triangle(Notes.Hz(chord.tone(degree, 2)), s == 7 ? 0.1f : 0.22f, 0.45f) with { Envelope = new Adsr(0.005f, 0.08f, 0.7f, 0.04f) }, b, s);
                if (arp)
                    for (int half = 0; half < 2; half++)
                    {
                        // Two notes a step climb root, third, fifth, octave and restart every
                        // second step: step 0 gives 0 and 1, step 1 gives 2 and 3, step 2 gives 0
                        // again.
                        var degreeUp = (s * 2 + half) % 4;
                        song.add(Tone.Square(Notes.Hz(chord.tone(degreeUp, 4)), 0.07f, 0.06f, 0.125f) with { Envelope = Adsr.Pluck(0.07f, 0.02f), LowPass = 4000f }, b, s + half * 0.5f);
                    }
                drums1(song, b, s, lastBar: b == bar + chords.Length - 1);
            });
            bar += chords.Length;
        }
        // Filtering can change the peak, so it comes before Normalize.
        return song.buffer.HighPass(30f).Normalize(peak).FadeOut(0.05f);
    }

    private static Tone lead1(float hz, float seconds)
    {
        // Melody passes 90% of a note's length: one step is 0.225 s and stays plain, two steps are
        // 0.45 s and get vibrato.
        var vibrato = seconds > 0.4f;
        return Tone.Square(hz, seconds, 0.16f, 0.25f) with
        {
            Envelope = new Adsr(0.005f, 0.1f, 0.6f, 0.06f), LowPass = 3500f, VibratoRate = vibrato ? 5.5f : 0f, VibratoDepth = 0.12f,
        };
    }

    private static void drums1(SongBuilder song, int bar, int step, bool lastBar)
    {
        if (step is 0 or 4) song.kick(bar, step);
        if (step is 2 or 6) song.snare(bar, step);
        // With the regular snare on 6, this makes a run on 5, 6 and 7 that closes the section.
        if (lastBar && step is 5 or 7) song.snare(bar, step, 0.12f);
        song.hat(bar, step, step % 2 == 1 ? 0.06f : 0.035f);
    }

    // ---- Music2 ----

    private static readonly string[] a2Chords = { "G", "Em", "C", "D", "G", "Em", "C D", "G" };
    private const string a2Tune =
        "B4 D5 G5 - F#5 E5 D5 - | E5 - G5 - B5 - G5 - | C5 E5 G5 - A5 G5 E5 - | D5 - F#5 - A5 - F#5 - |" +
        "G5 - B5 - D6 - B5 G5 | E5 F#5 G5 - B5 - E5 - | E5 - G5 - F#5 - A5 - | G5 - - - D5 - B4 -";
    private static readonly string[] b2Chords = { "C", "D", "Bm", "Em", "Am", "D", "G", "D" };
    private const string b2Tune =
        "E5 - - D5 C5 - G4 - | F#4 - A4 - D5 - A4 - | B4 - D5 - F#5 - D5 - | G5 - F#5 - E5 - B4 - |" +
        "C5 - E5 - A5 - G5 - | F#5 - E5 - D5 - A4 - | B4 - D5 - G5 - B5 - | A5 - - - F#5 - D5 -";
    private static readonly string[] outroChords = { "C", "D", "G", "G" };
    private const string outroTune = "E5 - G5 - C6 - B5 - | A5 - F#5 - D5 - A4 - | G5 - B5 - D6 - B5 - | G5 - - - - - . .";

    private static SynthBuffer music2()
    {
        // The swing delays odd steps by 0.3 of a step, about 0.08 s; 28 bars are three sections of
        // 8 and the outro's 4.
        var song = new SongBuilder(108f, SoundBank.sampleRate, 28, swing: 0.3f);
        var sections = new (string[] chords, string tune, bool bells)[]
        {
            (a2Chords, a2Tune, false), (b2Chords, b2Tune, false), (a2Chords, a2Tune, true), (outroChords, outroTune, true),
        };
        var bar = 0;
        foreach (var (chords, tune, bells) in sections)
        {
            song.melody(bar, tune, lead2);
            // the second time round, a music box doubles the tune an octave up
            if (bells) song.melody(bar, tune, (hz, s) => Tone.Sine(hz * 2f, Math.Min(s, 0.3f), 0.07f) with { Envelope = Adsr.Pluck(0.3f, 0.05f) });
            song.eachStep(bar, chords, (b, s, chord) =>
            {
                // Root, fifth, octave, fifth on even steps only, which the swing leaves on the
                // beat.
                var degree = s switch { 0 => 0, 2 => 2, 4 => 3, 6 => 2, _ => -1 };
                if (degree >= 0)
                    song.add(Tone.Square(Notes.Hz(chord.tone(degree, 2)), 0.2f, 0.22f) with { Envelope = new Adsr(0.005f, 0.1f, 0.6f, 0.04f), LowPass = 700f }, b, s);
                // The whole triad falls on the off-beats, so it is swung together with the louder
                // shaker strokes.
                if (s % 2 == 1)
                    for (int d = 0; d < 3; d++)
                        song.add(Tone.Triangle(Notes.Hz(chord.tone(d, 4)), 0.1f, 0.05f) with { Envelope = Adsr.Pluck(0.12f, 0.03f) }, b, s);
                if (s is 0 or 4) song.kick(b, s, 0.35f);
                if (s is 2 or 6) song.rim(b, s);
                song.shaker(b, s, s % 2 == 1 ? 0.04f : 0.025f);
            });
            bar += chords.Length;
        }
        return song.buffer.HighPass(30f).Normalize(peak).FadeOut(0.05f);
    }

    private static Tone lead2(float hz, float seconds) => Tone.Triangle(hz, seconds, 0.3f) with
    {
        Envelope = new Adsr(0.01f, 0.15f, 0.7f, 0.08f), VibratoRate = 5f, VibratoDepth = seconds > 0.4f ? 0.2f : 0f,
    };
}
