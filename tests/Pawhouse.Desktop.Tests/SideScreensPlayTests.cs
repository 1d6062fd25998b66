/*
 * Drives one game window frame by frame through a single long scenario. The helpers only store a
 * mouse or keyboard state in a field and run frames; the host reads those fields through its input
 * override, so nothing happens in the game until a frame runs. The scenario seeds an old save on
 * disk, starts the host on it, then walks through the screens in order. Each part leans on the
 * state the one before it left, such as the 2,500 coins and closed screens, so the parts can't be
 * reordered freely.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Pawhouse.Engine;

namespace Pawhouse.Desktop.Tests;

/// <summary>
/// The side screens and the save's snapshots played in the real window through the host's input mapping:
/// a returning player's news, the snapshot list and a restore, an export to a typed path, the promotion and
/// the rate request. Set PAWHOUSE_SCREENS to a folder to keep the screenshots it takes.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed class SideScreensPlayTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pawhouse-side-play-").FullName;
    /// <summary>
    /// Set by the test itself once the save files are on disk; the helpers that run frames or read
    /// the runtime fail before that.
    /// </summary>
    private DesktopHost host = null!;
    private MouseState mouse;
    private KeyboardState keys;

    /// <summary>
    /// Runs after the test has disposed the host. A folder that can't be deleted because of an
    /// IOException is left behind instead of failing the test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private Runtime runtime => host.Runtime;
    private string data => Path.Combine(dir, "data");

    private void frame() => host.RunOneFrame();

    private void frames(int n)
    {
        for (var i = 0; i < n; i++) frame();
    }

    /// <summary>
    /// The limit counts frames, not seconds. The condition is tested before each frame, so one that
    /// already holds costs none, and once more after the loop, so one met by the last frame still
    /// passes. It is called repeatedly and must not change anything.
    /// </summary>
    private void until(Func<bool> condition, string what, int maxFrames = 1200)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) frame();
        Assert.True(condition(), "never: " + what);
    }

    private void pointer(Vector2 at, bool pressed)
    {
        // Fractions of a pixel are cut off and the wheel stays at 0. The state holds until the
        // next call, so a press lasts until a release is sent.
        mouse = new MouseState((int)at.X, (int)at.Y, 0, pressed ? ButtonState.Pressed : ButtonState.Released,
            ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
        frame();
    }

    /// <summary>
    /// Hover, press and release each get their own frame, so the game sees the button change, and a
    /// fourth frame follows for the result. The centre is read once: an element still moving could
    /// be missed.
    /// </summary>
    private void tap(Component element)
    {
        Assert.True(element.GameObject.ActiveInHierarchy, element.GameObject.Name + " is not shown");
        var at = RectTransform.Of(element.GameObject).ScreenRect.Center;
        pointer(at, false);
        pointer(at, true);
        pointer(at, false);
        frame();
    }

    /// <summary>
    /// The empty state after the press lets the same key count again on the next call, which
    /// repeated Backspaces need.
    /// </summary>
    private void key(Keys k)
    {
        keys = new KeyboardState(k);
        frame();
        keys = new KeyboardState();
        frame();
    }

    private void screenshot(string name)
    {
        var path = Path.Combine(dir, name);
        host.ScreenshotRequest = path;
        frame();
        Assert.True(File.Exists(path), "no screenshot " + name);
        // Copied before the colour check, so a picture that fails it is still kept for viewing.
        // The folder must already exist.
        if (Environment.GetEnvironmentVariable("PAWHOUSE_SCREENS") is { Length: > 0 } keep) File.Copy(path, Path.Combine(keep, name), true);
        var (colours, _) = SmokeTests.Inspect(path);
        Assert.True(colours > 200, $"{name} looks blank ({colours} colours)");
    }

    /// <summary>Taps OK on the message box shown now.</summary>
    private void closeMessage()
    {
        var box = runtime.FindObjectOfType<MsgManager>()!.Transform;
        // Searches only below the message manager, because buttons of other screens may be active
        // at the same time.
        var ok = runtime.FindObjectsOfType<UIButton>().First(b => b.GameObject.ActiveInHierarchy && b.Transform.IsChildOf(box)
            && b.GameObject.GetComponentsInChildren<UIText>().Any(t => t.text == "OK"));
        tap(ok);
        frames(30);
    }

    private int coins => MoneyManager.instance!.getValue(MoneyType.Coins);

    [DisplayFact]
    public void a_returning_player_reads_the_news_restores_a_snapshot_exports_and_meets_the_promotion_and_the_rate_request()
    {
        // a save from an earlier version: 2,500 coins, no news seen yet
        Directory.CreateDirectory(Path.Combine(data, SaveSnapshots.folderName));
        File.WriteAllText(Path.Combine(data, SaveSnapshots.folderName, "version"), "0.0.1");
        var old = new DataHash();
        old.set("MoneyValueCoins", 2500);
        File.WriteAllBytes(Path.Combine(data, "data.dat"), old.save().ToArray());

        host = new DesktopHost(CommandLine.Parse(new[] { "--data-dir", data, "--seed", "5" }));
        // The lambda reads both fields at each call, so assigning a field is enough to change the
        // input.
        host.InputOverride = () => (keys, mouse);
        try
        {
            frame();
            until(() => runtime.ActiveScene?.Name == "Game" && MainScreen.instance != null, "the game", 3000);
            var news = runtime.FindObjectOfType<NewsScreen>()!;
            until(() => news.isShown, "the news");
            frames(3);
            screenshot("news.png");
            tap(news.okButton!);
            Assert.False(news.isShown);
            Assert.Equal(2500, coins);

            // snapshots were taken at start; play on, then bring one back
            MoneyManager.instance!.add(MoneyType.Coins, 700);
            var settings = MainScreen.instance!.Transform.Find("Dock/Settings")!.GameObject.GetComponent<UIButton>()!;
            tap(settings);
            var config = runtime.FindObjectOfType<ConfigScreen>()!;
            tap(config.snapshotsButton!);
            var saves = runtime.FindObjectOfType<SaveScreens>()!;
            Assert.True(saves.isShown);
            // the one kept before the upgrade from 0.0.1 and the day's
            Assert.Equal(2, saves.restoreButtons.Count);
            var restore = saves.restoreButtons[0];
            Assert.Contains(runtime.FindObjectsOfType<UIText>(), t => t.text == "0 pets · level 1 · 2,500 coins");
            frames(2);
            screenshot("snapshots.png");
            tap(restore);
            // Play had raised the balance to 3,200 (2,500 + 700), so seeing 2,500 shows the
            // snapshot was loaded. The pattern allows for a moment without a money manager.
            until(() => MoneyManager.instance is { } m && m.getValue(MoneyType.Coins) == 2500 && SecurePrefs.instance!.disableSave == false, "the restored save");
            frames(5);
            Assert.Equal(2500, coins);
            Assert.False(runtime.FindObjectOfType<NewsScreen>()!.isShown); // read before the restore: not shown again
            screenshot("restored.png");
            closeMessage();

            // export to a typed path
            MainScreen.instance!.hideAll();
            tap(MainScreen.instance!.Transform.Find("Dock/Settings")!.GameObject.GetComponent<UIButton>()!);
            // Both screens are looked up again instead of trusting references taken before the
            // restore.
            config = runtime.FindObjectOfType<ConfigScreen>()!;
            saves = runtime.FindObjectOfType<SaveScreens>()!;
            tap(config.exportButton!);
            Assert.True(saves.pathField!.IsFocused);
            // One Backspace for each character of the suggested path; the length is read once,
            // before deleting starts.
            for (var i = saves.pathField.text.Length; i > 0; i--) key(Keys.Back);
            var target = Path.Combine(dir, "exported.dat");
            // Characters go in as text input, since a keyboard state carries keys and not
            // characters.
            foreach (var c in target) DesktopInput.OnText(runtime.Input, c);
            frame();
            Assert.Equal(target, saves.pathField.text);
            tap(saves.okButton!);
            Assert.True(File.Exists(target));
            // The default of 0 makes a missing coin entry fail as well.
            Assert.Equal(2500, DataHash.load(File.ReadAllBytes(target)).getInt("MoneyValueCoins", 0));
            closeMessage();
            MainScreen.instance!.hideAll();
            frames(3);

            // the promotion's week has passed: it shows one of the game's own panels
            var promo = runtime.FindObjectOfType<PromoScreen>()!;
            // Eight days back on the game's own clock, one more than the week.
            promo.lastDate = runtime.Time.Now.AddDays(-8);
            until(() => promo.isShown, "the promotion");
            frames(3);
            screenshot("promo.png");
            var first = promo.text!.text;
            tap(promo.nextButton!);
            Assert.NotEqual(first, promo.text!.text);
            tap(promo.pressButton!);
            Assert.False(promo.isShown);
            // Only checks that some panel opened, whichever the promotion was showing; it is then
            // hidden to clear the way for the rate request.
            Assert.NotEqual(MainScreen.modeNone, MainScreen.instance!.mode);
            MainScreen.instance!.hideAll();

            // a configured https page: the rate request after a pet purchase
            var rate = RateGameScreen.instance!;
            rate.pageUrl = "https://pawhouse.example/rate";
            ((dynamic)runtime.FindObjectOfType<Pawhouse.Game>()!).askRateGame();
            until(() => rate.isShown, "the rate request");
            frames(3);
            screenshot("rate.png");
            tap(rate.laterButton!);
            Assert.False(rate.isShown);
            Assert.Equal(0, SecurePrefs.instance!.getInt("rating", 0, forceMain: true));
        }
        finally
        {
            // Runs even after a failed assertion, and before Dispose deletes the folder the host
            // works in.
            host.Dispose();
        }
    }
}
