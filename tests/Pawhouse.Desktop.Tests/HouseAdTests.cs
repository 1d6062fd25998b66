/*
 * Runs the ad provider and its screen in an empty scene without a window, stepping game time by
 * hand. A test loads an ad through load, takes the answer with next, shows the ad, steps the
 * runner and then checks both the screen and the events that follow. The provider raises its
 * events on a thread of its own, so they cross to the test through a blocking queue together with
 * the id of the thread they came on. Game time is simulated, but waiting for an event takes real
 * time.
 */
using System.Collections.Concurrent;
using Pawhouse.Engine;

namespace Pawhouse.Desktop.Tests;

/// <summary>The house ad network headless: loads, failures, the screens' timing and the thread events arrive on.</summary>
public sealed class HouseAdTests : IDisposable
{
    /// <summary>
    /// With a quarter of a second a step, Step(4) is one second of game time.
    /// </summary>
    private readonly SceneRunner runner = new(assemblies: new[] { typeof(AdsManager).Assembly }) { FrameTime = 0.25 };
    private readonly BlockingCollection<(AdEvent e, int thread)> events = new();
    private HouseAdProvider provider = null!;

    public HouseAdTests()
    {
        runner.Runtime.RegisterScene("Empty", _ => { });
        runner.Load("Empty");
        runner.Step();
    }

    public void Dispose()
    {
        provider?.Dispose();
        runner.Dispose();
    }

    /// <summary>
    /// A failure share of 0 or 1 leaves nothing to chance. The provider is kept in the field
    /// because next compares thread ids with it and Dispose ends it.
    /// </summary>
    private IAdHandle load(AdType type, double failures = 0)
    {
        provider = new HouseAdProvider(runner.Runtime, failures, loadSeconds: 0.01);
        var ad = provider.create(type, "unit", (_, e) => events.Add((e, Environment.CurrentManagedThreadId)));
        ad.load(new AdRequest());
        return ad;
    }

    /// <summary>
    /// Waits up to 10 s of real time, and also checks that the event came on the provider's thread
    /// and not on the test's.
    /// </summary>
    private AdEvent next()
    {
        Assert.True(events.TryTake(out var got, TimeSpan.FromSeconds(10)), "no event");
        Assert.Equal(provider.threadId, got.thread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, got.thread);
        return got.e;
    }

    /// <summary>
    /// An absence can't be awaited, so an event gets 200 ms to turn up before the queue counts as
    /// empty.
    /// </summary>
    private void noMore() => Assert.False(events.TryTake(out var got, TimeSpan.FromMilliseconds(200)), $"unexpected {got.e}");

    private HouseAdScreen screen => runner.Runtime.FindObjectOfType<HouseAdScreen>()!;

    [Theory]
    [InlineData(0.0, AdEvent.Loaded, true)]
    [InlineData(1.0, AdEvent.FailedToLoad, false)]
    public void an_ad_loads_or_fails_on_the_ads_thread(double failures, AdEvent expected, bool loaded)
    {
        var ad = load(AdType.Rewarded, failures);
        Assert.Equal(expected, next());
        Assert.Equal(loaded, ad.isLoaded);
        ad.show();
        Assert.Equal(loaded, runner.Runtime.FindObjectOfType<HouseAdScreen>() != null);
    }

    public static TheoryData<AdType, double, bool, AdEvent[]> closings => new()
    {
        // a rewarded break closed early: no reward
        { AdType.Rewarded, 3, true, new[] { AdEvent.Closed } },
        // watched for its 15 s: the reward, then the closing
        { AdType.Rewarded, 15.5, true, new[] { AdEvent.Rewarded, AdEvent.Closed } },
        // an interstitial cannot be closed in its first 5 s
        { AdType.Interstitial, 4, false, Array.Empty<AdEvent>() },
        { AdType.Interstitial, 5.5, true, new[] { AdEvent.Closed } },
    };

    [Theory]
    [MemberData(nameof(closings))]
    public void closing_a_shown_ad_after_some_seconds_reports_what_it_earned(AdType type, double seconds, bool closable, AdEvent[] expected)
    {
        var ad = load(type);
        Assert.Equal(AdEvent.Loaded, next());
        ad.show();
        Assert.False(ad.isLoaded);
        runner.RunFor(seconds);
        Assert.Equal(closable, screen.closeButton!.GameObject.ActiveInHierarchy);
        // For the interstitial at 4 s the button is hidden, and a click forced on it must still do
        // nothing.
        screen.closeButton!.Click();
        runner.Step();
        foreach (var e in expected) Assert.Equal(e, next());
        noMore();
        Assert.Equal(expected.Length > 0, runner.Runtime.FindObjectOfType<HouseAdScreen>() == null);
    }

    [Theory]
    [InlineData(AdType.Rewarded, true)]
    [InlineData(AdType.Interstitial, false)] // not in its first 5 s
    public void the_back_key_closes_an_ad_that_may_be_closed_and_reaches_nothing_behind_it(AdType type, bool closes)
    {
        // This back button is in the scene before the ad is shown; the key must stop at the ad
        // even when the ad refuses to close.
        var behind = runner.Runtime.ActiveScene.CreateObject("Behind");
        var pressedBehind = false;
        behind.AddComponent<UIButton>().onClick.AddListener(() => pressedBehind = true);
        behind.AddComponent<BackButton>();
        var ad = load(type);
        next();
        ad.show();
        runner.Step(4);

        BackButton.back();
        runner.Step();

        Assert.False(pressedBehind);
        Assert.Equal(closes, runner.Runtime.FindObjectOfType<HouseAdScreen>() == null);
        if (closes) Assert.Equal(AdEvent.Closed, next());
        noMore();
    }

    [Fact]
    public void an_ad_on_screen_when_its_scene_goes_reports_its_closing_once()
    {
        var ad = load(AdType.Rewarded);
        next();
        ad.show();
        runner.Step(2);
        Assert.Equal("Reward in 15 s", screen.countdown!.text); // counting down from 15
        // Nobody presses close here: loading a scene takes the ad's screen away, and the game
        // waiting for the ad must still hear that it ended.
        runner.Load("Empty");
        runner.Step();
        Assert.Equal(AdEvent.Closed, next());
        noMore();
    }
}
