/*
 * Plays the gem shop in the real desktop host and follows one gem balance through three cases: an
 * ad break watched to its end, one closed early and a pack bought in the sandbox dialog. The test
 * creates the host and points its input at the mouse field; tap sets that field and runs frames,
 * and until runs frames until the game has caught up. The cases build on each other, since the
 * balance expected in each includes the gems gained before it. The helpers need host, which the
 * test assigns first.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Pawhouse.Engine;

namespace Pawhouse.Desktop.Tests;

/// <summary>
/// The desktop game played in this process: the shipped scenes, the house ads and the sandbox store, driven
/// through the host's input mapping with pointer moves, presses and releases at the controls' places.
/// Set PAWHOUSE_SCREENS to a folder to keep the screenshots it takes.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed class PremiumPlayTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pawhouse-premium-play-").FullName;
    private DesktopHost host = null!;
    private MouseState mouse;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private Runtime runtime => host.Runtime;

    private void frame() => host.RunOneFrame();

    private void frames(int n)
    {
        for (var i = 0; i < n; i++) frame();
    }

    /// <summary>
    /// Tested before each frame and once more in the assertion, so a condition that already holds
    /// runs no frame. There is no sleep here, so the limit counts frames and not time.
    /// </summary>
    private void until(Func<bool> condition, string what, int maxFrames = 1200)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) frame();
        Assert.True(condition(), "never: " + what);
    }

    /// <summary>Moves the pointer onto the element, presses and releases it, a frame each.</summary>
    private void tap(Component element)
    {
        // The centre is worked out once, so all three pointer states land on the same spot even if
        // the element moves in between.
        var at = RectTransform.Of(element.GameObject).ScreenRect.Center;
        Assert.True(element.GameObject.ActiveInHierarchy, element.Name + " is not shown");
        pointer(at, false);
        pointer(at, true);
        pointer(at, false);
        frame();
    }

    private void pointer(Vector2 at, bool pressed)
    {
        mouse = new MouseState((int)at.X, (int)at.Y, 0, pressed ? ButtonState.Pressed : ButtonState.Released,
            ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
        frame();
    }

    /// <summary>
    /// Read afresh on each use, so the lambdas given to until see the balance change.
    /// </summary>
    private int gems => MoneyManager.instance!.getValue(MoneyType.Gems);

    private void screenshot(string name)
    {
        var path = Path.Combine(dir, name);
        host.ScreenshotRequest = path;
        frame();
        Assert.True(File.Exists(path), "no screenshot " + name);
        if (Environment.GetEnvironmentVariable("PAWHOUSE_SCREENS") is { Length: > 0 } keep) File.Copy(path, Path.Combine(keep, name), true);
        var (colours, _) = SmokeTests.Inspect(path);
        // More than 200 different colours separates a drawn screen from an empty one; the latest
        // log entries are added to help explain a blank picture.
        Assert.True(colours > 200, $"{name} looks blank ({colours} colours): " + string.Join("\n", ((Log)runtime.Log).Recent.TakeLast(20)));
    }

    [DisplayFact]
    public void breaks_watched_to_the_end_grant_gems_breaks_closed_early_grant_none_and_packs_are_bought_through_the_dialog()
    {
        host = new DesktopHost(CommandLine.Parse(new[] { "--data-dir", FinishedTutorial.markFinished(Path.Combine(dir, "data")), "--ad-failures", "0", "--seed", "7" }));
        host.InputOverride = () => (new KeyboardState(), mouse);
        try
        {
            frame();
            // Both are needed before the shop can offer a break: the game scene and a rewarded ad
            // that has finished loading.
            until(() => runtime.ActiveScene?.Name == "Game" && AdsManager.adLoaded(AdType.Rewarded), "the game with a loaded break", 3000);
            var hudGems = runtime.FindObjectsOfType<MoneyUI>(includeInactive: true).Single(m => m.type == MoneyType.Gems);
            tap(hudGems);
            var shop = runtime.FindObjectOfType<PremiumShop>()!;
            until(() => shop.breakButton is { GameObject.ActiveInHierarchy: true }, "the break button");
            frames(3);
            screenshot("premium-shop.png");
            // Later balances are measured from here, so the test does not depend on how many gems
            // a new player owns.
            var start = gems;

            // watched to the end: the reward arrives on the ads thread and is credited in a frame
            tap(shop.breakButton!);
            var ad = runtime.FindObjectOfType<HouseAdScreen>()!;
            Assert.True(ad.rewarded);
            frames(120);
            screenshot("house-ad.png");
            // Partway through the break nothing may have been credited yet.
            Assert.Equal(start, gems);
            until(() => ad.watched, "the end of the break", 1500);
            tap(ad.closeButton!);
            // The reward of 5 can arrive some frames after the screen closes, so it is awaited and
            // not checked at once.
            until(() => gems == start + 5, "the reward");
            Assert.Null(runtime.FindObjectOfType<HouseAdScreen>());

            // closed early: nothing
            until(() => shop.breakButton!.GameObject.ActiveInHierarchy, "the next break");
            tap(shop.breakButton!);
            ad = runtime.FindObjectOfType<HouseAdScreen>()!;
            frames(30);
            tap(ad.closeButton!);
            // These frames give a wrongly granted reward time to show up; without them the check
            // below could pass too early.
            frames(30);
            Assert.Equal(start + 5, gems);
            Assert.False(shop.breakButton!.GameObject.ActiveInHierarchy); // the next in two minutes

            // a pack through the sandbox dialog
            tap(shop.tiles.Single(t => t.id == "gems_100"));
            var dialog = runtime.FindObjectOfType<SandboxStoreDialog>()!;
            Assert.True(dialog.isShown);
            tap(dialog.buyButton!);
            // 5 from the first break and 100 from the pack, with nothing from the break closed
            // early.
            until(() => gems == start + 105, "the pack");
            // Reading the file shows that the purchase was recorded on disk and not only added to
            // the balance.
            Assert.Contains("confirmed", File.ReadAllText(Path.Combine(dir, "data", ReceiptBook.fileName)));
        }
        finally
        {
            host.Dispose();
        }
    }
}
