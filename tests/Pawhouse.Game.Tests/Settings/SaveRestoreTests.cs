using Pawhouse.Engine;

namespace Pawhouse.GameTests.Settings;

using Core;

/// <summary>Records the messages shown to the player.</summary>
public sealed class MessageRecorder : Component, IMessageBox
{
    public readonly List<(string text, MsgMode mode)> shown = new();
    public void showMessage(string text, MsgMode mode) => shown.Add((text, mode));
}

/// <summary>
/// Restore, import and export through the save screens in a game scene with the store, the wallet and the
/// player level: what is taken in is checked whole first, and a refused file changes nothing.
/// </summary>
public sealed class SaveRestoreTests : IDisposable
{
    private readonly GameWorld world;
    private readonly List<(string, MsgMode)> messages = new();
    private readonly string outside = Directory.CreateTempSubdirectory("pawhouse-import-").FullName;

    public SaveRestoreTests()
    {
        world = new GameWorld(build: scene =>
        {
            GameWorld.part("GameEconomy", "MoneyManager")(scene);
            GameWorld.part("GameEconomy", "LevelManager")(scene);
            GameWorld.part("GameSettings", "SaveScreens")(scene);
            scene.CreateObject("Messages").AddComponent<MessageRecorder>();
        });
        world.runner.Platform.DeviceLanguage = "en";
        world.frames(2);
    }

    public void Dispose()
    {
        world.Dispose();
        try { Directory.Delete(outside, true); } catch (IOException) { }
    }

    private Runtime runtime => world.runtime;
    private SaveScreens screens => runtime.FindObjectOfType<SaveScreens>()!;
    private int coins => MoneyManager.instance!.getValue(MoneyType.Coins);
    private List<(string text, MsgMode mode)> shown => runtime.FindObjectOfType<MessageRecorder>()!.shown;
    private string snapDir => Path.Combine(runtime.Platform.StorageFolder, SaveSnapshots.folderName);

    private void setCoins(int value)
    {
        MoneyManager.instance!.add(MoneyType.Coins, value - coins);
        world.store.forceSave();
    }

    public static TheoryData<string, byte[]?> refused => new()
    {
        { "truncated", SaveSnapshotsTests.record(coins: 999)[..^5] },
        { "empty", Array.Empty<byte>() },
        { "no entries", new byte[] { 0, 0, 0, 0 } },
        { "hostile count and length", new byte[] { 0xff, 0xff, 0xff, 0x7f, 0xff, 0xff, 0xff, 0xff, 0x0f, 2 } },
        { "text, not a save", System.Text.Encoding.UTF8.GetBytes("{\"coins\": 999999}") },
        { "missing", null },
    };

    [Theory]
    [MemberData(nameof(refused))]
    public void an_import_that_is_not_a_whole_save_is_refused_with_a_message_and_changes_nothing(string what, byte[]? bytes)
    {
        setCoins(1234);
        var path = Path.Combine(outside, "import.dat");
        if (bytes != null) File.WriteAllBytes(path, bytes);
        var before = File.ReadAllBytes(Path.Combine(runtime.Platform.StorageFolder, "data.dat"));

        Assert.False(screens.restoreFrom(path, "import", "save_imported"), what);
        world.frames(3);
        Assert.Equal(1234, coins);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(runtime.Platform.StorageFolder, "data.dat")));
        Assert.Equal((Language.get("save_refused"), MsgMode.Error), shown.Last());
        Assert.Empty(Directory.Exists(snapDir) ? Directory.GetFiles(snapDir, "import-*") : Array.Empty<string>());
    }

    [Fact]
    public void a_folder_or_a_fifo_named_for_import_is_refused_without_waiting_on_it()
    {
        setCoins(42);
        var fifo = Path.Combine(outside, "pipe");
        using (var mk = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo") { ArgumentList = { fifo } })!)
            mk.WaitForExit();
        Assert.False(screens.restoreFrom(fifo, "import", "save_imported"));
        Assert.False(screens.restoreFrom(outside, "import", "save_imported"));
        world.frames(2);
        Assert.Equal(42, coins);
        Assert.All(shown, m => Assert.Equal((Language.get("save_refused"), MsgMode.Error), m));
    }

    [Fact]
    public void a_valid_import_replaces_the_house_and_keeps_the_one_before_as_a_snapshot()
    {
        setCoins(50);
        var path = Path.Combine(outside, "import.dat");
        File.WriteAllBytes(path, SaveSnapshotsTests.record(coins: 777, level: 6));

        Assert.True(screens.restoreFrom(path, "import", "save_imported"));
        world.frames(4);
        Assert.Equal(777, coins);
        Assert.Equal(6, LevelManager.instance!.level);
        Assert.Equal(Language.get("save_imported"), shown.Last().text);
        var kept = Assert.Single(new SaveSnapshots(runtime.Platform.StorageFolder, runtime.Log, () => runtime.Time.Now).list(), s => s.kind == "import");
        Assert.Equal(50, kept.coins);
        // the imported house is what is on disk now
        Assert.Equal(777, DataHash.load(File.ReadAllBytes(Path.Combine(runtime.Platform.StorageFolder, "data.dat"))).getInt("MoneyValueCoins", 0));
    }

    [Fact]
    public void a_restore_brings_back_exactly_the_values_of_the_snapshot()
    {
        setCoins(300);
        MoneyManager.instance!.add(MoneyType.Gems, 17);
        world.store.forceSave();
        var snaps = new SaveSnapshots(runtime.Platform.StorageFolder, runtime.Log, () => runtime.Time.Now);
        snaps.keepDaily();
        var day = Assert.Single(snaps.list());
        var expected = DataHash.load(File.ReadAllBytes(day.path));

        setCoins(5);
        MoneyManager.instance!.add(MoneyType.Gems, 100);
        world.runner.Jump(TimeSpan.FromHours(1));
        Assert.True(screens.restoreFrom(day.path, "restore", "snapshot_restored"));
        world.frames(4);

        Assert.Equal(300, coins);
        var now = world.store.mainData;
        foreach (var (key, value) in expected.data)
            if (!key.StartsWith("Game", StringComparison.Ordinal) && key is not ("TotalTime" or "LastTime")) // the clocks move on
                Assert.True(Equals(value, now.data.GetValueOrDefault(key)), $"{key}: {value} became {now.data.GetValueOrDefault(key)}");
        Assert.Contains(snaps.list(), s => s.kind == "restore" && s.coins == 5);
    }

    [Fact]
    public void an_export_writes_a_whole_save_outside_the_data_folder_and_refuses_a_path_inside_it()
    {
        setCoins(4321);
        var target = Path.Combine(outside, "mine.dat");
        Assert.True(screens.export(target));
        var exported = SaveCheck.wholeFile(target, out _, out var why);
        Assert.True(exported != null, why);
        Assert.Equal(4321, exported!.getInt("MoneyValueCoins", 0));

        var data = Path.Combine(runtime.Platform.StorageFolder, "data.dat");
        var before = File.ReadAllBytes(data);
        Assert.False(screens.export(data));
        Assert.False(screens.export(Path.Combine(runtime.Platform.StorageFolder, "snapshots", "..", "data.dat")));
        Assert.False(screens.export(outside));
        Assert.Equal(before, File.ReadAllBytes(data));
        Assert.Equal((Language.get("save_export_failed"), MsgMode.Error), shown.Last());
    }
}
