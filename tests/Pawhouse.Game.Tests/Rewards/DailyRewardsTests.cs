/*
 * Plays the 28-day reward calendar of the shipped scene by opening the game at chosen dates on the
 * same storage folder. A claim has two stages: clicking a tile marks the day claimed and opens the
 * reward screen, and hiding that screen pays the wallet. The tests follow both stages across
 * reopenings, missed days, a clock moved backwards or far ahead, midnight with the game open, and
 * damaged stored values. Most go through claimAndClose to claim the current day, then compare day
 * states, the badge and the balances.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Rewards;

/// <summary>The daily calendar of the shipped scene, played across days by moving the device clock.</summary>
public class DailyRewardsTests
{
    /// <summary>
    /// Nine in the morning leaves room for several hours either way within the same date, which the
    /// tests use to tell calendar days from elapsed hours.
    /// </summary>
    private static readonly DateTime firstDay = new(2026, 3, 2, 9, 0, 0);

    /// <summary>
    /// Takes a snapshot of the states in day order, index 0 being day 1, so it can be compared
    /// after a reopening.
    /// </summary>
    private static claimState[] states(RewardsGame g) => g.calendar.days.Select(d => d.currentClaimState).ToArray();

    private static GameObject badge(RewardsGame g) => g.calendar.badge!;

    /// <summary>Claims today's tile through its button on the opened calendar, then closes the reward screen.</summary>
    private static void claimAndClose(RewardsGame g)
    {
        MainScreen.instance!.showDailyRewards();
        // The tiles are looked up after a frame has run on the opened calendar.
        g.frames();
        var tile = tileOf(g, g.calendar.currentDay);
        Assert.True(tile.claimButton!.GameObject.ActiveInHierarchy, "today's claim button is shown");
        Assert.True(tile.claimButton.Click());
        g.wait();
        g.rewards.hide();
        g.frames();
    }

    /// <summary>
    /// Searches inactive objects too, then keeps the one tile that is itself switched on and shows
    /// this day. Tiles without reward info do not match, and Single fails the test if there is no
    /// match or more than one.
    /// </summary>
    private static DailyRewardItem tileOf(RewardsGame g, int day) =>
        g.runtime.FindObjectsOfType<DailyRewardItem>(includeInactive: true).Single(t => t.dailyRewardInfo?.day == day && t.GameObject.ActiveSelf);

    [Fact]
    public void the_shipped_calendar_has_28_days_in_order_each_with_a_reward()
    {
        using var g = new RewardsGame(firstDay);
        var days = g.calendar.days;
        Assert.Equal(28, days.Length);
        for (var i = 0; i < days.Length; i++)
        {
            Assert.Equal(i + 1, days[i].day);
            Assert.NotEqual(RewardType.None, days[i].reward.type);
            Assert.True(days[i].reward.count > 0);
            if (days[i].reward.type == RewardType.Item) Assert.NotNull(days[i].reward.item);
        }
        // Holds in one direction: purple days give items, but an item may also sit on a day of
        // another colour.
        Assert.All(days.Where(d => d.bgColor == backGroundColor.PURPLE), d => Assert.Equal(RewardType.Item, d.reward.type));
    }

    /// <summary>
    /// Writes cancellations and reminders into one list, so their order can be checked as well as
    /// their number.
    /// </summary>
    private sealed class Reminders : Component, IRewardReminders
    {
        public readonly List<string> calls = new();
        public void cancelAll() => calls.Add("cancel");
        public void Notif_BlueItem(int index) => calls.Add("blue " + index);
        public void Notif_PurpleItem(int index) => calls.Add("purple " + index);
    }

    [Fact]
    public void the_first_day_sets_reminders_for_the_later_blue_and_purple_days()
    {
        // the calendar loads in the frame after the scene is built: a recorder made now is there in time
        var runner = new SceneRunner(assemblies: new[] { typeof(DailyRewardsManager).Assembly }, start: firstDay);
        using (runner)
        {
            // The tutorial must be marked finished in the storage folder before the scene loads
            // and reads it.
            Pawhouse.GameTests.Tutorial.FinishedTutorial.markFinished(runner.StorageFolder);
            runner.Load("Game");
            var reminders = runner.Runtime.ActiveScene.CreateObject("Reminders").AddComponent<Reminders>();
            runner.Step(2);
            var days = DailyRewardsManager.instance!.days;
            var expected = new List<string> { "cancel" };
            // Starts at 1 because index 0 is today, which needs no reminder. The index is also the
            // number of days from now: index 3 is day 4, and index 27 is day 28.
            for (var i = 1; i < days.Length; i++)
                if (days[i].bgColor is backGroundColor.BLUE or backGroundColor.PURPLE)
                    expected.Add((days[i].bgColor == backGroundColor.BLUE ? "blue " : "purple ") + i);
            Assert.Equal(expected, reminders.calls);
            Assert.Contains("blue 3", reminders.calls);
            Assert.Contains("purple 27", reminders.calls);
        }
    }

    [Fact]
    public void day_one_is_claimed_through_its_tile_and_granted_when_the_reward_screen_closes()
    {
        using var g = new RewardsGame(firstDay);
        Assert.Equal(1, g.calendar.currentDay);
        Assert.True(badge(g).ActiveSelf, "the gift button shows its badge");
        Assert.Contains(g.logLines, l => l == "FIRST DAY");
        var reward = g.calendar.days[0].reward;
        // Reward types other than coins and gems are read as energy, so this works while day 1
        // gives one of those three.
        var money = reward.type switch { RewardType.Coins => MoneyType.Coins, RewardType.Gems => MoneyType.Gems, _ => MoneyType.Energy };
        var before = g.wallet.getValue(money);

        MainScreen.instance!.showDailyRewards();
        g.frames();
        Assert.True(tileOf(g, 1).claimButton!.Click());
        g.frames();
        Assert.True(g.rewards.isShown);
        Assert.Equal(claimState.CLAIMED, g.calendar.days[0].currentClaimState);
        Assert.False(badge(g).ActiveSelf);
        Assert.True(tileOf(g, 1).claimedIcon!.ActiveSelf);
        // The day already counts as claimed, yet the wallet is unchanged until the reward screen
        // is hidden.
        Assert.Equal(before, g.wallet.getValue(money));

        g.wait();
        g.rewards.hide();
        Assert.Equal(before + reward.count, g.wallet.getValue(money));

        // Five hours later is the same date, so the claim must hold and must not pay again.
        g.reopen(firstDay.AddHours(5));
        Assert.Equal(claimState.CLAIMED, g.calendar.days[0].currentClaimState);
        Assert.False(badge(g).ActiveSelf);
        Assert.False(g.rewards.isShown);
        Assert.Equal(before + reward.count, g.wallet.getValue(money));
    }

    [Fact]
    public void three_days_later_days_two_and_three_are_lost_and_day_four_is_claimable()
    {
        using var g = new RewardsGame(firstDay);
        claimAndClose(g);
        // This is 1:00 on the fourth date but only 64 hours after the start. Counting whole
        // periods of 24 hours would give day 3; counting dates gives day 4.
        g.reopen(firstDay.AddDays(3).AddHours(-8));
        Assert.Equal(4, g.calendar.currentDay);
        var s = states(g);
        Assert.Equal(new[] { claimState.CLAIMED, claimState.LOST, claimState.LOST, claimState.NOTCLAIMED }, s[..4]);
        Assert.All(s[4..], x => Assert.Equal(claimState.NOTCLAIMED, x));
        Assert.True(badge(g).ActiveSelf);

        MainScreen.instance!.showDailyRewards();
        g.frames();
        var lost = tileOf(g, 2);
        Assert.True(lost.lostIcon!.ActiveSelf);
        Assert.False(lost.claimButton!.GameObject.ActiveSelf);
        Assert.True(tileOf(g, 5).lockpad!.ActiveSelf);
        // The click is tried first and the screen checked after it, so this fails only if the
        // click is accepted and a reward appears.
        Assert.False(tileOf(g, 2).claimButton!.Click() && g.rewards.isShown, "a lost day cannot be claimed");
    }

    [Fact]
    public void a_clock_set_back_grants_nothing_twice()
    {
        using var g = new RewardsGame(firstDay);
        claimAndClose(g);
        g.reopen(firstDay.AddDays(3));
        claimAndClose(g);
        // Balances and states are taken after days 1 and 4 have been claimed and paid, and must be
        // the same at the end.
        var balances = Enum.GetValues<MoneyType>().Where(m => m != MoneyType.None).Select(g.wallet.getValue).ToArray();
        var saved = states(g);

        // Goes back to the day just claimed, then to day 1, then to a date before the calendar
        // began. In these cases the current day has been claimed already, so even a direct claim
        // is refused.
        foreach (var back in new[] { firstDay.AddDays(3), firstDay, firstDay.AddDays(-2) })
        {
            g.reopen(back);
            Assert.False(g.calendar.isClaimable, $"nothing to claim on {back:d}");
            Assert.False(badge(g).ActiveSelf);
            Assert.False(g.calendar.claim(g.calendar.days[0]));
            Assert.False(g.rewards.isShown, $"{g.rewards.current?.reward} pending {g.calendar.pendingIndex} {g.calendar.currentDay} {string.Join(",", g.logLines.TakeLast(5))}");
            Assert.Equal(saved, states(g));
        }
        Assert.Equal(balances, Enum.GetValues<MoneyType>().Where(m => m != MoneyType.None).Select(g.wallet.getValue).ToArray());
    }

    [Fact]
    public void a_first_day_later_than_the_clock_starts_today_and_nothing_is_lost()
    {
        using var g = new RewardsGame(firstDay);
        // Nothing was claimed before the clock went back, so day 1 is still open. The calendar
        // moves its first day to today and logs that it did.
        g.reopen(firstDay.AddDays(-3));
        Assert.Equal(1, g.calendar.currentDay);
        Assert.All(states(g), s => Assert.Equal(claimState.NOTCLAIMED, s));
        Assert.Contains(g.logLines, l => l.StartsWith("Clock: the calendar's first day", StringComparison.Ordinal));
    }

    [Fact]
    public void a_calendar_first_played_a_century_ahead_is_not_frozen_when_the_clock_is_put_right()
    {
        using var g = new RewardsGame(firstDay.AddYears(100));
        claimAndClose(g);
        // The stored first day is now a century ahead. The calendar starts again at today but
        // keeps day 1 as claimed, so the next date is day 2 and can be claimed.
        g.reopen(firstDay);
        Assert.Equal(1, g.calendar.currentDay);
        Assert.False(g.calendar.isClaimable); // day 1 was claimed: nothing twice
        g.reopen(firstDay.AddDays(1));
        Assert.Equal(2, g.calendar.currentDay);
        Assert.True(g.calendar.isClaimable);
    }

    [Fact]
    public void years_later_every_unclaimed_day_is_lost_and_nothing_is_granted()
    {
        using var g = new RewardsGame(firstDay);
        claimAndClose(g);
        var coins = g.wallet.getValue(MoneyType.Coins);
        g.reopen(firstDay.AddYears(7));
        Assert.False(g.calendar.isClaimable);
        Assert.Equal(claimState.CLAIMED, g.calendar.days[0].currentClaimState);
        Assert.All(states(g)[1..], s => Assert.Equal(claimState.LOST, s));
        Assert.False(g.rewards.isShown);
        // Rules out a loss of coins, not a gain, which need not come from the calendar.
        Assert.True(g.wallet.getValue(MoneyType.Coins) >= coins);
    }

    [Fact]
    public void a_game_left_open_past_midnight_offers_the_new_day()
    {
        using var g = new RewardsGame(new DateTime(2026, 3, 2, 23, 59, 0));
        claimAndClose(g);
        MainScreen.instance!.showDailyRewards();
        g.frames();
        Assert.False(badge(g).ActiveSelf);

        // From 23:59:00, 61 s of play passes midnight. The calendar was opened before that, so its
        // tiles must change while it is on show.
        g.runner.RunFor(61);
        Assert.Equal(2, g.calendar.currentDay);
        Assert.True(g.calendar.isClaimable);
        Assert.True(badge(g).ActiveSelf);
        Assert.True(tileOf(g, 2).claimButton!.GameObject.ActiveSelf, "the open calendar shows the new day's button");
        Assert.True(tileOf(g, 1).claimedIcon!.ActiveSelf);
    }

    [Fact]
    public void a_claim_not_yet_granted_at_quit_is_shown_again_at_the_next_start_and_granted_once()
    {
        using var g = new RewardsGame(firstDay);
        var reward = g.calendar.days[0].reward;
        MainScreen.instance!.showDailyRewards();
        g.frames();
        Assert.True(tileOf(g, 1).claimButton!.Click());
        // Taken after the click and before the payment. Adding the three currencies makes the
        // check work whichever of them day 1 gives.
        var before = g.wallet.getValue(MoneyType.Coins) + g.wallet.getValue(MoneyType.Gems) + g.wallet.getValue(MoneyType.Energy);

        g.reopen(firstDay.AddHours(1));
        Assert.True(g.rewards.isShown, "the pending reward is shown again");
        // Compared as text, because the reward shown after a reopening is a different object.
        Assert.Equal(reward.ToString(), g.rewards.current!.reward.ToString());
        g.wait();
        g.rewards.hide();
        var after = g.wallet.getValue(MoneyType.Coins) + g.wallet.getValue(MoneyType.Gems) + g.wallet.getValue(MoneyType.Energy);
        Assert.Equal(before + reward.count, after);

        // A second reopening shows that the pending claim was cleared once it had been paid.
        g.reopen(firstDay.AddHours(2));
        Assert.False(g.rewards.isShown);
        Assert.Equal(after, g.wallet.getValue(MoneyType.Coins) + g.wallet.getValue(MoneyType.Gems) + g.wallet.getValue(MoneyType.Energy));
    }

    /// <summary>
    /// Covers text that is no usable date and day numbers outside 1 to 28. A valid record would
    /// give day 6 on the last opening, so day 1 there shows that the calendar restarted.
    /// </summary>
    [Theory]
    [InlineData("lastDayPlayed", "not a date")]
    [InlineData("lastDayPlayed", "12")]
    [InlineData("currentDay", "57")]
    [InlineData("currentDay", "-4")]
    public void an_unreadable_or_impossible_stored_calendar_restarts_today_with_one_log_line(string key, string value)
    {
        using var g = new RewardsGame(firstDay);
        claimAndClose(g);
        g.quit();
        using (var edit = new RewardsGame(firstDay.AddDays(2), g.folder))
        {
            var store = SecurePrefs.instance!;
            // The day number is stored as an integer and the date as text, so the value is parsed
            // for one key only.
            if (key == "currentDay") store.set("DailyReward" + key, int.Parse(value));
            else store.set("DailyReward" + key, value);
            // Writes the changed values out before this game closes and the next one opens the
            // same folder.
            store.onApplicationQuit();
        }
        using var again = new RewardsGame(firstDay.AddDays(5), g.folder);
        Assert.Equal(1, again.calendar.currentDay);
        Assert.Single(again.logLines, l => l.Contains("DailyReward: stored first day"));
        Assert.Equal(claimState.CLAIMED, again.calendar.days[0].currentClaimState);
        Assert.False(again.calendar.isClaimable, "day one was claimed already");
    }
}
