/*
 * Runs the built game for a set number of frames and checks its exit code, log and screenshot, and
 * tests in process how the command line is parsed. Inspect turns a screenshot into two figures
 * that tell a drawn picture from a blank one; DemoTests uses it too.
 */
using StbImageSharp;

namespace Pawhouse.Desktop.Tests;

public class SmokeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pawhouse-smoke-" + Guid.NewGuid().ToString("N"));

    public SmokeTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The most frequent colour is taken as the background, and the share is the part of all pixels
    /// with another colour. A picture of one colour gives (1, 0).
    /// </summary>
    internal static (int distinctColours, double nonBackgroundShare) Inspect(string png)
    {
        // Asking for RedGreenBlue yields three bytes per pixel whatever the PNG holds, which the
        // loop's step of 3 relies on.
        var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < img.Data.Length; i += 3)
        {
            var key = (img.Data[i] << 16) | (img.Data[i + 1] << 8) | img.Data[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        var background = counts.Values.Max();
        return (counts.Count, 1.0 - background / (double)(img.Width * img.Height));
    }

    [DisplayFact]
    public void the_start_up_scene_renders_its_logo_and_the_game_exits_cleanly_after_the_asked_frames()
    {
        var shot = Path.Combine(dir, "startup.png");
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(90), "--frames", "60", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--seed", "7");
        Assert.True(code == 0, output);
        Assert.True(File.Exists(shot), output);
        var (colours, share) = Inspect(shot);
        // The limits are low on purpose for a logo on a plain background: they catch a blank
        // picture, not a wrong one.
        Assert.True(colours > 50, $"the screenshot looks blank ({colours} colours)");
        Assert.True(share > 0.01, $"almost nothing drawn over the background ({share:P1})");
        Assert.True(File.Exists(Path.Combine(dir, "data", "log.txt")), "the log file is written to the storage folder");
    }

    [DisplayFact]
    public void the_game_scene_follows_the_logo()
    {
        var shot = Path.Combine(dir, "game.png");
        // The run must outlast the logo, hence 240 frames where the start-up test takes 60.
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(90), "--frames", "240", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, output);
        Assert.Contains("Scene loaded: Game", output);
        Assert.True(File.Exists(shot));
    }

    /// <summary>
    /// The rows cover a number out of range, a value that is no number and an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--seed", "abc")]
    [InlineData("--bogus")]
    public void bad_command_lines_are_refused_with_the_usage(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void the_command_line_reads_every_option()
    {
        // One comparison covers all options, as CommandLine compares by value. The scene given by
        // name is kept even with --demo set.
        var c = CommandLine.Parse(new[] { "--data-dir", "/x", "--seed", "5", "--frames", "10", "--screenshot", "s.png", "--fullscreen", "--scene", "S", "--demo" });
        Assert.Equal(new CommandLine("/x", 5UL, 10, "s.png", true, "S", Demo: true), c);
    }
}
