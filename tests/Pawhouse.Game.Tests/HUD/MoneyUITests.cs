/*
 * Checks the HUD money counters and the floating gain texts by driving a whole HudWorld. The tests
 * change the wallet or click a counter, run frames where the effect needs them, then read the
 * resulting texts, panels and balances. A counter picks up a new balance on a frame, whereas a
 * gain given a world point appears during the add call itself. xUnit builds a new instance of the
 * class for each test case, so wallet and gains start afresh, and Dispose closes that world.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.HUD;

public class MoneyUITests : IDisposable
{
    /// <summary>
    /// Stores the arguments of each call in place of an animation, so a test can compare drop
    /// count, position and direction exactly.
    /// </summary>
    private sealed class RecordingDrops : Component, IDropsAnim
    {
        public readonly List<(int n, Vector3 pos, bool invert)> plays = new();
        public void play(int n, Vector3 worldPosition, bool invert) => plays.Add((n, worldPosition, invert));
    }

    private readonly HudWorld hud = new();

    public void Dispose() => hud.Dispose();

    private MoneyUI coins => hud.at<MoneyUI>("Counters/Coins");

    /// <summary>
    /// Looks the layer up again on each call and drops destroyed items, so an expired gain no
    /// longer counts.
    /// </summary>
    private List<MoneyAddItem> gains() =>
        hud.at("GainsLayer").GetComponentsInChildren<MoneyAddItem>().Where(g => !g.IsDestroyed).ToList();

    [Theory]
    [InlineData(0, "0")]
    [InlineData(9999, "9,999")]
    [InlineData(10000, "10K")]
    [InlineData(1234567, "1.23M")]
    public void the_counter_shows_the_balance_in_its_short_form(int balance, string shown)
    {
        hud.wallet.set(MoneyType.Coins, balance);
        hud.frames();
        Assert.Equal(shown, coins.text!.text);
    }

    [Fact]
    public void each_counter_is_its_currency_s_counter_in_the_wallet_with_the_currency_s_icon()
    {
        foreach (var type in new[] { MoneyType.Coins, MoneyType.Gems, MoneyType.Energy })
        {
            var counter = hud.at<MoneyUI>("Counters/" + type);
            var info = hud.wallet.get(type);
            Assert.Same(counter, info.ui);
            Assert.Same(info.sprite, counter.icon!.sprite);
            Assert.Equal(MoneyManager.formatHUD(info.value), counter.text!.text);
        }
    }

    [Fact]
    public void the_text_is_rewritten_only_when_the_balance_changes_and_minus_one_forces_it()
    {
        hud.wallet.set(MoneyType.Coins, 500);
        hud.frames();
        // A text the counter would not write itself: if it survives the next three frames, the
        // counter did not rewrite it.
        coins.text!.text = "stale";

        hud.frames(3);
        Assert.Equal("stale", coins.text.text);

        // The balance is still 500, so only the changed lastValue can make the next frame write
        // the text again.
        coins.lastValue = -1;
        hud.frames();
        Assert.Equal("500", coins.text.text);

        hud.wallet.add(MoneyType.Coins, 1);
        hud.frames();
        Assert.Equal("501", coins.text.text);
    }

    /// <summary>
    /// The number of drops does not follow the sign or equal the amount: 2500 gives three, while
    /// 999 and -300 give one each.
    /// </summary>
    [Theory]
    [InlineData(2500, "+2,500", true, 3)]
    [InlineData(999, "+999", true, 1)]
    [InlineData(-300, "-300", false, 1)]
    public void a_gain_at_a_world_point_is_credited_shown_there_and_flown_in(int value, string label, bool positive, int drops)
    {
        // The recorder must be in place before the add, because the drops are played inside that
        // call and no frame runs before the assertions.
        var recorder = hud.at("Counters/Coins").AddComponent<RecordingDrops>();
        coins.dropsAnim = recorder;
        var before = hud.wallet.getValue(MoneyType.Coins);
        var pos = new Vector3(2, 0, 1);

        hud.wallet.add(MoneyType.Coins, value, pos);

        Assert.Equal(before + value, hud.wallet.getValue(MoneyType.Coins));
        var gain = Assert.Single(gains());
        Assert.Equal(label, gain.text!.text);
        Assert.Equal(positive ? gain.positiveColor : gain.negativeColor, gain.text.color);
        Assert.Equal(pos, gain.worldPoint);
        Assert.Same(coins.icon!.sprite, gain.icon!.sprite);
        Assert.Equal(new[] { (drops, pos, false) }, recorder.plays);

        // the counter shows the new balance at the next frame
        hud.frames();
        Assert.Equal(MoneyManager.formatHUD(before + value), coins.text!.text);
    }

    [Fact]
    public void the_gain_text_rises_over_its_point_and_is_gone_after_its_duration()
    {
        hud.wallet.add(MoneyType.Gems, 5, new Vector3(1, 0, 0));
        var gain = Assert.Single(gains());
        // over its point from the first frame: 72 pixels per unit, 36 above the point
        hud.ui.Layout();
        var first = gain.rectTransform.ScreenRect.Center;
        Assert.Equal(640 + 72, first.X, 1);
        Assert.Equal(360 + gain.UIoffset.Y, first.Y, 1);
        // Screen y grows downwards, so a negative offset lifts the text above its point.
        Assert.True(gain.UIoffset.Y < 0);

        hud.frames(10);
        hud.ui.Layout();
        var later = gain.rectTransform.ScreenRect.Center;
        Assert.Equal(first.X, later.X, 1);
        Assert.True(later.Y < first.Y, $"the text should rise: {first.Y} → {later.Y}");

        // frames are 0.1 s: 2.9 s so far, then past 3 s
        hud.frames(19);
        Assert.Single(gains());
        hud.frames(2);
        Assert.Empty(gains());
    }

    [Fact]
    public void pressing_a_counter_opens_the_premium_shop()
    {
        // Another panel is opened first, so the final check also proves that the shop replaces it.
        hud.screen.showItems();
        hud.click("Counters/Energy");
        hud.frames();
        Assert.Equal(MainScreen.modePremiumShop, hud.screen.mode);
        Assert.Equal(new[] { "PremiumShop" }, hud.shownPanels());
    }

    [Fact]
    public void with_the_developer_switch_pressing_a_counter_adds_a_hundred_thousand_instead()
    {
        hud.hack = true;
        var before = hud.wallet.getValue(MoneyType.Gems);
        hud.click("Counters/Gems");
        hud.frames();
        Assert.Equal(before + MoneyUI.hackAmount, hud.wallet.getValue(MoneyType.Gems));
        // The click must only pay out: the mode stays at none, so the shop has not opened as well.
        Assert.Equal(MainScreen.modeNone, hud.screen.mode);
    }
}
