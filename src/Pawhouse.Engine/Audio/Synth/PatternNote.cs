namespace Pawhouse.Engine;

/// <summary>A note of a <see cref="NotePattern"/>: its MIDI pitch, first step and length in steps.</summary>
public readonly record struct PatternNote(int Midi, int Step, int Steps)
{
    public float Hz => Notes.Hz(Midi);
}
