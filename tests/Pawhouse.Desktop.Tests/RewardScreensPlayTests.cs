/*
 * Plays the scene through a SceneRunner whose start time each test chooses, so hours away cost no
 * waiting. A test calls open, acts through the PointerPlayer with clicks, key presses and idle
 * time, and then reads the result from the scene's objects and the managers' static instances. The
 * storage folder belongs to the test rather than to the runner, so closing and opening again at a
 * later time continues the same house. Dispose closes whatever session is still open, which means
 * every test must leave exactly one open.
 */
using Microsoft.Xna.Framework.Input;
using Pawhouse.Engine;

namespace Pawhouse.Desktop.Tests;

/// <summary>The calendar, reward, trophy and away-report pop-ups of the shipped game scene, played with the pointer and keys.</summary>
public sealed class RewardScreensPlayTests : IDisposable
{
    private static readonly DateTime morning = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Local);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pawhouse-play-" + Guid.NewGuid().ToString("N"));
    private SceneRunner runner = null!;
    private PointerPlayer player = null!;

    /// <summary>
    /// Starts a session at the given clock time on the shared folder, with the tutorial marked
    /// finished there. "Empty" is registered only so that close has a scene to switch to, and the
    /// three frames let the loaded objects start before a test looks at them.
    /// </summary>
    private void open(DateTime at)
    {
        runner = new SceneRunner(assemblies: new[] { typeof(DemoHouse).Assembly }, start: at, storageFolder: FinishedTutorial.markFinished(folder));
        runner.Runtime.RegisterScene("Empty", _ => { });
        runner.Load("Game");
        player = new PointerPlayer(runner);
        player.frames(3);
    }

    /// <summary>
    /// The order matters: preferences are told of the quit while their instance still exists, then
    /// the game scene is replaced, and only then is the runner disposed. A later open relies on
    /// what was stored here.
    /// </summary>
    private void close()
    {
        SecurePrefs.instance!.onApplicationQuit();
        runner.Runtime.LoadSceneNow("Empty");
        runner.Dispose();
    }

    public void Dispose()
    {
        close();
        // A folder that cannot be deleted must not turn a passed test into a failed one.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The path is relative to the main screen's transform; a wrong one fails here with a null
    /// reference.
    /// </summary>
    private GameObject hud(string path) => runner.Runtime.FindObjectOfType<MainScreen>(includeInactive: true)!.Transform.Find(path)!.GameObject;

    private static GameObject ok(GameObject popup) => popup.Transform.Find("Card/OK")!.GameObject;

    private int gems => MoneyManager.instance!.getValue(MoneyType.Gems);
    private int coins => MoneyManager.instance!.getValue(MoneyType.Coins);

    [Fact]
    public void the_gift_button_opens_the_calendar_and_todays_reward_is_claimed_and_collected_with_the_pointer()
    {
        open(morning);
        var calendar = DailyRewardsManager.instance!;
        var badge = hud("SideButtons/DailyRewards/Badge");
        Assert.True(badge.ActiveInHierarchy);
        var panel = hud("Panels/DailyRewards");
        Assert.False(panel.ActiveSelf);

        player.click(hud("SideButtons/DailyRewards"));
        Assert.True(panel.ActiveSelf, "the calendar opened");
        player.frame();
        var tiles = runner.Runtime.FindObjectsOfType<DailyRewardItem>();
        Assert.Equal(28, tiles.Count);
        // On a fresh save day 1 is today, so it alone may offer a claim button while the other 27
        // tiles show their padlock.
        var today = tiles.Single(t => t.dailyRewardInfo!.day == 1);
        Assert.All(tiles.Where(t => t != today), t => Assert.False(t.claimButton!.GameObject.ActiveSelf));
        Assert.All(tiles.Where(t => t != today), t => Assert.True(t.lockpad!.ActiveSelf));

        var reward = calendar.days[0].reward;
        // Read before the claim because claiming only opens the pop-up; the coins arrive when it
        // is closed.
        var before = coins;
        player.click(today.claimButton!.GameObject);
        var popup = RewardScreen.instance!.screen!;
        Assert.True(popup.ActiveSelf, "the reward shows");
        Assert.False(badge.ActiveSelf);
        Assert.True(today.claimedIcon!.ActiveSelf);

        // a quick second click (a double click's) is not taken as closing
        player.click(ok(popup));
        Assert.True(popup.ActiveSelf);
        Assert.Equal(before, coins);

        // The same OK button that ignored the immediate click accepts one after 0.4 seconds.
        player.idle(0.4);
        // Kept as a point, since the second click must land on the same spot once the pop-up is
        // gone and must not pay again.
        var okAt = player.centre(ok(popup));
        player.click(okAt);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(RewardType.Coins, reward.type);
        Assert.Equal(before + reward.count, coins);
        player.click(okAt);
        Assert.Equal(before + reward.count, coins);
    }

    [Fact]
    public void the_back_key_collects_a_reward_and_a_trophy_won_meanwhile_waits_for_its_turn()
    {
        open(morning);
        var rewardPopup = RewardScreen.instance!.screen!;
        var trophyPopup = TrophyScreen.instance!.screen!;
        var before = gems;
        RewardScreen.instance.show(RewardInfo.build("gems=4"), true);
        player.frame();
        // Unlocked while the reward is still up, so the two pop-ups compete for the screen.
        TrophyManager.instance!.unlock("level_3");
        player.idle(0.4);
        Assert.True(rewardPopup.ActiveSelf);
        Assert.False(trophyPopup.ActiveSelf, "the trophy waits for the reward");

        // One key press has to do three things: close the reward, pay its 4 gems and let the
        // waiting trophy appear.
        player.press(Keys.Escape);
        Assert.False(rewardPopup.ActiveSelf);
        Assert.Equal(before + 4, gems);
        Assert.True(trophyPopup.ActiveSelf);
        Assert.Equal("level_3", TrophyScreen.instance.shown?.name);

        player.idle(0.4);
        player.click(ok(trophyPopup));
        Assert.False(trophyPopup.ActiveSelf);
    }

    [Fact]
    public void coming_back_after_a_night_the_away_report_is_read_and_closed_with_the_pointer()
    {
        open(morning);
        var pets = PetsManager.instance!;
        var kind = ItemsManager.instance!.get(ItemType.Pet).First();
        pets.createPet(kind.template!);
        player.frames(5);
        // Ends the first session so that the new pet is stored; the next open, eight hours later
        // on the same folder, is what produces the "8 h 00 min" absence.
        close();

        open(morning.AddHours(8));
        player.frames(2);
        var away = AwayScreen.instance!;
        Assert.True(away.screen!.ActiveSelf, "the report shows");
        Assert.Contains("You were away 8 h 00 min", away.text!.text);
        Assert.Contains("earned", away.text.text);
        // a message of the absence (a level, a death) may be up over the report: it is answered first
        if (MsgManager.isShown) player.click(MsgManager.instance!.okButton!.GameObject);
        player.idle(0.4);
        player.click(ok(away.screen));
        Assert.False(away.screen.ActiveSelf);
    }
}
