/*
 * Covers the everyday rules of SaveFile: how a save replaces data.dat and rotates the previous one
 * into the backup, and what a load does with damaged, missing or oversized files. Tests write
 * through SaveFile or place raw bytes under the save names, then read with an instance from
 * File_() and compare bytes on disk. Files set aside are found through Damaged(). The clock stands
 * still at 2026-01-05 09:00:00, which makes their names predictable.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Save;

/// <summary>
/// xUnit creates a new instance for each test case, so the folder and the log are not shared
/// between cases.
/// </summary>
public class SaveFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("pawhouse-file-").FullName;
    private readonly Log log = new() { WriteToConsole = false };
    private DateTime now = new(2026, 1, 5, 9, 0, 0, DateTimeKind.Local);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private SaveFile File_() => new(folder, log, () => now);
    private string dat => folder + "/data.dat";
    private string bak => dat + ".bak";

    private static byte[] Record(string text, int entries = 3)
    {
        var map = new DataHash();
        for (var i = 0; i < entries; i++) map.set("k" + i, text + i);
        return DataHashTests.Bytes(map);
    }

    /// <summary>
    /// Turns the map back into bytes before comparing, so a missing, extra or changed entry shows
    /// as a difference.
    /// </summary>
    private static void AssertHolds(byte[] expected, DataHash map) =>
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(DataHashTests.Bytes(map)));

    /// <summary>
    /// The pattern matches files set aside from data.dat and from data.dat.bak alike.
    /// </summary>
    private string[] Damaged() => Directory.GetFiles(folder, "*.damaged-*").Order().ToArray();

    /// <summary>
    /// The first save has nothing to keep, so no backup appears; after "b" the backup would be "a",
    /// and after "c" it is "b".
    /// </summary>
    [Fact]
    public void each_write_keeps_the_previous_record_as_the_backup_and_leaves_no_temporary_file()
    {
        var file = File_();
        file.write(Record("a"));
        Assert.False(File.Exists(bak));
        file.write(Record("b"));
        file.write(Record("c"));
        Assert.Equal(Record("c"), File.ReadAllBytes(dat));
        Assert.Equal(Record("b"), File.ReadAllBytes(bak));
        Assert.Equal(new[] { "data.dat", "data.dat.bak" }, Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Compares raw bytes, because read() accepts leftovers behind a complete record and would not
    /// notice a file that had kept its old tail.
    /// </summary>
    [Fact]
    public void a_shorter_record_replaces_a_longer_one_whole()
    {
        var file = File_();
        file.write(Record("long text", 50));
        file.write(Record("s", 1));
        Assert.Equal(Record("s", 1), File.ReadAllBytes(dat));
    }

    /// <summary>
    /// Each row holds a name for failure messages, the damaged bytes, and the keys that can still
    /// be read from them.
    /// </summary>
    public static TheoryData<string, byte[], string[]> Damage
    {
        get
        {
            var good = Record("x", 4);
            var badKey = (byte[])good.Clone();
            badKey[5] = 0xFF; // first byte of the first key's text
            return new()
            {
                { "cut in its third entry", good[..(Record("x", 2).Length + 3)], new[] { "k0", "k1" } },
                { "a key that is not UTF-8", badKey, Array.Empty<string>() },
                { "a negative byte length", DataHashTests.Hex("02000000 01 61 00 01000000 01 62 04 FEFFFFFF"), new[] { "a" } },
                { "empty", Array.Empty<byte>(), Array.Empty<string>() },
                { "4 KiB of zeros", new byte[4096], Array.Empty<string>() },
                { "a negative entry count", DataHashTests.Hex("FEFFFFFF 01 61 00 01000000"), Array.Empty<string>() },
            };
        }
    }

    /// <summary>
    /// Drops the third column, since a theory method must take as many arguments as its rows hold.
    /// </summary>
    public static IEnumerable<object[]> DamageKinds => Damage.Select(row => row[..2]);

    /// <summary>
    /// The backup is preferred to whatever could be salvaged from the damaged file, so "old" is
    /// loaded even where some keys were readable.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void a_damaged_file_is_set_aside_untouched_and_the_backup_loaded(string damage, byte[] bytes)
    {
        var file = File_();
        file.write(Record("old"));
        file.write(Record("new"));
        File.WriteAllBytes(dat, bytes);

        var fresh = File_();
        AssertHolds(Record("old"), fresh.read());
        Assert.False(File.Exists(dat), damage);
        var aside = Assert.Single(Damaged());
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Equal(folder + "/data.dat.damaged-20260105-090000", aside);

        Assert.Equal(LoadTrouble.BackupLoaded, fresh.trouble);
        Assert.Equal(aside, fresh.keptAs);

        // The following saves never turn the damaged file, or nothing, into the backup.
        var previous = Record("old");
        // In the first round data.dat is missing, so the backup must stay "old"; the later rounds
        // rotate as usual, giving "next0" and then "next1".
        for (var i = 0; i < 3; i++)
        {
            fresh.write(Record("next" + i));
            Assert.Equal(Record("next" + i), File.ReadAllBytes(dat));
            Assert.Equal(previous, File.ReadAllBytes(bak));
            previous = Record("next" + i);
        }
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    /// <summary>
    /// Unreadable is reported even when some keys came through, as with the cut file that still
    /// gives k0 and k1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void without_a_backup_a_damaged_file_gives_what_could_be_read(string damage, byte[] bytes, string[] readable)
    {
        File.WriteAllBytes(dat, bytes);
        var file = File_();
        var map = file.read();
        Assert.True(readable.SequenceEqual(map.data.Keys.Order()), damage);
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Damaged())));
        Assert.Equal(LoadTrouble.Unreadable, file.trouble);
    }

    /// <summary>
    /// Losing the last byte breaks only the third entry, k2, in both files. Neither is whole, so
    /// both are set aside and the first two keys are returned.
    /// </summary>
    [Fact]
    public void a_damaged_backup_is_set_aside_too()
    {
        File.WriteAllBytes(dat, Record("new")[..^1]);
        File.WriteAllBytes(bak, Record("old")[..^1]);
        var map = File_().read();
        Assert.Equal(new[] { "k0", "k1" }, map.data.Keys.Order());
        Assert.Equal(2, Damaged().Length);
        Assert.False(File.Exists(bak));
    }

    /// <summary>
    /// The clock does not move between the two reads, so both files ask for the same dated name and
    /// the second must get a different one.
    /// </summary>
    [Fact]
    public void damaged_files_never_overwrite_each_other()
    {
        File.WriteAllBytes(dat, new byte[] { 1 });
        File_().read();
        File.WriteAllBytes(dat, new byte[] { 2 });
        File_().read();
        var aside = Damaged();
        Assert.Equal(2, aside.Length);
        Assert.Equal(new byte[][] { new byte[] { 1 }, new byte[] { 2 } }, aside.Select(File.ReadAllBytes).OrderBy(b => b[0]));
    }

    [Fact]
    public void stale_bytes_after_a_complete_record_are_not_damage()
    {
        var older = Record("a much longer old value", 6);
        var newer = Record("n", 2);
        // Lays the two-entry record over the start of the longer one, leaving old bytes behind it.
        // The load must stop after the second entry.
        newer.CopyTo(older, 0);
        File.WriteAllBytes(dat, older);
        AssertHolds(newer, File_().read());
        Assert.Empty(Damaged());
    }

    /// <summary>
    /// An empty folder is no trouble, only an empty map. A backup on its own is loaded in full, and
    /// nothing is set aside.
    /// </summary>
    [Fact]
    public void a_missing_data_file_falls_back_to_the_backup_and_no_files_is_a_new_game()
    {
        var first = File_();
        Assert.Empty(first.read().data);
        Assert.Equal(LoadTrouble.None, first.trouble);
        File.WriteAllBytes(bak, Record("old"));
        AssertHolds(Record("old"), File_().read());
        Assert.Empty(Damaged());
    }
}
