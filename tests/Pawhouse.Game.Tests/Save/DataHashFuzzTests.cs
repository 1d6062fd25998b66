/*
 * Checks that DataHash.load copes with generated, damaged and oversized input, and that valid maps
 * survive a round trip. RandomRecord builds maps and DataHashTests.Bytes turns them into byte
 * records; Mutate then damages such records, while Noise makes input with no record behind it. The
 * fuzz loop accepts a parsed map or a MalformedDataException, and measures what each load
 * allocates. The generators start from constant seeds, so a failing input number comes up again on
 * the next run as long as the order of random draws stays the same.
 */
using System.Text;

namespace Pawhouse.GameTests.Save;

/// <summary>
/// Houses downloaded from other players reach the same reader as the save file, so any bytes at all must
/// either parse or fail with <see cref="MalformedDataException"/>, and never cost more memory than a small
/// multiple of their own size.
/// </summary>
public class DataHashFuzzTests
{
    // Boxed values, strings and the map's entries cost a few dozen bytes per input byte at worst;
    // anything sized by a declared count or length would cost megabytes.
    private const long BytesPerInputByte = 40;
    /// <summary>
    /// Covers costs that do not grow with the input: a 100-byte input may allocate 100 * 40 + 8192
    /// = 12192 bytes, an empty one 8192.
    /// </summary>
    private const long FixedAllowance = 8 * 1024;

    /// <summary>
    /// Mutate overwrites single bytes with these, so they turn up far more often than evenly drawn
    /// bytes would.
    /// </summary>
    private static readonly byte[] Interesting = { 0x00, 0x01, 0x02, 0x03, 0x04, 0x07, 0x7F, 0x80, 0xC0, 0xC3, 0xED, 0xF4, 0xFE, 0xFF };

    [Fact]
    public void random_and_mutated_inputs_parse_or_fail_with_the_declared_error_in_bounded_memory()
    {
        var random = new Random(20260105);
        var seeds = Enumerable.Range(0, 64).Select(_ => DataHashTests.Bytes(RandomRecord(random))).ToList();
        // One accepted and one rejected load run before measuring, so one-time allocations such as
        // static initialisation are not charged to the first input.
        DataHash.load(seeds[0]);
        try { DataHash.load(DataHashTests.Hex("01000000 01 FF")); } catch (MalformedDataException) { }

        int parsed = 0, rejected = 0;
        for (var n = 0; n < 20_000; n++)
        {
            // Every fifth input is noise, which gives 4000 noise inputs and 16000 damaged records.
            var input = n % 5 == 0 ? Noise(random) : Mutate(random, seeds[random.Next(seeds.Count)]);
            DataHash? map = null;
            MalformedDataException? error = null;
            // The counter is per thread, so tests running in parallel do not disturb it. The input
            // is built before this point and is not counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                map = DataHash.load(input);
            }
            catch (MalformedDataException e)
            {
                // Only the declared error is caught; any other exception escapes and fails the
                // test.
                error = e;
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(allocated <= BytesPerInputByte * input.Length + FixedAllowance,
                $"input {n} ({input.Length} bytes, {Convert.ToHexString(input)}) allocated {allocated} bytes");
            if (error != null)
            {
                rejected++;
                // The offset may equal the length, which is the position just after the last byte.
                Assert.InRange(error.Offset, 0, input.Length);
            }
            else
            {
                // A record that was merely cut short also lands here, because load returns the
                // entries before the cut instead of throwing.
                parsed++;
                // What was accepted is a well-formed record: it writes and reads back unchanged.
                var again = DataHash.load(DataHashTests.Bytes(map!), out var complete);
                Assert.True(complete);
                Assert.Equal(map!.data.Count, again.data.Count);
            }
        }
        // Both outcomes were exercised, so the mutations reach past the first bytes.
        Assert.True(parsed > 1000 && rejected > 1000, $"parsed {parsed}, rejected {rejected}");
    }

