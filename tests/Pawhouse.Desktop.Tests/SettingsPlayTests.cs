/*
 * Runs a DesktopHost frame by frame and feeds it a mouse state made by the test, so input takes
 * the host's own route to the UI. The helpers build on each other: pointer sets the state and runs
 * a frame, tap strings pointers into a click, and until runs frames up to a condition. The test
 * starts the host twice on one data folder; the first run changes the settings and the second
 * checks that they were stored. Each host is disposed before the next start or the end of the
 * test.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Pawhouse.Engine;

namespace Pawhouse.Desktop.Tests;

/// <summary>
/// The settings panel played in the real window through the host's input mapping: the language, the music
/// volume and the UI scale are changed with the pointer, seen at once, and still in force after a restart.
/// Set PAWHOUSE_SCREENS to a folder to keep the screenshots it takes.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed class SettingsPlayTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pawhouse-settings-play-").FullName;
    private DesktopHost host = null!;
    /// <summary>
    /// Holds the current pointer between frames: the host's input override reads this field, so a
    /// pressed button stays pressed until pointer changes it.
    /// </summary>
    private MouseState mouse;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private Runtime runtime => host.Runtime;
    private string data => Path.Combine(dir, "data");

    private void frame() => host.RunOneFrame();

    /// <summary>
    /// The limit counts frames, not time. A condition that already holds runs no frame, and it is
    /// checked once more after the last one.
    /// </summary>
    private void until(Func<bool> condition, string what, int maxFrames = 1200)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) frame();
        Assert.True(condition(), "never: " + what);
    }

    private void pointer(Vector2 at, bool pressed)
    {
        mouse = new MouseState((int)at.X, (int)at.Y, 0, pressed ? ButtonState.Pressed : ButtonState.Released,
            ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
        frame();
    }

    /// <summary>
    /// The pointer first arrives released, then presses and releases on the same spot, each in its
    /// own frame so that the UI sees every change. The position is looked up anew per tap, because
    /// the buttons move when the scale changes.
    /// </summary>
    private void tap(Component element)
    {
        Assert.True(element.GameObject.ActiveInHierarchy, element.Name + " is not shown");
        var at = RectTransform.Of(element.GameObject).ScreenRect.Center;
        pointer(at, false);
        pointer(at, true);
        pointer(at, false);
        frame();
    }

    private void start()
    {
        host = new DesktopHost(CommandLine.Parse(new[] { "--data-dir", FinishedTutorial.markFinished(data), "--seed", "3" }));
        // The lambda reads the field whenever it is called, so later pointer moves reach the host
        // without setting the override again. The keyboard stays empty.
        host.InputOverride = () => (new KeyboardState(), mouse);
        frame();
        until(() => runtime.ActiveScene?.Name == "Game" && MainScreen.instance != null, "the game", 3000);
        frames(5);
    }

    private void frames(int n)
    {
        for (var i = 0; i < n; i++) frame();
    }

    private ConfigScreen openSettings()
    {
        var dock = MainScreen.instance!.Transform.Find("Dock/Settings")!.GameObject.GetComponent<UIButton>()!;
        tap(dock);
        var screen = runtime.FindObjectOfType<ConfigScreen>()!;
        until(() => screen.GameObject.ActiveInHierarchy, "the settings panel");
        return screen;
    }

    private string title => MainScreen.instance!.Transform.Find("Panels/Config/Header/Title")!.GameObject.GetComponent<UIText>()!.text;

    /// <summary>
    /// Reads the mixer rather than the slider, which shows that the setting reached the audio.
    /// </summary>
    private float musicDb
    {
        get
        {
            Assert.True(AudioSystem.Of(runtime).Mixer.GetFloat("musicVol", out var db));
            return db;
        }
    }

    private void screenshot(string name)
    {
        var path = Path.Combine(dir, name);
        // The request is served by the next frame, so exactly one frame runs before the file is
        // expected.
        host.ScreenshotRequest = path;
        frame();
        Assert.True(File.Exists(path), "no screenshot " + name);
        // Copied before the blank check, so a picture that fails it is still kept for inspection.
        if (Environment.GetEnvironmentVariable("PAWHOUSE_SCREENS") is { Length: > 0 } keep) File.Copy(path, Path.Combine(keep, name), true);
        var (colours, _) = SmokeTests.Inspect(path);
        Assert.True(colours > 200, $"{name} looks blank ({colours} colours)");
    }

    /// <summary>Every shown element of the HUD lies inside the window.</summary>
    private void assertNothingClipped(string when)
    {
        var hud = MainScreen.instance!.Transform;
        var (w, h) = (runtime.Input.ScreenWidth, runtime.Input.ScreenHeight);
        foreach (var r in runtime.FindObjectsOfType<RectTransform>())
        {
            // Closed panels and elements outside the main screen are skipped, as only what the
            // player sees has to fit.
            if (!r.GameObject.ActiveInHierarchy || !r.Transform.IsChildOf(hud)) continue;
            var s = r.ScreenRect;
            // Half a pixel of tolerance absorbs rounding in the scaled layout.
            Assert.True(s.X >= -0.5f && s.Y >= -0.5f && s.X + s.Width <= w + 0.5f && s.Y + s.Height <= h + 0.5f,
                $"{when}: {r.GameObject.Name} at {s} leaves the {w}x{h} window");
        }
    }

    [DisplayFact]
    public void language_volume_and_scale_change_at_once_through_the_pointer_and_hold_after_a_restart()
    {
        start();
        try
        {
            var screen = openSettings();
            Assert.Equal("Settings", title);
            // The buttons are in the order of Preferences.languages, so the index of "fr" there
            // picks its button.
            tap(screen.languageButtons[Preferences.languages.ToList().IndexOf("fr")]);
            Assert.Equal("Réglages", title);
            Assert.Equal("Musique", screen.GameObject.GetComponentsInChildren<UIText>().First(t => t.GameObject.Name == "Label").text);

            // drag the music slider from its right end to a third
            var track = RectTransform.Of(screen.musicSlider!.GameObject).ScreenRect;
            var y = track.Center.Y;
            pointer(new Vector2(track.X + track.Width - 2, y), false);
            pointer(new Vector2(track.X + track.Width - 2, y), true);
            // Six moves with the button held. On a track 300 wide the pointer goes from 298 down
            // by about 33 a step to 99, and is then released at 100, a third of the way.
            for (var i = 1; i <= 6; i++) pointer(new Vector2(track.X + track.Width - 2 - i * (track.Width * 0.67f - 2) / 6, y), true);
            pointer(new Vector2(track.X + track.Width / 3, y), false);
            frame();
            // Compared in whole decibels, because the pointer lands on whole pixels and the slider
            // is only near 1/3.
            Assert.Equal(Preferences.toDecibels(1 / 3f), musicDb, 0);

            tap(screen.scaleDown!);
            frames(2);
            Assert.Equal("75 %", screen.scaleText!.text);
            assertNothingClipped("75 %");
            screenshot("settings-75.png");
            // The width at 75 % is the yardstick for 150 %, where the slider must be over 1.3
            // times as wide; the text alone would not prove that the layout grew.
            var small = RectTransform.Of(screen.musicSlider!.GameObject).ScreenRect.Width;

            // One tap down led to 75 %, and three up from there must reach 150 %.
            tap(screen.scaleUp!);
            tap(screen.scaleUp!);
            tap(screen.scaleUp!);
            frames(2);
            Assert.Equal("150 %", screen.scaleText!.text);
            assertNothingClipped("150 %");
            Assert.True(RectTransform.Of(screen.musicSlider!.GameObject).ScreenRect.Width > small * 1.3f);
            screenshot("settings-150.png");
        }
        finally
        {
            // The first host must be gone before the second starts on the same data, also when an
            // assertion fails.
            host.Dispose();
        }

        start();
        try
        {
            // Scale and volume are checked before the panel is opened, so they must have been
            // applied at start-up and not by the settings screen.
            Assert.Equal(1.5f, UISystem.Of(runtime).UserScale);
            Assert.Equal(Preferences.toDecibels(1 / 3f), musicDb, 0);
            var screen = openSettings();
            Assert.Equal("Réglages", title);
            Assert.Equal("150 %", screen.scaleText!.text);
            // The range around 1/3 allows for the pixel rounding of the drag.
            Assert.InRange(screen.musicSlider!.value, 0.3f, 0.37f);
        }
        finally
        {
            host.Dispose();
        }
    }
}
