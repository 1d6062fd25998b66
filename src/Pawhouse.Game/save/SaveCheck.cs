namespace Pawhouse;

/// <summary>
/// The whole-record check every save from outside the store's own writes goes through (a snapshot to
/// restore, a file to import): not larger than a downloaded house may be, readable by the hardened reader
/// to its last announced entry, and holding at least one entry.
/// </summary>
public static class SaveCheck
{
    /// <summary>The largest save taken in, as for a downloaded house.</summary>
    public const long maxBytes = 104_857_600;

    /// <returns>the record, or null with <paramref name="why"/> saying what is wrong</returns>
    public static DataHash? whole(ReadOnlySpan<byte> bytes, out string why)
    {
        why = "";
        if (bytes.Length == 0)
        {
            why = "empty";
            return null;
        }
        if (bytes.Length > maxBytes)
        {
            why = "larger than " + maxBytes + " bytes";
            return null;
        }
        DataHash map;
        try
        {
            map = DataHash.load(bytes, out var complete);
            if (!complete)
            {
                why = "cut short";
                return null;
            }
        }
        catch (MalformedDataException e)
        {
            why = "malformed: " + e.Message;
            return null;
        }
        if (map.count == 0)
        {
            why = "no entries";
            return null;
        }
        return map;
    }

    /// <summary>
    /// Reads a file for <see cref="whole"/>, never more than <see cref="maxBytes"/> of it, and only a regular
    /// file (a fifo or device under the name would stall or never end). A file in the data folder is read
    /// without following a link (<paramref name="followLink"/> false); a file the player names may be a link to
    /// one.
    /// </summary>
    public static DataHash? wholeFile(string path, out byte[] bytes, out string why, bool followLink = false)
    {
        bytes = Array.Empty<byte>();
        try
        {
            var target = followLink ? new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path : path;
            var kind = SafeFiles.kind(target);
            if (kind != FileKind.Regular)
            {
                why = kind == FileKind.Missing ? "no such file" : "not a regular file (" + kind + ")";
                return null;
            }
            if (new FileInfo(target).Length > maxBytes)
            {
                why = "larger than " + maxBytes + " bytes";
                return null;
            }
            bytes = SafeFiles.readAll(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = "cannot be read: " + e.Message;
            return null;
        }
        return whole(bytes, out why);
    }
}