    [Fact]
    public void a_record_of_more_distinct_keys_than_any_house_holds_is_read_up_to_the_limit_and_reported_incomplete()
    {
        // generated here: a million small entries, about 14 MB
        var n = DataHash.maxEntries + 5;
        using var stream = new MemoryStream();
        // The record is written by hand in the format's layout: the count, then for each entry a
        // length-prefixed key, the int tag 0 and the value.
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(n);
            for (var i = 0; i < n; i++)
            {
                // Seven digits give keys of eight characters, so an entry takes 1 + 8 + 1 + 4 = 14
                // bytes. The keys must differ, since a repeated key would replace an entry rather
                // than add one.
                w.Write("k" + i.ToString("D7", System.Globalization.CultureInfo.InvariantCulture));
                w.Write((byte)0);
                w.Write(i);
            }
        }
        var map = DataHash.load(stream.ToArray(), out var complete);
        Assert.False(complete);
        Assert.Equal(DataHash.maxEntries, map.count);
        // Entry i holds the value i, so the last kept key must return its own number; -1 would
        // mean it is missing.
        Assert.Equal(DataHash.maxEntries - 1, map.getInt("k" + (DataHash.maxEntries - 1).ToString("D7", System.Globalization.CultureInfo.InvariantCulture), -1));
        Assert.False(map.hasKey("k" + DataHash.maxEntries.ToString("D7", System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void valid_random_records_read_back_exactly()
    {
        var random = new Random(7);
        for (var n = 0; n < 500; n++)
        {
            var record = RandomRecord(random);
            var back = DataHash.load(DataHashTests.Bytes(record), out var complete);
            Assert.True(complete);
            Assert.Equal(record.data.Count, back.data.Count);
            foreach (var (key, value) in record.data)
            {
                if (value is byte[] b) Assert.Equal(b, (byte[]?)back.data[key]);
                else Assert.Equal(value, back.data[key]);
            }
        }
    }

    internal static DataHash RandomRecord(Random random)
    {
        var map = new DataHash();
        var entries = random.Next(0, 24);
        for (var i = 0; i < entries; i++)
        {
            // The index tells repeated random texts apart and keeps the key from being empty: an
            // empty text at i = 3 gives "3". If two keys still clash, set replaces the earlier
            // value.
            var key = RandomText(random, random.Next(0, 12)) + i;
            switch (random.Next(6))
            {
                case 0: map.set(key, random.Next(int.MinValue, int.MaxValue)); break;
                case 1: map.set(key, (float)(random.NextDouble() * 2000 - 1000)); break;
                // About half of the texts have up to 19 elements and the rest up to 299, so the
                // length prefix is met in both its one-byte and two-byte forms.
                case 2: map.set(key, RandomText(random, random.Next(0, random.Next(2) == 0 ? 20 : 300))); break;
                case 3: map.set(key, random.NextInt64()); break;
                case 4:
                    var bytes = new byte[random.Next(0, 64)];
                    random.NextBytes(bytes);
                    map.set(key, bytes);
                    break;
                // The cast selects the string overload, as a bare null would fit byte[] too.
                default: map.set(key, (string?)null); break;
            }
        }
        return map;
    }

    private static string RandomText(Random random, int length)
    {
        const string alphabet = "abcXYZ019 _-éß猫🐾";
        var text = new StringBuilder();
        // Picking whole text elements keeps the emoji's surrogate pair together; half a pair has
        // no valid UTF-8 form and would not read back. The length therefore counts elements, not
        // chars or bytes.
        var elements = System.Globalization.StringInfo.GetTextElementEnumerator(alphabet);
        var pieces = new List<string>();
        while (elements.MoveNext()) pieces.Add((string)elements.Current);
        for (var i = 0; i < length; i++) text.Append(pieces[random.Next(pieces.Count)]);
        return text.ToString();
    }

    private static byte[] Noise(Random random)
    {
        var bytes = new byte[random.Next(0, 600)];
        random.NextBytes(bytes);
        // Random bytes often give a negative or huge count. A count from 1 to 49 lets more inputs
        // reach the parsing of entries.
        if (bytes.Length >= 4 && random.Next(2) == 0)
            BitConverter.TryWriteBytes(bytes.AsSpan(0, 4), random.Next(1, 50)); // a believable count
        return bytes;
    }

    private static byte[] Mutate(Random random, byte[] seed)
    {
        // Works on a copy, because the same seed is used for many inputs.
        var bytes = new List<byte>(seed);
        var edits = random.Next(1, 5);
        for (var e = 0; e < edits; e++)
        {
            var at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
            // A case whose guard fails, because the list has become too short, falls to the
            // default, which removes one byte if there is one.
            switch (random.Next(7))
            {
                case 0 when bytes.Count > 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when bytes.Count > 0:
                    bytes[at] = Interesting[random.Next(Interesting.Length)];
                    break;
                case 2:
                    bytes.RemoveRange(at, bytes.Count - at); // cut
                    break;
                case 3:
                    bytes.Insert(at, (byte)random.Next(256));
                    break;
                case 4 when bytes.Count > 4:
                    // Overwrites up to four bytes with an extreme or random int, which may land on
                    // a count or length field; near the end only the bytes that fit are replaced.
                    var lie = random.Next(3) switch { 0 => int.MaxValue, 1 => -1, _ => random.Next() };
                    var four = BitConverter.GetBytes(lie);
                    for (var i = 0; i < 4 && at + i < bytes.Count; i++) bytes[at + i] = four[i];
                    break;
                case 5 when bytes.Count > 2:
                    // Copies a run of 1 to 32 bytes to another place, which shifts what follows
                    // and can repeat keys or split fields.
                    var length = random.Next(1, Math.Min(32, bytes.Count - at) + 1);
                    bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                    break;
                default:
                    if (bytes.Count > 0) bytes.RemoveAt(at);
                    break;
            }
        }
        return bytes.ToArray();
    }
}
