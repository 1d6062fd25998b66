using System.Globalization;

namespace Pawhouse.Engine;

/// <summary>Equal-tempered pitches: note names ("C4", "F#5", "Bb3"; A4 = 440 Hz) and MIDI numbers to Hz.</summary>
public static class Notes
{
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>MIDI number of a note name: a letter A..G, optional '#' or 'b', an octave (−1..9).</summary>
    public static int Midi(string name)
    {
        if (!TryMidi(name, out var m)) throw new FormatException($"'{name}' is not a note name");
        return m;
    }

    public static float Hz(string name) => Hz(Midi(name));

    public static bool TryMidi(string name, out int midi)
    {
        midi = 0;
        if (string.IsNullOrEmpty(name)) return false;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => -1,
        };
        if (semitone < 0) return false;
        var i = 1;
        if (i < name.Length && name[i] == '#') { semitone++; i++; }
        else if (i < name.Length && name[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave)) return false;
        if (octave is < -1 or > 9) return false;
        midi = (octave + 1) * 12 + semitone;
        return true;
    }
}
