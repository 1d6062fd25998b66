namespace Pawhouse.Engine;

/// <summary>
/// A line of music written as text, one token per step: a note name ("E5", "F#4") starts a note, "-" holds
/// the note before it one more step, "." is a step of rest; tokens are separated by spaces or "|" (a bar
/// line, only for the reader).
/// "C5 - E5 . | G5 - - -" is C5 for two steps, E5 for one, a rest, then G5 for four.
/// </summary>
public sealed class NotePattern
{
    private NotePattern(List<PatternNote> notes, int steps)
    {
        Notes = notes;
        Steps = steps;
    }

    public IReadOnlyList<PatternNote> Notes { get; }

    /// <summary>Steps in the pattern, rests and holds included.</summary>
    public int Steps { get; }

    private static readonly char[] separators = { ' ', '\t', '\r', '\n', '|' };

    /// <exception cref="FormatException">a token is neither a note, "-" nor "."</exception>
    public static NotePattern Parse(string text)
    {
        var notes = new List<PatternNote>();
        var step = 0;
        var open = -1;
        foreach (var token in text.Split(separators, StringSplitOptions.RemoveEmptyEntries))
        {
            switch (token)
            {
                case "-":
                    if (open >= 0) notes[open] = notes[open] with { Steps = notes[open].Steps + 1 };
                    break;
                case ".":
                    open = -1;
                    break;
                default:
                    if (!Engine.Notes.TryMidi(token, out var midi)) throw new FormatException($"'{token}' is not a note, '-' or '.'");
                    notes.Add(new PatternNote(midi, step, 1));
                    open = notes.Count - 1;
                    break;
            }
            step++;
        }
        return new NotePattern(notes, step);
    }
}
