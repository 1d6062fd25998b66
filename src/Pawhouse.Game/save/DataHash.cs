using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using System.Text.Unicode;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The whole saved state of one player: a flat map from keys (compared exactly) to typed values, and its
/// binary form, which is at once the save file, the uploaded house and the downloaded house of another player.
/// <para>
/// Binary form, little-endian: a signed 32-bit entry count, then per entry the key (UTF-8 bytes preceded by
/// their number in 7-bit groups, low group first), a tag byte and the value: 0 int (4 bytes), 1 float
/// (4 bytes), 2 text (as the key), 3 long (8 bytes), 4 bytes (signed 32-bit length, then the bytes),
/// 255 empty (nothing; any other tag reads as empty too). No header or checksum; bytes after the last
/// entry are ignored.
/// </para>
/// <para>
/// Values are boxed <see cref="int"/>, <see cref="float"/>, <see cref="string"/>, <see cref="long"/>,
/// <c>byte[]</c> or null (empty). Each key has one kind; reading it as another kind is an
/// <see cref="InvalidCastException"/>, nothing is converted.
/// </para>
/// </summary>
public sealed class DataHash
{
    private const byte TagInt = 0, TagFloat = 1, TagText = 2, TagLong = 3, TagBytes = 4, TagEmpty = 255;

    public readonly Dictionary<string, object?> data;

    /// <summary>
    /// Most distinct keys a record read from bytes may hold: far more than the biggest house the game can
    /// build writes (every piece, copy and pet of it takes a few dozen keys at most), so a record announcing
    /// more is damaged or hostile. The reader stops there and reports the record as incomplete.
    /// </summary>
    public const int maxEntries = 1 << 20;

    public DataHash() => data = new Dictionary<string, object?>(StringComparer.Ordinal);

    private DataHash(int capacity) => data = new Dictionary<string, object?>(capacity, StringComparer.Ordinal);

    /// <summary>A copy of <paramref name="other"/>; byte values are copied too, so the two never share state.</summary>
    public DataHash(DataHash other)
    {
        data = new Dictionary<string, object?>(other.data.Count, StringComparer.Ordinal);
        foreach (var (key, value) in other.data) data[key] = value is byte[] b ? (byte[])b.Clone() : value;
    }

    public int count => data.Count;

    // A value equal to the stored one is left as it is: a save writes every key again, most unchanged, and
    // boxing each anew was most of what a save allocated in the frame.
    public void set(string key, int value)
    {
        if (data.TryGetValue(key, out var old) && old is int o && o == value) return;
        data[key] = value;
    }

    public void set(string key, float value)
    {
        if (data.TryGetValue(key, out var old) && old is float o && BitConverter.SingleToInt32Bits(o) == BitConverter.SingleToInt32Bits(value)) return;
        data[key] = value;
    }
    /// <summary>Null stores the empty value.</summary>
    public void set(string key, string? value) => data[key] = value;
    public void set(string key, long value) => data[key] = value;
    /// <summary>Null stores the empty value.</summary>
    public void set(string key, byte[]? value) => data[key] = value;

    public bool hasKey(string key) => data.ContainsKey(key);

    public int getInt(string key, int d) =>
        data.TryGetValue(key, out var v) ? v is int i ? i : throw WrongKind(key, v, "an int") : d;

    public float getFloat(string key, float d) =>
        data.TryGetValue(key, out var v) ? v is float f ? f : throw WrongKind(key, v, "a float") : d;

    public long getLong(string key, long d) =>
        data.TryGetValue(key, out var v) ? v is long l ? l : throw WrongKind(key, v, "a long") : d;

    /// <summary>The stored text, null for an empty value, <paramref name="d"/> when absent.</summary>
    public string? getString(string key, string? d) =>
        data.TryGetValue(key, out var v) ? v switch { string s => s, null => null, _ => throw WrongKind(key, v, "a text") } : d;

    /// <summary>The stored bytes, null for an empty value, <paramref name="d"/> when absent.</summary>
    public byte[]? getBytes(string key, byte[]? d) =>
        data.TryGetValue(key, out var v) ? v switch { byte[] b => b, null => null, _ => throw WrongKind(key, v, "bytes") } : d;

    private static InvalidCastException WrongKind(string key, object? value, string asked) =>
        new($"'{key}' holds {KindName(value)}, not {asked}");

    private static string KindName(object? value) => value switch
    {
        int => "an int",
        float => "a float",
        string => "a text",
        long => "a long",
        byte[] => "bytes",
        null => "an empty value",
        _ => value.GetType().Name,
    };

    // ---- writing ----

