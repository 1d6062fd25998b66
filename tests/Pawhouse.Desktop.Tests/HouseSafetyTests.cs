/*
 * Starts the built game as a separate process and judges it from outside, by its exit code, its
 * output and the files in its data folder. RunningGame is for games that must be waited for and
 * signalled while they play, GameProcess.Run for those that end by themselves. Each test has its
 * own temporary folder, often seeded with a save whose play time is 100 s, so that a later, larger
 * figure proves a new save was written. Exit code 3 means the folder is in use, 4 that no window
 * could be opened. OwnXvfb supplies a display with chosen features missing.
 */
using System.Diagnostics;

namespace Pawhouse.Desktop.Tests;

/// <summary>
/// The built game as players' machines treat it: started twice on one folder, ended by signals, started
/// without a display or without OpenGL, with a log file it cannot open.
/// </summary>
public class HouseSafetyTests : IDisposable
{
    /// <summary>
    /// The numbers Linux gives these signals; a process ended by one is reported with exit code 128
    /// plus its number.
    /// </summary>
    private const int SIGHUP = 1, SIGINT = 2, SIGKILL = 9, SIGTERM = 15;
    private readonly string dir = Directory.CreateTempSubdirectory("pawhouse-safety-").FullName;
    private string data => Path.Combine(dir, "data");

    public void Dispose()
    {
        // A folder that can't be removed must not turn a passed test into a failed one.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A played house (tutorial done) that has run for 100 s.</summary>
    private void SeedSave()
    {
        Directory.CreateDirectory(data);
        var map = new DataHash();
        map.set("TutorialFinished", 1);
        map.set("TotalTime", 100f);
        using var stream = map.save();
        File.WriteAllBytes(Path.Combine(data, "data.dat"), stream.ToArray());
    }

    /// <summary>
    /// A missing TotalTime reads as -1, which fails the comparisons with 100 below, and a record
    /// cut short fails the assertion before that.
    /// </summary>
    private float SavedTotalTime()
    {
        var map = DataHash.load(File.ReadAllBytes(Path.Combine(data, "data.dat")), out var complete);
        Assert.True(complete, "data.dat holds a whole record");
        return map.getFloat("TotalTime", -1f);
    }

    [DisplayFact]
    public void a_second_start_on_one_folder_exits_with_its_message_and_the_first_game_plays_and_saves_on()
    {
        SeedSave();
        using var first = new RunningGame(null, "--data-dir", data);
        first.WaitFor("Scene loaded: Game");

        // The frame limit ends this run even if it wrongly gets past the lock, so the test fails
        // on the exit code instead of hanging.
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(60), "--data-dir", data, "--frames", "30");
        Assert.True(code == 3, output);
        Assert.Contains($"Pawhouse is already running on the data folder {data}", output);
        Assert.DoesNotContain("Write:", output);
        // The log is shared by both starts, so a single starting line shows that the refused one
        // left it alone.
        Assert.Single(File.ReadAllLines(Path.Combine(data, "log.txt")), l => l.Contains(" starting; storage: "));
        first.WaitFor("a second start knocked");

        first.Signal(SIGTERM);
        Assert.Equal(0, first.WaitForExit());
        Assert.True(SavedTotalTime() > 100f, first.Output);

        // the lock went with the first game: the folder opens again
        var (again, againOutput) = GameProcess.Run(TimeSpan.FromSeconds(60), "--data-dir", data, "--frames", "30");
        Assert.True(again == 0, againOutput);
    }

