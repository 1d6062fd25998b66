/*
 * Checks the demo mode at three levels: how the command line picks its folder, scene and seed, how
 * DemoFolder.Prepare empties or refuses a folder, and how the built game behaves when started with
 * --demo. The first two levels call the code in process. The last starts a child process through
 * GameProcess.Run and judges it by exit code, captured output and the files it leaves. Whatever a
 * test writes goes under one temporary directory, made in the constructor and removed in Dispose.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Pawhouse.Desktop.Tests;

public class DemoTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives every test its own directory
    /// and tests running in parallel cannot collide.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pawhouse-demo-" + Guid.NewGuid().ToString("N"));

    public DemoTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed, so an IOException here just
        // leaves the directory behind.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // ---- the command line ----

    [Fact]
    public void a_demo_uses_its_own_folder_beside_the_players_its_scene_and_a_fixed_seed()
    {
        var demo = CommandLine.Parse(new[] { "--demo" });
        Assert.Equal(CommandLine.DefaultDataDir() + "-demo", demo.StorageFolder);
        Assert.Equal("Demo", demo.GameScene);
        Assert.Equal(CommandLine.DemoSeed, demo.EffectiveSeed);

        // Explicit options win over the choices --demo makes: the folder is the one given and the
        // seed is 9, not DemoSeed.
        var chosen = CommandLine.Parse(new[] { "--demo", "--data-dir", "/tmp/d", "--seed", "9" });
        Assert.Equal("/tmp/d", chosen.StorageFolder);
        Assert.Equal(9UL, chosen.EffectiveSeed);

        var game = CommandLine.Parse(Array.Empty<string>());
        Assert.Equal(CommandLine.DefaultDataDir(), game.StorageFolder);
        Assert.Equal("Game", game.GameScene);
        Assert.Null(game.EffectiveSeed);
    }

    // ---- the demo's folder ----

    [Fact]
    public void a_demo_folder_from_an_earlier_run_is_emptied_and_stays_marked()
    {
        var folder = Path.Combine(dir, "demo");
        // This first call leaves the marker. Without it the second call would find data.dat in an
        // unmarked folder and throw, as the refusal test below shows.
        DemoFolder.Prepare(folder);
        File.WriteAllText(Path.Combine(folder, "data.dat"), "old house");
        Directory.CreateDirectory(Path.Combine(folder, "sub"));
        File.WriteAllText(Path.Combine(folder, "sub", "x"), "x");

        DemoFolder.Prepare(folder);

        // The listing holds files and directories alike, so this one comparison proves that sub
        // went with its content and that the marker is there.
        Assert.Equal(new[] { DemoFolder.MarkerName }, Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName).ToArray());
    }

    [Fact]
    public void an_empty_or_missing_folder_becomes_a_demo_folder()
    {
        var empty = Directory.CreateDirectory(Path.Combine(dir, "empty")).FullName;
        // Two levels are missing, so Prepare has to create the parent as well.
        var missing = Path.Combine(dir, "missing", "deeper");
        DemoFolder.Prepare(empty);
        DemoFolder.Prepare(missing);
        Assert.True(File.Exists(Path.Combine(empty, DemoFolder.MarkerName)));
        Assert.True(File.Exists(Path.Combine(missing, DemoFolder.MarkerName)));
    }

    [Fact]
    public void a_folder_holding_a_save_that_is_no_demo_folder_is_refused_and_left_alone()
    {
        var save = Directory.CreateDirectory(Path.Combine(dir, "player")).FullName;
        File.WriteAllText(Path.Combine(save, "data.dat"), "the player's house");
        Assert.Throws<InvalidOperationException>(() => DemoFolder.Prepare(save));
        // The refusal must come before any deletion or marking. A marker left behind here would
        // let the next demo run empty the player's save.
        Assert.Equal("the player's house", File.ReadAllText(Path.Combine(save, "data.dat")));
        Assert.False(File.Exists(Path.Combine(save, DemoFolder.MarkerName)));
    }

    [Fact]
    public void the_game_refuses_a_demo_in_the_players_folder_before_it_opens_a_window()
    {
        var save = Directory.CreateDirectory(Path.Combine(dir, "player")).FullName;
        File.WriteAllText(Path.Combine(save, "data.dat"), "the player's house");
        // A plain Fact is enough, since the refusal comes before a window is needed and so works
        // without a display.
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(60), "--demo", "--data-dir", save, "--frames", "1");
        Assert.Equal(2, code);
        Assert.Contains("not a demo folder", output);
        // data.dat being alone also shows that no log.txt was written into the refused folder.
        Assert.Equal(new[] { "data.dat" }, Directory.EnumerateFileSystemEntries(save).Select(Path.GetFileName).ToArray());
    }

    // ---- the running demo ----

    [DisplayFact]
    public void the_demo_house_draws_in_at_most_20_draw_calls_and_its_picture_is_not_blank()
    {
        var shot = Path.Combine(dir, "demo.png");
        // The 600 frames include the logo scene that plays first; the count below asks that more
        // than 300 of them belong to the demo.
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(240),
            "--demo", "--frames", "600", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, output);
        Assert.Contains("Scene loaded: Demo", output);
        Assert.Matches(@"DemoHouse: 2 rooms, \d+ pieces, 3 pets, 3 poos", output);

        // The pattern follows the wording of FrameStats.Summary, so the two must change together.
        // Group 1 is the last frame's draw calls, 2 the median, 3 the frame count and 4 the most
        // draw calls in a frame.
        var stats = Regex.Match(output,
            @"Draw calls: (\d+), median frame: ([\d.]+) ms \(updates [\d.]+ ms; Demo, (\d+) frames, most draw calls in a frame: (\d+)\)");
        Assert.True(stats.Success, "no draw-call line for the demo scene:\n" + output);
        int Group(int i) => int.Parse(stats.Groups[i].Value, CultureInfo.InvariantCulture);
        Assert.True(Group(3) > 300, $"only {Group(3)} frames of the demo were counted");
        // Both the last and the busiest frame are held to the limit; the lower bound of 1 catches
        // a frame that drew nothing.
        Assert.InRange(Group(1), 1, 20);
        Assert.InRange(Group(4), 1, 20);

        var (colours, share) = SmokeTests.Inspect(shot);
        Assert.True(colours > 2000, $"the demo picture looks bare ({colours} colours)");
        Assert.True(share > 0.3, $"the house covers too little of the picture ({share:P1})");
    }

    [DisplayFact]
    public void the_demo_never_touches_the_players_own_save()
    {
        // the player's data folder lives under XDG_DATA_HOME: give the game a home of its own
        var dataHome = Path.Combine(dir, "xdg");
        var player = Directory.CreateDirectory(Path.Combine(dataHome, "Pawhouse")).FullName;
        var save = new byte[] { 1, 2, 3, 4, 5 };
        File.WriteAllBytes(Path.Combine(player, "data.dat"), save);
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = dataHome };

        // No --data-dir is passed, so the game must work out its default folder from
        // XDG_DATA_HOME, which is the path under test.
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(120), env, "--demo", "--frames", "200");

        Assert.True(code == 0, output);
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(player, "data.dat")));
        Assert.Equal(new[] { "data.dat" }, Directory.EnumerateFileSystemEntries(player).Select(Path.GetFileName).ToArray());
        var demo = Path.Combine(dataHome, "Pawhouse-demo");
        Assert.True(File.Exists(Path.Combine(demo, DemoFolder.MarkerName)), output);
        Assert.True(File.Exists(Path.Combine(demo, "log.txt")), "the demo logs into its own folder");
    }
}
