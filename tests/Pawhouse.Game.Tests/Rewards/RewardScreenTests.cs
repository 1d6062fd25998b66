/*
 * Drives RewardScreen and TrophyScreen through a RewardsGame to check their queueing and the
 * moment a reward is paid. Calls to show line up, one pop-up is up at a time, and hide pays the
 * current reward, if granting was asked for, before the next one appears. Each hide has to come
 * after the double-click guard has passed, so the tests call wait first. Rewards and trophies
 * share the same turn-taking, which ScreenPriority tracks.
 */
namespace Pawhouse.GameTests.Rewards;

/// <summary>The reward and trophy pop-ups of the shipped scene, taking turns.</summary>
public class RewardScreenTests
{
    private static int gems(RewardsGame g) => g.wallet.getValue(MoneyType.Gems);

    /// <summary>
    /// Closes the reward on top as a patient player would: the wait outlasts the click guard, and
    /// the final frame lets the next pop-up in the queue come up before the caller looks at it.
    /// </summary>
    private static void close(RewardsGame g)
    {
        g.wait();
        Assert.True(g.rewards.isShown);
        g.rewards.hide();
        g.frames();
    }

    [Fact]
    public void two_rewards_in_a_row_are_shown_one_at_a_time_and_each_close_grants_its_own()
    {
        using var g = new RewardsGame();
        var start = (gems(g), g.wallet.getValue(MoneyType.Coins));
        var order = new List<string>();
        g.rewards.show(RewardInfo.build("gems=5"), () => order.Add("first"), true);
        g.rewards.show(RewardInfo.build("coins=1500"), () => order.Add("second"), true);
        g.frames();
        Assert.Equal("gems=5", g.rewards.current!.reward.ToString());
        // Showing a reward pays nothing yet; the balances move only when it is closed.
        Assert.Equal(start, (gems(g), g.wallet.getValue(MoneyType.Coins)));

        close(g);
        Assert.Equal((start.Item1 + 5, start.Item2), (gems(g), g.wallet.getValue(MoneyType.Coins)));
        Assert.Equal("coins=1500", g.rewards.current!.reward.ToString());
        Assert.Equal("1,500", g.rewards.reward!.valueText!.text);

        close(g);
        Assert.Equal((start.Item1 + 5, start.Item2 + 1500), (gems(g), g.wallet.getValue(MoneyType.Coins)));
        Assert.False(g.rewards.isShown);
        Assert.Equal(new[] { "first", "second" }, order);
    }

    [Fact]
    public void a_reward_shown_without_granting_is_displayed_but_not_granted()
    {
        using var g = new RewardsGame();
        var before = gems(g);
        // The cast selects the overload that takes a callback, and leaving out the last argument
        // means no grant.
        g.rewards.show(RewardInfo.build("gems=5"), (Action?)null);
        g.frames();
        Assert.True(g.rewards.isShown);
        close(g);
        Assert.Equal(before, gems(g));
    }

    /// <summary>
    /// The amount and the item picture exclude each other, so itemView is expected to be the
    /// opposite of valueView. The copies badge needs an item with a count above zero: "ToyBall=2"
    /// has it, "ToyBall=0" doesn't.
    /// </summary>
    [Theory]
    [InlineData("xp=50", "50 xp", true, false)]
    [InlineData("gems=5", "5", true, false)]
    [InlineData("ToyBall=2", null, false, true)]
    [InlineData("ToyBall=0", null, false, false)]
    public void the_reward_display_shows_an_amount_or_an_item_with_its_copies(string text, string? value, bool valueShown, bool quantityShown)
    {
        using var g = new RewardsGame();
        g.rewards.show(RewardInfo.build(text), false);
        g.frames();
        var view = g.rewards.reward!;
        Assert.Equal(valueShown, view.valueView!.ActiveSelf);
        Assert.Equal(!valueShown, view.itemView!.ActiveSelf);
        Assert.Equal(quantityShown, view.quantityView!.ActiveSelf);
        if (value != null) Assert.Equal(value, view.valueText!.text);
        Assert.NotNull(valueShown ? view.valueImage!.sprite : view.itemImage!.sprite);
    }

    [Fact]
    public void a_double_click_on_close_grants_once_and_does_not_close_the_next_reward_unseen()
    {
        using var g = new RewardsGame();
        var before = gems(g);
        g.rewards.show(RewardInfo.build("gems=5"), true);
        g.rewards.show(RewardInfo.build("gems=7"), true);
        g.frames();
        g.wait();
        var close = g.rewards.screen!.Transform.Find("Card/OK")!.GameObject.GetComponent<Pawhouse.Engine.UIButton>()!;
        Assert.True(close.Click());
        // No time passes between the clicks, so the second falls within the guard. If it counted,
        // the balance would rise by 12 instead of 5 and the second reward would be gone unread.
        Assert.True(close.Click(), "the second click of a double click reaches the button");
        g.frames();
        Assert.Equal(before + 5, gems(g));
        Assert.True(g.rewards.isShown, "the next reward stays up");
        Assert.Equal("gems=7", g.rewards.current!.reward.ToString());
    }

    [Fact]
    public void a_trophy_won_while_a_reward_shows_waits_its_turn()
    {
        using var g = new RewardsGame();
        g.rewards.show(RewardInfo.build("gems=5"), true);
        g.frames();
        TrophyManager.instance!.unlock("level_3");
        TrophyManager.instance.unlock("2_rooms");
        g.frames();
        Assert.Null(g.trophies.shown);
        Assert.False(g.trophies.screen!.ActiveSelf);

        close(g);
        Assert.Equal("level_3", g.trophies.shown?.name);
        Assert.True(g.trophies.screen.ActiveSelf);
        Assert.Equal(Language.get("trophy_level_3"), g.trophies.nameText!.text);
        Assert.Same(ItemsManager.instance!.get("TrophyCactus")!.sprite, g.trophies.image!.sprite);

        g.wait();
        g.trophies.hide();
        // No frame is stepped after hide, so the next trophy must already be in place when hide
        // returns.
        Assert.Equal("2_rooms", g.trophies.shown?.name);
        g.wait();
        g.trophies.hide();
        Assert.Null(g.trophies.shown);
        Assert.False(g.trophies.screen.ActiveSelf);
        // An entry left here would mean a closed pop-up still holds its turn.
        Assert.Empty(ScreenPriority.instance!.actual);
    }
}
