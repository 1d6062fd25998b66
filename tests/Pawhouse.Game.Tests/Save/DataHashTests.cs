/*
 * Pins down the binary form of DataHash from both sides, with records spelled out in hex. A record
 * is a four-byte little-endian count, then for each entry a length-prefixed UTF-8 key, a tag byte
 * and the value. Map builds the input, Bytes saves it, and Hex supplies expected or hand-damaged
 * bytes; the fuzz tests share Hex and Bytes. Loading has three outcomes that the tests keep apart:
 * a complete map, a shorter map reported as incomplete when the input ends early, and a
 * MalformedDataException for bytes that break the format.
 */
using System.Text;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Save;

public class DataHashTests
{
    /// <summary>
    /// Spaces only separate the fields for the reader; Convert.FromHexString does not accept them.
    /// </summary>
    internal static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    internal static byte[] Bytes(DataHash map) => map.save().ToArray();

    /// <summary>
    /// Fills data directly instead of calling set, so a test can also store null or a kind the
    /// format has no tag for, such as the double 2.5.
    /// </summary>
    private static DataHash Map(params (string key, object? value)[] entries)
    {
        var map = new DataHash();
        foreach (var (key, value) in entries) map.data[key] = value;
        return map;
    }

    /// <summary>
    /// For "Poos = int 2", 01000000 is the count, 04 the key's length, 506F6F73 the key, 00 the int
    /// tag and 02000000 the value. Text lengths count UTF-8 bytes, so "hé" has length 3; byte
    /// arrays carry a four-byte length instead.
    /// </summary>
    public static TheoryData<string, DataHash, string> Encodings => new()
    {
        { "empty map", Map(), "00000000" },
        { "Poos = int 2", Map(("Poos", 2)), "01000000 04 506F6F73 00 02000000" },
        { "negative int", Map(("a", -2)), "01000000 01 61 00 FEFFFFFF" },
        { "float 1.5", Map(("a", 1.5f)), "01000000 01 61 01 0000C03F" },
        { "text", Map(("a", "hé")), "01000000 01 61 02 03 68C3A9" },
        { "long", Map(("a", 0x0102030405060708L)), "01000000 01 61 03 0807060504030201" },
        { "bytes", Map(("a", new byte[] { 9, 8 })), "01000000 01 61 04 02000000 0908" },
        { "no bytes", Map(("a", Array.Empty<byte>())), "01000000 01 61 04 00000000" },
        { "empty value", Map(("a", null)), "01000000 01 61 FF" },
        { "other kinds write as empty", Map(("a", 2.5)), "01000000 01 61 FF" },
        { "empty key", Map(("", 1)), "01000000 00 00 01000000" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void writes_the_binary_form_byte_for_byte(string what, DataHash map, string hex)
    {
        // Compared as spans inside Assert.True so that a failure shows the case's name.
        Assert.True(Hex(hex).AsSpan().SequenceEqual(Bytes(map)), what);
    }

    /// <summary>
    /// Each byte holds seven bits of the length, and its high bit says that another follows. For
    /// 200 the low seven bits are 0x48, written as C8 with the high bit set, and the remaining 1
    /// becomes 01. The cases sit on both sides of the steps from one to two and from two to three
    /// bytes.
    /// </summary>
    [Theory]
    [InlineData(127, "7F")]
    [InlineData(128, "8001")]
    [InlineData(200, "C801")]
    [InlineData(16383, "FF7F")]
    [InlineData(16384, "808001")]
    public void text_lengths_take_seven_bit_groups_low_group_first(int length, string prefix)
    {
        var bytes = Bytes(Map(("t", new string('x', length))));
        var expectedHead = Hex("01000000 01 74 02 " + prefix);
        Assert.Equal(expectedHead, bytes[..expectedHead.Length]);
        Assert.Equal(expectedHead.Length + length, bytes.Length);
        Assert.Equal(length, DataHash.load(bytes).getString("t", null)!.Length);
    }

    [Fact]
    public void every_kind_reads_back_as_written()
    {
        var map = Map(("int", int.MinValue), ("float", float.NaN), ("neg0", -0f), ("text", "猫と犬 🐾"), ("long", long.MaxValue),
            ("bytes", new byte[] { 0, 255, 7 }), ("none", null), ("", ""), ("ключ", 3));
        var back = DataHash.load(Bytes(map), out var complete);
        Assert.True(complete);
        Assert.Equal(map.data.Count, back.data.Count);
        foreach (var (key, value) in map.data)
        {
            if (value is byte[] b) Assert.Equal(b, back.getBytes(key, null));
            else Assert.Equal(value, back.data[key]);
        }
        // Negative zero equals zero, so the comparison above would not notice a lost sign.
        Assert.True(float.IsNegative(back.getFloat("neg0", 1)));
    }

    [Fact]
    public void stale_bytes_after_the_record_are_ignored()
    {
        // The newer record is shorter and overwrites only the start of the older one, so the tail
        // of the old entries remains behind it.
        var older = Bytes(Map(("a", 1), ("b", "a much longer old text"), ("c", 3), ("d", 4)));
        var newer = Bytes(Map(("a", 5), ("b", "new")));
        var file = (byte[])older.Clone();
        newer.CopyTo(file, 0);

        var stream = new MemoryStream(file);
        var map = DataHash.load(new BinaryReader(stream));

        Assert.Equal(new[] { "a", "b" }, map.data.Keys.Order());
        Assert.Equal(5, map.getInt("a", 0));
        Assert.Equal("new", map.getString("b", null));
        // The reader must stop at the record's end and not read ahead into the stale bytes.
        Assert.Equal(newer.Length, stream.Position);
        DataHash.load(file, out var complete);
        Assert.True(complete);
    }

    [Fact]
    public void a_file_stream_is_left_just_after_the_record()
    {
        var path = Path.GetTempFileName();
        try
        {
            var record = Bytes(Map(("a", 1), ("b", "two")));
            // One byte before and two after the record show that load starts at the stream's
            // current position and leaves it at 1 + record.Length.
            File.WriteAllBytes(path, [0xAA, .. record, 0xEE, 0xEE]);
            using var stream = File.OpenRead(path);
            stream.Position = 1;
            var map = DataHash.load(new BinaryReader(stream));
            Assert.Equal("two", map.getString("b", null));
            Assert.Equal(1 + record.Length, stream.Position);
        }
        finally
        {
            // The stream is disposed when the try block ends, so the file is closed before it is
            // deleted.
            File.Delete(path);
        }
    }

    public static IEnumerable<object[]> CutsInTheThirdEntry()
    {
        var full = Bytes(Map(("one", 1), ("two", "2"), ("three", "third value"), ("four", 4)));
        // The length of the two-entry record is the offset where the third entry begins, here 20;
        // the three-entry record ends at 39. The cuts run from 20 to 38, from no byte of the third
        // entry to all but its last.
        var start = Bytes(Map(("one", 1), ("two", "2"))).Length;       // same count field length, so offsets agree
        var end = Bytes(Map(("one", 1), ("two", "2"), ("three", "third value"))).Length;
        for (var cut = start; cut < end; cut++) yield return new object[] { cut - start, full[..cut] };
    }

    [Theory]
    [MemberData(nameof(CutsInTheThirdEntry))]
    public void a_cut_in_the_third_entry_reads_back_the_first_two(int bytesOfThirdEntry, byte[] data)
    {
        var map = DataHash.load(data, out var complete);
        Assert.False(complete, $"cut after {bytesOfThirdEntry} bytes of the third entry");
        Assert.Equal(new[] { "one", "two" }, map.data.Keys.Order());
        Assert.Equal(1, map.getInt("one", 0));
        Assert.Equal("2", map.getString("two", null));
    }

    [Theory]
    [InlineData("")]
    [InlineData("01")]
    [InlineData("010000")]
    public void input_shorter_than_the_count_is_an_empty_map(string hex)
    {
        Assert.Empty(DataHash.load(Hex(hex)).data);
    }

    /// <summary>
    /// The counts are 0, -1 and int.MinValue. The entry bytes after the first two are not read, and
    /// the result still counts as complete.
    /// </summary>
    [Theory]
    [InlineData("00000000 01 61 00 01000000")]
    [InlineData("FFFFFFFF 01 61 00 01000000")]
    [InlineData("00000080")]
    public void a_count_of_zero_or_less_is_an_empty_map(string hex)
    {
        var map = DataHash.load(Hex(hex), out var complete);
        Assert.Empty(map.data);
        Assert.True(complete);
    }

    [Fact]
    public void an_unknown_tag_is_an_empty_value_and_the_next_byte_starts_the_next_entry()
    {
        // Tag 07 takes no value bytes, so the 01 after it is already the length of the key "b".
        var map = DataHash.load(Hex("02000000 01 61 07 01 62 00 05000000"), out var complete);
        Assert.True(complete);
        Assert.True(map.hasKey("a"));
        Assert.Null(map.data["a"]);
        Assert.Equal(5, map.getInt("b", 0));
    }

    [Fact]
    public void a_key_written_twice_keeps_the_later_value()
    {
        // The second entry also changes the kind, from int 1 to the text "z".
        var map = DataHash.load(Hex("02000000 01 61 00 01000000 01 61 02 01 7A"));
        Assert.Equal("z", map.getString("a", null));
    }

    /// <summary>
    /// A bad length is reported where the length starts, a bad text where its bytes start. In the
    /// first case, entry "a" fills bytes 4 to 10, the second key and tag bytes 11 to 13, and the
    /// length begins at 14. In the second, the key's length is at 4 and its bytes begin at 5,
    /// although the sequence only breaks at its second byte.
    /// </summary>
    public static TheoryData<string, string, long, string[]> Malformed => new()
    {
        { "negative byte length", "02000000 01 61 00 01000000 01 62 04 FFFFFFFF 00", 14, new[] { "a" } },
        { "key not UTF-8", "01000000 02 C328 00 01000000", 5, Array.Empty<string>() },
        { "text value not UTF-8", "02000000 01 61 00 01000000 01 62 02 01 FF", 15, new[] { "a" } },
        { "surrogate code point", "01000000 03 EDA080 00 01000000", 5, Array.Empty<string>() },
        { "overlong encoding", "01000000 02 C0AF FF", 5, Array.Empty<string>() },
        { "length beyond 32 bits", "01000000 FFFFFFFF7F 61", 4, Array.Empty<string>() },
        { "negative text length", "01000000 FFFFFFFF08 61", 4, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void malformed_bytes_raise_one_error_with_the_offset_and_the_entries_before(string what, string hex, long offset, string[] before)
    {
        var e = Assert.Throws<MalformedDataException>(() => DataHash.load(Hex(hex)));
        Assert.True(offset == e.Offset, $"{what}: offset {e.Offset}");
        // The exception carries the entries finished before the error; the one that failed is not
        // among them.
        Assert.Equal(before, e.EntriesRead.data.Keys.Order());
    }

    [Fact]
    public void offsets_count_from_where_the_reader_started()
    {
        var stream = new MemoryStream(Hex("EEEE 01000000 02 C328 00"));
        // The bad key lies at stream position 7, but the offset is counted from the starting
        // position 2, which gives 5.
        stream.Position = 2;
        var e = Assert.Throws<MalformedDataException>(() => DataHash.load(new BinaryReader(stream)));
        Assert.Equal(5, e.Offset);
    }

    /// <summary>
    /// These lengths are valid positive numbers, unlike the malformed ones: FFFFFFFF07 is
    /// 2147483647, while a last byte of 08 would make it negative. The input simply ends too soon,
    /// so load reports incomplete and does not throw.
    /// </summary>
    public static TheoryData<string, string> Lies => new()
    {
        { "count of two billion", "FFFFFF7F 01 61 00 01000000" },
        { "text length of 2^31-1", "01000000 01 61 02 FFFFFFFF07 414243" },
        { "key length of 2^31-1", "01000000 FFFFFFFF07 61" },
        { "byte length of 2^31-1", "01000000 01 61 04 FFFFFF7F 010203" },
    };

    [Theory]
    [MemberData(nameof(Lies))]
    public void a_count_or_length_larger_than_the_input_costs_nothing(string what, string hex)
    {
        var input = Hex(hex);
        DataHash.load(input); // warm up
        var before = GC.GetAllocatedBytesForCurrentThread();
        var map = DataHash.load(input, out var complete);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(complete, what);
        Assert.True(allocated < 2048, $"{what}: {allocated} bytes allocated");
        // Only the false count leaves a finished entry, "a"; in the other cases the sole entry is
        // cut off.
        Assert.True(map.data.Count <= 1);
    }

    [Fact]
    public void reading_a_value_as_another_kind_is_a_type_error()
    {
        var map = Map(("i", 1), ("f", 1f), ("t", "1"), ("l", 1L), ("b", new byte[1]), ("e", null));
        Assert.Throws<InvalidCastException>(() => map.getFloat("i", 0));
        Assert.Throws<InvalidCastException>(() => map.getInt("f", 0));
        Assert.Throws<InvalidCastException>(() => map.getInt("l", 0));
        Assert.Throws<InvalidCastException>(() => map.getLong("i", 0));
        Assert.Throws<InvalidCastException>(() => map.getString("i", null));
        Assert.Throws<InvalidCastException>(() => map.getBytes("t", null));
        // An empty value is not the same as an absent key. It cannot be read as an int, and the
        // text and byte getters return null for it; the default is used only when the key is
        // missing.
        Assert.Throws<InvalidCastException>(() => map.getInt("e", 0));
        Assert.Null(map.getString("e", "default"));
        Assert.Null(map.getBytes("e", new byte[2]));
        Assert.Equal("default", map.getString("absent", "default"));
        Assert.Equal(7, map.getInt("absent", 7));
        Assert.Equal(1L, map.getLong("l", 0));
    }

    [Fact]
    public void setting_a_key_replaces_its_value_and_kind()
    {
        var map = new DataHash();
        map.set("k", 1);
        map.set("k", "text");
        Assert.Equal("text", map.getString("k", null));
        // The count stays 1 and the tag is now 02, so nothing of the earlier int is written.
        Assert.Equal("01000000 01 6B 02 04 74657874".Replace(" ", ""), Convert.ToHexString(Bytes(map)));
    }

    [Fact]
    public void a_copy_shares_no_state()
    {
        var bytes = new byte[] { 1 };
        var original = Map(("b", bytes), ("i", 1));
        var copy = new DataHash(original);
        // Map stored this very array in the original, so the change shows there; the copy must own
        // a separate array to keep the 1.
        bytes[0] = 9;
        copy.set("i", 2);
        Assert.Equal(new byte[] { 1 }, copy.getBytes("b", null));
        Assert.Equal(1, original.getInt("i", 0));
    }

    [Fact]
    public void print_logs_a_header_then_one_line_per_entry()
    {
        var log = new Log { WriteToConsole = false };
        DataHash.print(Map(("Poos", 2), ("x", 0.5f), ("name", "Rex"), ("b", new byte[3]), ("e", null)), log);
        // Byte arrays are logged by length, not content, and an empty value leaves nothing after
        // the colon.
        Assert.Equal(new[] { "Data: ", "Poos: 2", "x: 0.5", "name: Rex", "b: 3 bytes", "e: " }, log.Recent);
    }

    [Fact]
    public void the_stream_from_save_is_at_its_start()
    {
        using var stream = Map(("a", 1)).save();
        // Callers can read the stream at once without rewinding it, as the next line does.
        Assert.Equal(0, stream.Position);
        Assert.Equal(1, DataHash.load(new BinaryReader(stream, Encoding.UTF8)).getInt("a", 0));
    }
}
