using Pawhouse.Engine;

namespace Pawhouse.GameTests.UI;

// named relative to this namespace: spelled out, "Pawhouse.Game" would clash with the game class
using Core;

public class PausingScreenTests : IDisposable
{
    private readonly GameWorld world = new(scene =>
    {
        scene.CreateObject("Main screen").AddComponent<MainScreenDouble>();
        scene.CreateObject("Ads").AddComponent<AdsDouble>();
    });

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Stands in for the main screen and counts the hideAll calls, so a test can tell one call from
    /// none or several.
    /// </summary>
    private sealed class MainScreenDouble : Component, IMainScreen
    {
        public int hidden;
        public void hideAll() => hidden++;
    }

    private sealed class AdsDouble : Component, IAdvertising
    {
        public readonly List<AdType> shown = new();
        public void Show(AdType type, Action<bool>? action) => shown.Add(type);
    }

    /// <summary>
    /// The object stays inactive until its components and flags are set, because the screen acts on
    /// those flags when it is shown.
    /// </summary>
    private GameObject screen(bool pause, bool hideMainScreen, bool showAd)
    {
        var go = world.runtime.CreateObject("Screen");
        go.SetActive(false);
        // Pausing comes from this separate component, not from a ScreenState flag, so a screen can
        // hide the main screen or show an ad without freezing the world.
        if (pause) go.AddComponent<PauseGameScreen>();
        var state = go.AddComponent<ScreenState>();
        state.hideMainScreen = hideMainScreen;
        state.showAd = showAd;
        return go;
    }

    [Fact]
    public void a_pausing_screen_that_hides_the_main_screen_freezes_the_world_until_it_hides()
    {
        var s = screen(pause: true, hideMainScreen: true, showAd: false);

        s.SetActive(true);
        // Frames run before the checks, so the test does not demand that the time scale changes
        // within SetActive itself.
        world.frames();
        Assert.True(world.game.pauseSimulation);
        Assert.Equal(0f, world.runtime.Time.TimeScale);
        Assert.Equal(1, world.find<MainScreenDouble>().hidden);
        Assert.Empty(world.find<AdsDouble>().shown);

        s.SetActive(false);
        world.frames();
        Assert.False(world.game.pauseSimulation);
        Assert.Equal(1f, world.runtime.Time.TimeScale);
    }

    [Fact]
    public void the_world_stays_frozen_while_any_pausing_screen_is_shown()
    {
        var a = screen(true, false, false);
        var b = screen(true, false, false);
        a.SetActive(true);
        b.SetActive(true);
        // One of two pausing screens is still shown, so the pause must outlast the first hide and
        // end only with the second.
        a.SetActive(false);
        Assert.True(world.game.pauseSimulation);
        b.SetActive(false);
        Assert.False(world.game.pauseSimulation);
    }

    [Fact]
    public void a_screen_with_an_ad_asks_for_an_interstitial_each_time_it_is_shown()
    {
        var s = screen(pause: false, hideMainScreen: false, showAd: true);
        s.SetActive(true);
        s.SetActive(false);
        s.SetActive(true);

        Assert.Equal(new[] { AdType.Interstitial, AdType.Interstitial }, world.find<AdsDouble>().shown);
        Assert.Equal(0, world.find<MainScreenDouble>().hidden);
        Assert.False(world.game.pauseSimulation);
    }
}
