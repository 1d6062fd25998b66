/*
 * Checks how the running game copes when one key in its save holds a value of the wrong kind. Each
 * test hands open() a callback that plants the bad value; open() writes the file, starts a runner
 * on it and loads the scene. The test then looks at the game's static instances and at the log
 * lines naming the key, and in the wallet test also at the file itself, read back through
 * onDisk().
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Save;

/// <summary>
/// A save whose values are of another kind than their owners read (damaged or hand-edited) loads into the
/// game scene: the unreadable key alone is read as missing and logged once, every other key of the same
/// owner loads, and the next save keeps what the player had.
/// </summary>
public class MistypedSaveTests : IDisposable
{
    private static readonly DateTime written = new(2024, 6, 1, 10, 0, 0, DateTimeKind.Local);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pawhouse-mistyped-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a test that stopped before open() made
        // the folder does not fail again here.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private SceneRunner open(Action<DataHash> fill)
    {
        var map = new DataHash();
        // Set before the callback runs, so a test can still replace it.
        map.set("TutorialFinished", 1);
        fill(map);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "data.dat"), map.save().ToArray());
        var runner = new SceneRunner(assemblies: new[] { typeof(Game).Assembly }, start: written, storageFolder: folder)
        {
            FrameTime = 0.05,
        };
        runner.Load("Game");
        runner.Step(20);
        return runner;
    }

    /// <summary>
    /// Reads the file through a new SaveFile, so the result comes from disk and not from the values
    /// the running store holds in memory.
    /// </summary>
    private DataHash onDisk(SceneRunner runner) => new SaveFile(folder, runner.Log, () => written).read();

    private static List<string> lines(SceneRunner runner, string key) =>
        runner.Log.Recent.Where(l => l.Contains(key, StringComparison.Ordinal)).ToList();

    [Fact]
    public void a_text_among_the_balances_loses_only_that_balance()
    {
        using var runner = open(map =>
        {
            map.set("MoneyValueCoins", "lots");
            map.set("MoneyValueGems", 77);
            map.set("MoneyValueEnergy", 88);
        });
        var wallet = MoneyManager.instance!;
        Assert.Equal(77, wallet.getValue(MoneyType.Gems));
        Assert.Equal(88, wallet.getValue(MoneyType.Energy));

        SecurePrefs.instance!.forceSave();
        var saved = onDisk(runner);
        // The default of -1 makes a key that was dropped from the file fail the check.
        Assert.Equal(77, saved.getInt("MoneyValueGems", -1));
        Assert.Equal(88, saved.getInt("MoneyValueEnergy", -1));
        Assert.Single(lines(runner, "MoneyValueCoins"));
    }

    [Fact]
    public void an_int_for_the_clock_starts_it_from_now_with_one_log_line()
    {
        using var runner = open(map => map.set("LastTime", 5));
        var game = Game.instance!;
        // Taken after the first 20 frames, so the text compared below must have been stored during
        // the 40 frames that follow, or at this very moment.
        var before = runner.Runtime.Time.Now;
        runner.Step(40);

        var stored = SecurePrefs.instance!.getString("LastTime", null);
        Assert.NotNull(stored);
        Assert.True(DateTimePacking.parse(stored!) >= before, "the clock moves on from now");
        Assert.True(game.lastTime >= before);
        Assert.Single(lines(runner, "LastTime"));
    }

    [Fact]
    public void a_date_that_is_not_a_number_is_read_as_missing_and_the_rest_of_the_house_loads()
    {
        using var runner = open(map =>
        {
            map.set("HouseUpgradeStart", "soon");
            map.set("MoneyValueGems", 77);
        });
        Assert.NotNull(House.instance);
        Assert.True(House.instance!.HasStarted);
        Assert.NotEmpty(House.instance.rooms);
        Assert.Equal(77, MoneyManager.instance!.getValue(MoneyType.Gems));
        Assert.Single(lines(runner, "HouseUpgradeStart"));
    }
}
