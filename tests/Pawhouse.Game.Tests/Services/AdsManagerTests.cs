/*
 * Drives the ad manager against a scripted provider that records requests and raises network
 * events on demand. The constructor registers a scene whose builder reads the tutorialFinished and
 * removeAds flags, so a test sets them first and then calls start or loadBoth. Show passes its
 * outcome to the answer callback, which collects results and thread ids. Events raised by the
 * provider take effect in a later frame, so tests step the runner between raising an event and
 * checking its outcome, whereas refusals are checked without a step.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Services;

public sealed class AdsManagerTests : IDisposable
{
    private readonly ScriptedAdProvider provider = new();
    private readonly SceneRunner runner;
    private readonly List<bool> answers = new();
    private readonly List<int> answerThreads = new();
    private bool tutorialFinished = true;
    private bool removeAds;

    public AdsManagerTests()
    {
        // A frame lasts a quarter of a second, so the two-minute reload waits take 480 steps.
        runner = new SceneRunner(assemblies: new[] { typeof(AdsManager).Assembly }) { FrameTime = 0.25 };
        runner.Runtime.SetService<IAdProvider>(provider);
        // The builder runs when the scene is loaded, not here, which is why flags changed after
        // construction still count.
        runner.Runtime.RegisterScene("Game", scene =>
        {
            if (!tutorialFinished) Pawhouse.GameTests.Tutorial.TutorialFixtures.unfinished(scene);
            var items = scene.CreateObject("Items").AddComponent<ItemsManager>();
            if (removeAds) items.get("RemoveAds")!.addGlobal();
            var ads = scene.CreateObject("Ads").AddComponent<AdsManager>();
            ads.rewardedId = "rewarded-unit";
            ads.interstitialId = "interstitial-unit";
            ads.debug = true;
            ads.testDevices = new[] { "d1", "d2", "d3", "d4" };
        });
    }

    public void Dispose()
    {
        runner.Dispose();
    }

    private void start()
    {
        runner.Load("Game");
        runner.Step();
    }

    /// <summary>
    /// The thread id is kept beside the result so that a test can prove the callback ran on the
    /// thread that steps the runner.
    /// </summary>
    private void answer(bool granted)
    {
        answers.Add(granted);
        answerThreads.Add(Environment.CurrentManagedThreadId);
    }

    private AdInfo entry(AdType type) => AdsManager.instance!.hash![type];

    /// <summary>Both kinds loaded and reported loaded.</summary>
    private (ScriptedAd rewarded, ScriptedAd interstitial) loadBoth()
    {
        start();
        // Both ads already exist here because start has stepped one frame, in which the manager
        // asks for them.
        var rewarded = provider.last(AdType.Rewarded);
        var interstitial = provider.last(AdType.Interstitial);
        rewarded.raise(AdEvent.Loaded);
        interstitial.raise(AdEvent.Loaded);
        return (rewarded, interstitial);
    }

    [Fact]
    public void both_kinds_load_in_the_first_frame_rewarded_first_naming_the_first_three_test_devices()
    {
        start();
        Assert.Equal(new[] { AdType.Rewarded, AdType.Interstitial }, provider.ads.Select(a => a.type));
        Assert.Equal(new[] { "rewarded-unit", "interstitial-unit" }, provider.ads.Select(a => a.unitId));
        // Four devices are configured in the scene; the request carries the first three and drops
        // d4.
        Assert.All(provider.ads, a => Assert.Equal(new[] { "d1", "d2", "d3" }, a.request!.testDevices));
        Assert.Equal(1, provider.initializations);
        Assert.False(AdsManager.adLoaded(AdType.Rewarded));
        provider.last(AdType.Rewarded).raise(AdEvent.Loaded);
        Assert.True(AdsManager.adLoaded(AdType.Rewarded));
        Assert.False(AdsManager.adLoaded(AdType.Interstitial));
    }

    /// <summary>
    /// Each row holds the events raised, the answer expected by the requester and the seconds until
    /// the next video is requested.
    /// </summary>
    public static TheoryData<AdEvent[], bool, double> endings => new()
    {
        // watched to the end: the network reports the reward and then the closing; the next video loads at once
        { new[] { AdEvent.Rewarded, AdEvent.Closed }, true, 0 },
        // closed early: no reward, the next video two minutes later
        { new[] { AdEvent.Closed }, false, 120 },
        // left for the advertiser: the requester still hears the outcome
        { new[] { AdEvent.LeftApplication }, false, 120 },
    };

    [Theory]
    [MemberData(nameof(endings))]
    public void a_rewarded_video_answers_once_on_the_main_thread_in_the_next_frame_and_the_next_loads_on_time(
        AdEvent[] events, bool granted, double reloadAfter)
    {
        var (rewarded, _) = loadBoth();
        AdsManager.Show(AdType.Rewarded, answer);
        Assert.Equal(1, rewarded.shows);
        Assert.Empty(answers);

        // All events of the row are raised from another thread before a frame runs, so the reward
        // and the closing wait together and must still give one answer.
        rewarded.raiseOnOtherThread(events);
        Assert.Empty(answers); // not on the network's thread
        var shownAt = runner.Runtime.Time.UnscaledTime;
        runner.Step();
        Assert.Equal(new[] { granted }, answers);
        Assert.Equal(Environment.CurrentManagedThreadId, answerThreads.Single());

        // For the 120 second rows this stops after 119 seconds with one request made, and the two
        // seconds that follow cross the limit. For the 0 row the argument is -1 and the second
        // request must already be there.
        runner.RunFor(reloadAfter - 1);
        Assert.Equal(reloadAfter == 0 ? 2 : 1, provider.count(AdType.Rewarded));
        runner.RunFor(2);
        Assert.Equal(2, provider.count(AdType.Rewarded));
        // Confirms on the runtime clock that the checks fell where intended: a 120 second row ends
        // at 0.25 + 119 + 2 = 121.25 seconds, inside 120 to 123.
        Assert.InRange(runner.Runtime.Time.UnscaledTime - shownAt, reloadAfter, reloadAfter + 3);
        Assert.Single(answers);
    }

    [Fact]
    public void late_and_repeated_events_of_an_ad_given_up_neither_answer_again_nor_end_the_next_ad()
    {
        var (first, _) = loadBoth();
        AdsManager.Show(AdType.Rewarded, answer);
        first.raise(AdEvent.Rewarded);
        // The reward ends the first ad, and within two frames its successor has been requested.
        runner.Step(2);
        var next = provider.last(AdType.Rewarded);
        Assert.NotSame(first, next);
        next.raise(AdEvent.Loaded);

        // These come from the replaced ad. Had they been taken for the current one, the failure or
        // closing would have dropped the loaded video and the reward would have answered a second
        // time.
        first.raiseOnOtherThread(AdEvent.Closed, AdEvent.Rewarded, AdEvent.FailedToLoad, AdEvent.Closed);
        runner.Step(2);

        Assert.Equal(new[] { true }, answers);
        Assert.True(AdsManager.adLoaded(AdType.Rewarded));
        // The entry must still hold the second ad in its loaded state, not merely some ad.
        Assert.True(entry(AdType.Rewarded).loadingAd);
        Assert.Same(next, entry(AdType.Rewarded).rewardVideo);
    }

    [Fact]
    public void a_load_that_fails_is_retried_every_120_seconds_and_a_second_show_while_one_is_up_answers_false()
    {
        start();
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            Assert.Equal(attempt, provider.count(AdType.Interstitial));
            provider.last(AdType.Interstitial).raise(AdEvent.FailedToLoad);
            // At 119 seconds the retry must not have happened; the next two seconds pass the 120
            // second mark, so the following round finds one more request.
            runner.RunFor(119);
            Assert.Equal(attempt, provider.count(AdType.Interstitial));
            runner.RunFor(2);
        }
        // After three failed rounds this is the fourth request, and the first one that is reported
        // loaded.
        var interstitial = provider.last(AdType.Interstitial);
        interstitial.raise(AdEvent.Loaded);
        AdsManager.Show(AdType.Interstitial, answer);
        AdsManager.Show(AdType.Interstitial, answer);
        Assert.Equal(new[] { false }, answers); // the second, at once
        Assert.Equal(1, interstitial.shows);
        interstitial.raise(AdEvent.Closed);
        runner.Step();
        // The first Show gets its answer when the ad closes, and it is false because no reward was
        // raised.
        Assert.Equal(new[] { false, false }, answers);
    }

    [Fact]
    public void during_the_tutorial_every_show_answers_false_at_once_and_nothing_is_shown()
    {
        tutorialFinished = false;
        // Both ads are loaded first, so the refusals can come from the tutorial and not from a
        // missing ad.
        var (rewarded, interstitial) = loadBoth();
        AdsManager.Show(AdType.Rewarded, answer);
        AdsManager.Show(AdType.Interstitial, answer);
        Assert.Equal(new[] { false, false }, answers);
        Assert.Equal(0, rewarded.shows + interstitial.shows);
    }

    [Fact]
    public void with_remove_ads_owned_an_interstitial_answers_false_at_once_but_rewarded_videos_still_play()
    {
        removeAds = true;
        // The flag is set before this call because the scene builder grants the item while
        // loading.
        var (rewarded, interstitial) = loadBoth();
        AdsManager.Show(AdType.Interstitial, answer);
        Assert.Equal(new[] { false }, answers);
        Assert.Equal(0, interstitial.shows);

        AdsManager.Show(AdType.Rewarded, answer);
        rewarded.raise(AdEvent.Rewarded);
        runner.Step();
        Assert.Equal(new[] { false, true }, answers);
    }

    [Fact]
    public void nothing_loaded_or_no_manager_answers_false_at_once()
    {
        // No scene is loaded yet, so this covers the missing manager; the second Show, after
        // start, covers a manager whose ads have not been reported loaded.
        AdsManager.Show(AdType.Rewarded, answer);
        Assert.False(AdsManager.adLoaded(AdType.Rewarded));
        start();
        AdsManager.Show(AdType.Rewarded, answer);
        Assert.Equal(new[] { false, false }, answers);
    }

    [Fact]
    public void a_reloaded_scene_keeps_the_ads_without_initializing_again_and_drops_the_callback_of_the_unloaded_one()
    {
        var (rewarded, _) = loadBoth();
        AdsManager.Show(AdType.Rewarded, answer);
        start(); // the scene is rebuilt while the video plays
        rewarded.raise(AdEvent.Rewarded);
        runner.Step(2);

        Assert.Empty(answers);
        Assert.Equal(1, provider.initializations);
        // Two requests come from the first load and one from the reward; the rebuilt scene itself
        // added none.
        Assert.Equal(3, provider.ads.Count); // the video ended with its reward: the next loads at once
        Assert.True(AdsManager.instance!.hash!.ContainsKey(AdType.Interstitial));
    }

    [Theory]
    [InlineData("banner-unit", new[] { "banner-unit" })]
    [InlineData("", new string[0])]
    public void a_banner_is_requested_only_for_a_configured_unit_and_goes_when_destroyed(string unit, string[] requested)
    {
        // Placed in the active scene without loading the registered one, so the banner is tested
        // with no ad manager present.
        var banner = runner.Runtime.ActiveScene.CreateObject("Banner").AddComponent<AdsBanner>();
        banner.unitId = unit;
        runner.Step();
        Assert.Equal(requested, provider.banners);
        banner.DestroyBannerAd();
        Assert.Empty(provider.banners);
    }
}
