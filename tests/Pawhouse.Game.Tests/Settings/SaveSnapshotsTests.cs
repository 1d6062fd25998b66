using Pawhouse.Engine;

namespace Pawhouse.GameTests.Settings;

/// <summary>The snapshots kept beside the save: which are taken, which are kept, and what a listing shows.</summary>
public sealed class SaveSnapshotsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pawhouse-snapshots-").FullName;
    private DateTime now = new(2027, 3, 1, 12, 0, 0, DateTimeKind.Local);
    private readonly Log log = new();

    public void Dispose()
    {
        log.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private SaveSnapshots snapshots => new(dir, log, () => now);
    private string snapDir => Path.Combine(dir, SaveSnapshots.folderName);
    private string[] names(string pattern = "*.dat") =>
        Directory.Exists(snapDir) ? Directory.GetFiles(snapDir, pattern).Select(f => Path.GetFileName(f)).Order().ToArray() : Array.Empty<string>();

    internal static byte[] record(int coins, int level = 0, int pets = 1)
    {
        var map = new DataHash();
        map.set("MoneyValueCoins", coins);
        map.set("LevelLevel", level);
        map.set("PetsPets", pets);
        return map.save().ToArray();
    }

    private void save(byte[] bytes) => File.WriteAllBytes(Path.Combine(dir, "data.dat"), bytes);

    [Fact]
    public void one_copy_a_day_is_kept_for_the_last_seven_days_played()
    {
        for (var day = 1; day <= 10; day++)
        {
            save(record(coins: day));
            snapshots.keepDaily();
            save(record(coins: 100 + day)); // later the same day: the morning's copy stays
            snapshots.keepDaily();
            now = now.AddDays(day == 5 ? 3 : 1); // a gap of days not played
        }
        var kept = snapshots.list();
        Assert.Equal(7, kept.Count);
        Assert.Equal(new[] { 10, 9, 8, 7, 6, 5, 4 }, kept.Select(s => s.coins));
        Assert.All(kept, s => Assert.Equal("day", s.kind));
    }

    public static TheoryData<string, byte[]> notWhole => new()
    {
        { "cut short", record(5)[..^3] },
        { "empty", Array.Empty<byte>() },
        { "no entries", new byte[] { 0, 0, 0, 0 } },
        { "a lying count", new byte[] { 0xff, 0xff, 0xff, 0x7f, 1, (byte)'a', 0 } },
    };

    [Theory]
    [MemberData(nameof(notWhole))]
    public void a_save_that_does_not_read_whole_is_never_copied_nor_pushes_a_good_day_out(string what, byte[] damaged)
    {
        save(record(coins: 1));
        snapshots.keepDaily();
        for (var i = 0; i < 8; i++)
        {
            now = now.AddDays(1);
            save(damaged);
            snapshots.keepDaily();
        }
        Assert.Equal(new[] { 1 }, snapshots.list().Select(s => s.coins));
        Assert.True(names().Length == 1, what + ": " + string.Join(", ", names()));
    }

    [Fact]
    public void a_copy_is_kept_before_each_upgrade_but_not_on_the_first_run_or_under_the_same_version()
    {
        save(record(coins: 10));
        snapshots.keepBeforeUpgrade("0.1.0");
        Assert.Empty(names());
        snapshots.keepBeforeUpgrade("0.1.0");
        Assert.Empty(names());

        now = now.AddDays(2);
        snapshots.keepBeforeUpgrade("0.2.0");
        var taken = Assert.Single(snapshots.list());
        Assert.Equal(("upgrade", 10), (taken.kind, taken.coins));
        Assert.Equal("upgrade-20270303-120000-0.1.0.dat", Path.GetFileName(taken.path));
        snapshots.keepBeforeUpgrade("0.2.0");
        Assert.Single(names());
    }

    [Fact]
    public void a_listing_shows_pets_level_from_one_and_coins_newest_first_and_leaves_out_damaged_or_foreign_files()
    {
        save(record(coins: 1200, level: 4, pets: 3));
        snapshots.keepDaily();
        now = now.AddHours(2);
        Assert.True(snapshots.keepBefore("restore"));
        File.WriteAllBytes(Path.Combine(snapDir, "day-20270302.dat"), record(7)[..^2]);
        File.WriteAllBytes(Path.Combine(snapDir, "notes.dat"), record(7));

        var all = snapshots.list();
        Assert.Equal(new[] { "restore", "day" }, all.Select(s => s.kind));
        Assert.All(all, s => Assert.Equal((3, 5, 1200), (s.pets, s.level, s.coins)));
        Assert.Equal(new DateTime(2027, 3, 1, 14, 0, 0), all[0].taken);
        Assert.Equal(new DateTime(2027, 3, 1), all[1].taken);
    }

    [Fact]
    public void a_snapshots_folder_that_is_a_link_is_never_written_through()
    {
        var elsewhere = Directory.CreateTempSubdirectory("pawhouse-elsewhere-").FullName;
        try
        {
            Directory.CreateSymbolicLink(snapDir, elsewhere);
            save(record(coins: 3));
            snapshots.keepDaily();
            snapshots.keepBeforeUpgrade("0.1.0");
            Assert.False(snapshots.keepBefore("import"));
            Assert.Empty(Directory.GetFiles(elsewhere));
            Assert.Empty(snapshots.list());
        }
        finally
        {
            Directory.Delete(elsewhere, true);
        }
    }
}