    [DisplayFact]
    public void a_killed_game_leaves_no_stale_lock()
    {
        SeedSave();
        using (var killed = new RunningGame(null, "--data-dir", data))
        {
            killed.WaitFor("Scene loaded: Game");
            // SIGKILL can't be caught, so the game gets no chance to release its lock; the exit
            // code is 128 + 9 = 137.
            killed.Signal(SIGKILL);
            Assert.Equal(128 + SIGKILL, killed.WaitForExit());
        }
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(60), "--data-dir", data, "--frames", "30");
        Assert.True(code == 0, output);
        Assert.DoesNotContain("already running", output);
    }

    [Theory]
    [InlineData(SIGTERM)]
    [InlineData(SIGINT)]
    [InlineData(SIGHUP)]
    public void a_signal_in_the_middle_of_play_ends_the_game_with_its_quit_save(int signal)
    {
        RequireDisplay();
        SeedSave();
        using var game = new RunningGame(null, "--data-dir", data);
        game.WaitFor("Scene loaded: Game");
        // Lets play time grow well past the seeded 100 s before the signal.
        Thread.Sleep(1500);
        var before = SavedTotalTime(); // 100, or an automatic save's figure
        game.Signal(signal);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        // The quit save must beat both figures: with 100 on disk before the signal it has to
        // exceed 101, and with 110 from an automatic save it has to exceed 110.
        Assert.True(SavedTotalTime() > Math.Max(before, 101f), $"TotalTime {SavedTotalTime()} after the signal, {before} before:\n{game.Output}");
    }

    /// <summary>
    /// Stands in for DisplayFact in theories, and fails the test when there is no display instead
    /// of skipping it.
    /// </summary>
    private static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("No display (DISPLAY is unset): run under Xvfb, as .ci/run does.");
    }

    [Fact]
    public void without_a_display_the_game_says_so_in_one_line_and_exits_non_zero()
    {
        // All three variables are emptied, so neither a display nor a video driver is inherited
        // from whoever runs the tests.
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(60),
            new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "", ["SDL_VIDEODRIVER"] = "" },
            "--data-dir", data, "--frames", "30");
        Assert.Equal(4, code);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("needs a display", line);
        Assert.False(File.Exists(Path.Combine(data, "data.dat")));
    }

    [Fact]
    public void on_a_display_without_opengl_the_game_says_what_to_install_in_one_line_and_exits_non_zero()
    {
        // The display can be reached, but with its GLX extension off it offers no OpenGL.
        using var xvfb = new OwnXvfb("-extension", "GLX");
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(60),
            new Dictionary<string, string> { ["DISPLAY"] = xvfb.Display }, "--data-dir", data, "--frames", "30");
        Assert.True(code == 4, output);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("install an OpenGL driver (Mesa", line);
    }

    [Fact]
    public void a_display_that_cannot_be_reached_is_said_and_the_game_never_runs_unseen()
    {
        // Takes the first number from 240 to 254 that has no X socket file, so no server should
        // answer there.
        var unused = Enumerable.Range(240, 15).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(60),
            new Dictionary<string, string> { ["DISPLAY"] = $":{unused}", ["WAYLAND_DISPLAY"] = "" }, "--data-dir", data, "--frames", "30");
        Assert.True(code == 4, output);
        Assert.Contains($"could not open a window on the display ':{unused}'", output);
        Assert.DoesNotContain("Scene loaded", output);
        // Lines of a .NET stack trace begin this way, so the player must get a message and not a
        // trace.
        Assert.DoesNotContain("   at ", output);
    }

    [DisplayFact]
    public void a_log_file_that_cannot_be_opened_leaves_the_console_log_and_the_game_plays()
    {
        // A folder in the log file's place makes opening it fail for root as well, which file
        // modes would not.
        Directory.CreateDirectory(Path.Combine(data, "log.txt"));
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(90), "--data-dir", data, "--frames", "240");
        Assert.True(code == 0, output);
        Assert.Contains("logging to the console only", output);
        Assert.Contains("Scene loaded: Game", output);
        Assert.DoesNotContain("   at ", output);
    }

    [Theory]
    [InlineData("a read-only mount")]
    [InlineData("a user without rights")]
    public void a_data_folder_that_cannot_be_written_plays_with_the_banner_shown_and_nothing_destroyed(string how)
    {
        RequireDisplay();
        if (Environment.UserName != "root" || !OperatingSystem.IsLinux())
        {
            Assert.Fail("needs root on Linux, for a read-only bind mount or another user (root ignores file modes)");
            return;
        }
        SeedSave();
        var backup = Path.Combine(data, "data.dat.bak");
        File.Copy(Path.Combine(data, "data.dat"), backup);
        // Keeps the bytes of the save and its backup, to show at the end that neither was changed,
        // removed or joined by another file.
        var before = Directory.GetFiles(data).ToDictionary(f => f, File.ReadAllBytes);
        var readOnly = how == "a read-only mount";
        // the other user may read the house but not write it
        File.SetUnixFileMode(dir, (UnixFileMode)0b111_101_101);
        // This is mode 0755. The parent needs it too, because a temporary folder is created for
        // its owner alone and another user could not pass through it.
        File.SetUnixFileMode(data, (UnixFileMode)0b111_101_101);
        // Binding the folder onto itself makes it a mount of its own, so the remount below turns
        // just this folder read-only and not the file system around it.
        if (readOnly) Mount("--bind", data, data);
        try
        {
            // Inside the try, so that the bind mount is taken away even when the remount fails.
            if (readOnly) Mount("-o", "remount,ro,bind", data);
            // past the first automatic save (10 s), so the banner comes up while playing
            using var game = new RunningGame(readOnly ? null : "nobody", null, "--data-dir", data, "--frames", "840");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)) == 0, game.Output);
            Assert.Contains("Scene loaded: Game", game.Output);
            Assert.Contains("Save failed", game.Output);
            Assert.Contains("the player is told that saving fails", game.Output);
            Assert.DoesNotContain("   at ", game.Output);
        }
        finally
        {
            // Must come before Dispose, which could not delete from a read-only mount. The -l
            // detaches the folder even if something still holds it open.
            if (readOnly) Unmount(data);
        }
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(data).Order());
        foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    private static void Mount(params string[] args) => Run("mount", args);

    private static void Unmount(string folder) => Run("umount", "-l", folder);

    /// <summary>
    /// Arguments go in one by one, with no shell to split them. Errors are read to their end before
    /// the wait, as a full pipe would block the command for good.
    /// </summary>
    private static void Run(string command, params string[] args)
    {
        var psi = new ProcessStartInfo(command) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{command} {string.Join(' ', args)}: {err}");
    }
}

/// <summary>An X server of the test's own on a free display number (Xvfb picks it), stopped with the test.</summary>
public sealed class OwnXvfb : IDisposable
{
    private readonly Process process;

    /// <summary>
    /// With -displayfd 1 the server picks a free number and writes it to its standard output once
    /// it is ready, so reading that line also waits for the start. A server that exits early gives
    /// null and fails the assertion.
    /// </summary>
    public OwnXvfb(params string[] options)
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var o in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "640x480x24" }.Concat(options)) psi.ArgumentList.Add(o);
        try
        {
            process = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("Xvfb is needed for this test (.ci/run installs it): " + e.Message, e);
        }
        // Read in the background, because a server whose error pipe filled up would stall.
        _ = process.StandardError.ReadToEndAsync();
        var number = process.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb did not start");
        Display = ":" + number!.Trim();
    }

    public string Display { get; }

    public void Dispose()
    {
        // Waiting after the kill makes sure the server has gone before the next test looks for a
        // display.
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        process.Dispose();
    }
}
