using System.Text.Json;

namespace Pawhouse.Desktop.Tests;

/// <summary>
/// The real window at the sizes a player uses, on a new game and on the demo house: the game writes what its
/// last frame shows (the laid-out HUD, the first room, the pets and bowls on screen) and the test judges it.
/// </summary>
public class WindowSizeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pawhouse-window-" + Guid.NewGuid().ToString("N"));

    public WindowSizeTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private sealed record Element(string path, float[] rect, bool button);

    private sealed record Report(int[] window, int[] backBuffer, bool fullscreen, float[] insets, float[]? room,
        List<Sized> pets, List<Sized> bowls, List<Element> elements);

    private sealed record Sized(string name, float height);

    private Report Run(bool demo, string window, string? keys = null, int frames = 300)
    {
        var layout = Path.Combine(dir, $"layout-{Guid.NewGuid():N}.json");
        var args = new List<string> { "--frames", frames.ToString(), "--window", window, "--layout", layout,
            "--data-dir", Path.Combine(dir, "data-" + Guid.NewGuid().ToString("N")) };
        if (demo) args.Add("--demo");
        if (keys != null) args.AddRange(new[] { "--input", keys });
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(120), args.ToArray());
        Assert.True(code == 0, output);
        Assert.True(File.Exists(layout), output);
        return JsonSerializer.Deserialize<Report>(File.ReadAllText(layout))!;
    }

    private static bool Inside(float[] r, float w, float h) =>
        r[0] >= -0.5f && r[1] >= -0.5f && r[0] + r[2] <= w + 0.5f && r[1] + r[3] <= h + 0.5f;

    private static bool Overlap(float[] a, float[] b) =>
        a[0] < b[0] + b[2] - 0.5f && b[0] < a[0] + a[2] - 0.5f && a[1] < b[1] + b[3] - 0.5f && b[1] < a[1] + a[3] - 0.5f;

    /// <summary>Nothing of the HUD leaves the window, no two buttons overlap, and the first room lies between the bars.</summary>
    private static void AssertLaidOut(Report r, int width, int height)
    {
        Assert.Equal(new[] { width, height }, r.backBuffer);
        var hud = r.elements.Where(e => e.path.StartsWith("HUD/", StringComparison.Ordinal)).ToList();
        Assert.Contains(hud, e => e.path == "HUD/Dock");
        Assert.Contains(hud, e => e.path == "HUD/Counters/Coins");
        foreach (var e in hud)
            Assert.True(Inside(e.rect, width, height), $"{e.path} at [{string.Join(", ", e.rect)}] leaves the {width}x{height} window");
        var buttons = hud.Where(e => e.button).ToList();
        Assert.True(buttons.Count >= 10, $"only {buttons.Count} buttons are shown");
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(Overlap(buttons[i].rect, buttons[j].rect), $"{buttons[i].path} overlaps {buttons[j].path}");

        Assert.NotNull(r.room);
        var room = r.room!;
        float top = r.insets[1], bottom = height - r.insets[3];
        Assert.True(top > 0 && bottom < height, $"the bars cover nothing: [{string.Join(", ", r.insets)}]");
        Assert.True(room[1] >= top - 1 && room[1] + room[3] <= bottom + 1,
            $"the first room (y {room[1]} to {room[1] + room[3]}) is not between the bars ({top} to {bottom}) at {width}x{height}");
        Assert.True(room[0] >= -0.5f && room[0] + room[2] <= width + 0.5f, $"the first room is cut at the side at {width}x{height}");
        // the room fills a good part of the space between the bars
        Assert.True(room[3] >= 0.6f * (bottom - top), $"the first room is only {room[3]} px tall of {bottom - top}");
    }

    public static TheoryData<bool, int, int> sizes()
    {
        var data = new TheoryData<bool, int, int>();
        foreach (var demo in new[] { false, true })
            foreach (var (w, h) in new[] { (800, 600), (1280, 720), (2560, 1440) })
                data.Add(demo, w, h);
        return data;
    }

    [DisplayTheory]
    [MemberData(nameof(sizes))]
    public void the_hud_fits_and_the_first_room_lies_between_the_bars(bool demo, int width, int height)
    {
        var r = Run(demo, $"{width}x{height}");
        AssertLaidOut(r, width, height);
        if (!demo) return;
        // the pets are the largest living things: at least 40 px at 720 px of height, and taller than bowls
        Assert.Equal(3, r.pets.Count);
        Assert.NotEmpty(r.bowls);
        var scale = height / 720f;
        foreach (var p in r.pets)
        {
            Assert.True(p.height >= 40 * scale, $"{p.name} is {p.height} px tall at {width}x{height}");
            Assert.All(r.bowls, b => Assert.True(p.height > 1.4f * b.height, $"{p.name} ({p.height} px) is not clearly taller than {b.name} ({b.height} px)"));
        }
    }

    [DisplayFact]
    public void fullscreen_and_back_restores_the_windows_own_size_and_draws_all_of_it()
    {
        var full = Run(demo: true, "900x600", keys: "F11@150", frames: 200);
        Assert.True(full.fullscreen);
        Assert.NotEqual(new[] { 900, 600 }, full.backBuffer);

        var back = Run(demo: true, "900x600", keys: "F11@150,F11@250", frames: 360);
        Assert.False(back.fullscreen);
        Assert.Equal(new[] { 900, 600 }, back.window);
        AssertLaidOut(back, 900, 600);
    }

    [DisplayFact]
    public void the_wheel_zooms_in_on_the_house_and_back_out_to_the_whole_of_it()
    {
        // the game scene follows the start-up logo after some 130 frames; the wheel turns well after it
        var first = Run(demo: true, "1280x720", frames: 340);
        var zoomedIn = Run(demo: true, "1280x720", keys: "Pointer:640:330@250,WheelUp@260,WheelUp@265,WheelUp@270", frames: 340);
        var room = first.room!;
        var closer = zoomedIn.room!;
        Assert.True(closer[3] > room[3] * 1.5f, $"three notches up only grew the room from {room[3]} to {closer[3]} px");
        Assert.True(zoomedIn.pets.All(p => p.height > first.pets[0].height * 1.5f));

        var outAgain = Run(demo: true, "1280x720", keys: "Pointer:640:330@250,WheelUp@260,WheelUp@265,WheelUp@270,"
            + string.Join(",", Enumerable.Range(0, 12).Select(i => $"WheelDown@{280 + 3 * i}")), frames: 360);
        // as far out as it goes: the whole house, exactly the first view, never beyond it
        Assert.Equal(room[3], outAgain.room![3], 1);
        AssertLaidOut(outAgain, 1280, 720);
    }

    [DisplayFact]
    public void a_window_asked_smaller_than_800x600_opens_at_the_minimum()
    {
        var r = Run(demo: false, "480x700", frames: 200);
        Assert.Equal(new[] { 800, 700 }, r.window);
        AssertLaidOut(r, 800, 700);
    }
}
