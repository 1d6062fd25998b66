/*
 * Follows the free-gems button from its appearance to the payment: a click asks a question, yes
 * starts a video, a video watched to the end opens the reward screen, and hiding that screen adds
 * the gems. The first tests put a small fake in the manager, so readiness and outcome are plain
 * fields. The last one keeps the shipped ad manager and scripts the provider beneath it, raising
 * the ad's events by hand.
 */
using Pawhouse.GameTests.Services;

namespace Pawhouse.GameTests.Rewards;

/// <summary>The free-gems button of the shipped scene, with a rewarded video that the test controls.</summary>
public class FreeGemsTests
{
    private sealed class Videos : IRewardedVideo
    {
        public bool ready;
        public bool watchToTheEnd = true;
        public int shown;

        public bool isRewardedReady => ready;

        /// <summary>
        /// Calls back before returning, so the video has ended, watched or not, by the time the
        /// answer to the question has been handled.
        /// </summary>
        public void showRewarded(Action<bool> watched)
        {
            shown++;
            watched(watchToTheEnd);
        }
    }

    /// <summary>
    /// Puts the fake in after the scene has loaded and runs a frame, so the button already reflects
    /// it when the test begins.
    /// </summary>
    private static (FreeCoinManager manager, Videos videos) setUp(RewardsGame g)
    {
        var manager = g.runtime.FindObjectOfType<FreeCoinManager>()!;
        var videos = new Videos();
        manager.videos = videos;
        g.frames();
        return (manager, videos);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    public void the_button_shows_only_after_the_tutorial_and_while_a_video_is_ready(bool tutorialOver, bool ready, bool shown)
    {
        using var g = new RewardsGame();
        var (manager, videos) = setUp(g);
        Assert.False(manager.button!.GameObject.ActiveSelf, "no video, no button");
        if (!tutorialOver)
        {
            // the shipped scene has no tutorial yet: one that is under way
            Pawhouse.GameTests.Tutorial.TutorialFixtures.unfinished(g.runtime.ActiveScene);
            g.frames();
            // Set after the frame, so that the tutorial counts as under way when the button is
            // next updated.
            TutorialManager.instance!.finished = false;
        }
        videos.ready = ready;
        g.frames();
        Assert.Equal(shown, manager.button.GameObject.ActiveSelf);
        if (shown) Assert.Equal("1", manager.valueText!.text);
    }

    /// <summary>
    /// Gems come only when the answer is yes and the video is watched through: stopping early
    /// counts one video and no gems, and answering no counts neither.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, 3)]
    [InlineData(true, false, 1, 0)]
    [InlineData(false, true, 0, 0)]
    public void a_video_watched_to_the_end_shows_the_gems_and_closing_grants_them(bool yes, bool watched, int videosShown, int gems)
    {
        using var g = new RewardsGame();
        var (manager, videos) = setUp(g);
        manager.value = 3;
        videos.ready = true;
        videos.watchToTheEnd = watched;
        g.frames();
        var before = g.wallet.getValue(MoneyType.Gems);

        Assert.True(manager.button!.Click());
        Assert.True(MsgManager.isShown);
        Assert.Equal("Watch a short video to earn 3 gems?", MsgManager.instance!.text!.text);
        if (yes) MsgManager.instance.yes();
        else MsgManager.instance.no();
        g.frames();
        Assert.Equal(videosShown, videos.shown);
        Assert.Equal(gems > 0, g.rewards.isShown);
        if (g.rewards.isShown)
        {
            g.wait();
            g.rewards.hide();
        }
        Assert.Equal(before + gems, g.wallet.getValue(MoneyType.Gems));
    }

    [Fact]
    public void with_the_shipped_ad_manager_a_rewarded_video_watched_to_the_end_brings_the_gems()
    {
        var ads = new ScriptedAdProvider();
        // The provider is registered during setup, before the manager asks for its first video.
        using var g = new RewardsGame(setup: r => r.Runtime.SetService<IAdProvider>(ads));
        var manager = g.runtime.FindObjectOfType<FreeCoinManager>()!;
        g.frames();
        Assert.False(manager.button!.GameObject.ActiveSelf, "no video loaded yet");
        var video = ads.last(AdType.Rewarded);
        video.raise(AdEvent.Loaded);
        g.frames();
        Assert.True(manager.button.GameObject.ActiveSelf);
        var before = g.wallet.getValue(MoneyType.Gems);

        Assert.True(manager.button.Click());
        MsgManager.instance!.yes();
        g.frames();
        Assert.Equal(1, video.shows);
        // The reward is raised before the closing, and the reward screen is checked once both
        // events and two frames have passed.
        video.raise(AdEvent.Rewarded);
        video.raise(AdEvent.Closed);
        g.frames(2);
        Assert.True(g.rewards.isShown);
        Assert.Equal("gems=" + manager.value, g.rewards.current!.reward.ToString());
        g.wait();
        g.rewards.hide();
        Assert.Equal(before + manager.value, g.wallet.getValue(MoneyType.Gems));
    }
}
