namespace Pawhouse;

/// <summary>
/// A save record whose bytes break the format (a negative byte length, a text that is not UTF-8, a length
/// prefix too large for 32 bits). Records come from other players too, so this is the one error their
/// bytes can cause. A record that merely ends early is not malformed: it reads as the entries before the cut.
/// </summary>
public sealed class MalformedDataException : Exception
{
    public MalformedDataException(string message, long offset, DataHash entriesRead)
        : base($"{message} at byte {offset}")
    {
        Offset = offset;
        EntriesRead = entriesRead;
    }

    /// <summary>Offset of the faulty field from where reading began.</summary>
    public long Offset { get; }

    /// <summary>The complete entries before the faulty one.</summary>
    public DataHash EntriesRead { get; }
}