    /// <summary>The binary form in a new stream positioned at its start.</summary>
    public MemoryStream save()
    {
        var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true)) save(writer);
        stream.Position = 0;
        return stream;
    }

    /// <summary>Writes the binary form at the writer's position.</summary>
    public void save(BinaryWriter writer)
    {
        writer.Write(data.Count);
        foreach (var (key, value) in data)
        {
            writer.Write(key);
            switch (value)
            {
                case int i: writer.Write(TagInt); writer.Write(i); break;
                case float f: writer.Write(TagFloat); writer.Write(f); break;
                case string s: writer.Write(TagText); writer.Write(s); break;
                case long l: writer.Write(TagLong); writer.Write(l); break;
                case byte[] b: writer.Write(TagBytes); writer.Write(b.Length); writer.Write(b); break;
                default: writer.Write(TagEmpty); break;
            }
        }
    }

    // ---- reading ----

    /// <summary>
    /// Reads a record from the reader's position and leaves the stream just after it (a stream that cannot
    /// seek is read to its end). Data that ends early gives the entries complete so far.
    /// </summary>
    /// <exception cref="MalformedDataException">the bytes break the format; offsets count from the start position</exception>
    public static DataHash load(BinaryReader reader)
    {
        var stream = reader.BaseStream;
        if (stream is MemoryStream memory && memory.TryGetBuffer(out var buffer))
        {
            var start = (int)memory.Position;
            if (start >= buffer.Count) return new DataHash();
            var map = Parse(buffer.AsSpan(start), out var consumed, out _);
            memory.Position = start + consumed;
            return map;
        }
        if (stream.CanSeek)
        {
            var start = stream.Position;
            var remaining = (int)Math.Min(Math.Max(0, stream.Length - start), Array.MaxLength);
            var bytes = new byte[remaining];
            stream.ReadExactly(bytes);
            var map = Parse(bytes, out var consumed, out _);
            stream.Position = start + consumed;
            return map;
        }
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return Parse(copy.GetBuffer().AsSpan(0, (int)copy.Length), out _, out _);
    }

    /// <exception cref="MalformedDataException">the bytes break the format</exception>
    public static DataHash load(ReadOnlySpan<byte> bytes) => Parse(bytes, out _, out _);

    /// <summary>
    /// As <see cref="load(ReadOnlySpan{byte})"/>; <paramref name="complete"/> tells whether all the
    /// entries the count announced were there (false for a cut record, including one shorter than its count).
    /// </summary>
    public static DataHash load(ReadOnlySpan<byte> bytes, out bool complete) => Parse(bytes, out _, out complete);

    /// <summary>As <see cref="load(ReadOnlySpan{byte}, out bool)"/>; <paramref name="consumed"/> is where the record ended.</summary>
    public static DataHash load(ReadOnlySpan<byte> bytes, out bool complete, out int consumed) => Parse(bytes, out consumed, out complete);

    /// <summary>
    /// The hardened reader. Every count and length is checked against the bytes that remain before anything
    /// is allocated for it, so memory stays proportional to the input and a lying count or length costs
    /// nothing; every entry consumes at least two bytes, so reading always ends. A record of more than
    /// <see cref="maxEntries"/> distinct keys is read up to that many and reported incomplete.
    /// </summary>
    private static DataHash Parse(ReadOnlySpan<byte> bytes, out int consumed, out bool complete)
    {
        complete = false;
        consumed = bytes.Length;
        if (bytes.Length < 4) return new DataHash();
        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        if (count <= 0)
        {
            complete = true;
            consumed = 4;
            return new DataHash();
        }
        // The smallest entries are two bytes, but typical ones are far longer: size for those and let the
        // map grow if the input really holds more.
        var map = new DataHash(Math.Min(Math.Min(count, maxEntries), (bytes.Length - 4) / 16));
        var pos = 4;
        for (var i = 0; i < count; i++)
        {
            if (!ReadText(bytes, ref pos, map, out var key)) return map;
            if (pos >= bytes.Length) return map;
            var tag = bytes[pos++];
            var rest = bytes.Length - pos;
            object? value;
            switch (tag)
            {
                case TagInt:
                    if (rest < 4) return map;
                    value = BinaryPrimitives.ReadInt32LittleEndian(bytes[pos..]);
                    pos += 4;
                    break;
                case TagFloat:
                    if (rest < 4) return map;
                    value = BinaryPrimitives.ReadSingleLittleEndian(bytes[pos..]);
                    pos += 4;
                    break;
                case TagText:
                    if (!ReadText(bytes, ref pos, map, out var text)) return map;
                    value = text;
                    break;
                case TagLong:
                    if (rest < 8) return map;
                    value = BinaryPrimitives.ReadInt64LittleEndian(bytes[pos..]);
                    pos += 8;
                    break;
                case TagBytes:
                {
                    if (rest < 4) return map;
                    var length = BinaryPrimitives.ReadInt32LittleEndian(bytes[pos..]);
                    if (length < 0) throw new MalformedDataException($"Negative byte length {length}", pos, map);
                    pos += 4;
                    if (length > bytes.Length - pos) return map;
                    value = bytes.Slice(pos, length).ToArray();
                    pos += length;
                    break;
                }
                default:
                    value = null;
                    break;
            }
            if (map.data.Count >= maxEntries && !map.data.ContainsKey(key)) return map;
            map.data[key] = value;
        }
        complete = true;
        consumed = pos;
        return map;
    }

    /// <summary>Reads a length-prefixed UTF-8 text; false when the data ends first.</summary>
    private static bool ReadText(ReadOnlySpan<byte> bytes, ref int pos, DataHash map, out string text)
    {
        text = "";
        var start = pos;
        uint length = 0;
        for (var shift = 0; ; shift += 7)
        {
            if (pos >= bytes.Length) return false;
            var b = bytes[pos++];
            if (shift == 28 && b > 0x07)
                throw new MalformedDataException("Text length out of range", start, map);
            length |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (length > (uint)(bytes.Length - pos)) return false;
        var utf8 = bytes.Slice(pos, (int)length);
        if (!Utf8.IsValid(utf8)) throw new MalformedDataException("Text is not UTF-8", pos, map);
        text = Encoding.UTF8.GetString(utf8);
        pos += (int)length;
        return true;
    }

    // ---- debugging ----

    /// <summary>Logs "Data: " and then one line per entry: key, ": ", value.</summary>
    public static void print(DataHash map, ILog log)
    {
        log.Info("Data: ");
        foreach (var (key, value) in map.data) log.Info(key + ": " + Describe(value));
    }

    private static string Describe(object? value) => value switch
    {
        null => "",
        string s => s,
        byte[] b => $"{b.Length} bytes",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
