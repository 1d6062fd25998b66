/*
 * Checks the two steps from text to music: Notes turns a name into a MIDI number and a pitch, and
 * NotePattern.Parse turns a line of tokens into notes whose start and length are counted in steps.
 */
using Pawhouse.Engine;

namespace Pawhouse.Engine.Tests.Audio;

public class NotePatternTests
{
    /// <summary>
    /// The number is 12 × (octave + 1) plus the semitone, so A4 is 60 + 9 = 69. The pitch is 440 ×
    /// 2^((number - 69) / 12).
    /// </summary>
    [Theory]
    [InlineData("A4", 69, 440f)]
    [InlineData("C4", 60, 261.626f)]
    [InlineData("C5", 72, 523.251f)]
    [InlineData("F#5", 78, 739.989f)]
    [InlineData("Bb3", 58, 233.082f)]
    [InlineData("c-1", 0, 8.176f)]
    public void note_names_give_midi_numbers_and_equal_tempered_pitches(string name, int midi, float hz)
    {
        Assert.Equal(midi, Notes.Midi(name));
        Assert.Equal(hz, Notes.Hz(name), 2);
    }

    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    [InlineData("C10")]
    public void bad_note_names_are_refused(string name)
    {
        Assert.False(Notes.TryMidi(name, out _));
        Assert.Throws<FormatException>(() => Notes.Midi(name));
    }

    [Fact]
    public void holds_lengthen_the_note_before_rests_end_it_and_bar_lines_take_no_step()
    {
        var p = NotePattern.Parse("C5 - E5 . | G5 - - -|A4");
        Assert.Equal(9, p.Steps);
        // Each note is number, start step and length: the hold makes C5 2 long, the rest takes
        // step 3, and A4 lands on 8 because neither bar line counts.
        Assert.Equal(new[] { new PatternNote(72, 0, 2), new PatternNote(76, 2, 1), new PatternNote(79, 4, 4), new PatternNote(69, 8, 1) }, p.Notes);
    }

    [Fact]
    public void a_hold_after_a_rest_holds_nothing()
    {
        var p = NotePattern.Parse(". - C5 . -");
        // Stray holds still take steps 1 and 4, but lengthen nothing.
        Assert.Equal(5, p.Steps);
        Assert.Equal(new[] { new PatternNote(72, 2, 1) }, p.Notes);
    }

    [Fact]
    public void an_unknown_token_is_an_error_naming_it()
    {
        var e = Assert.Throws<FormatException>(() => NotePattern.Parse("C5 x E5"));
        Assert.Contains("'x'", e.Message);
    }
}
