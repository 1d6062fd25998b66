/*
 * Checks the elements drawn over the house: one per room for buying, building and finishing it,
 * and one stock indicator per placed source. RoomsUI and ResourceSourcesUI keep these elements in
 * maps keyed by the room or the source, and the tests fetch them there. They then press or change
 * the model, let frames run so the views follow, and compare with the house and the wallet. Time
 * left is compared exactly only where no frame runs in between, as the build clock moves with the
 * game.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Shop;

public class RoomScreensTests : IDisposable
{
    private readonly ShopWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Neither part is padded, so 125 minutes reads "2:5". Exactly 60 minutes still reads "60min";
    /// the hour form starts above that. Hours do not roll over into days (4320 minutes is "72:0"),
    /// and fractions of a minute are dropped.
    /// </summary>
    public static TheoryData<double, string> times => new()
    {
        { 61, "1:1" }, { 59.5, "59min" }, { 125, "2:5" }, { 60, "60min" }, { 0.5, "0min" }, { 4320, "72:0" },
    };

    [Theory]
    [MemberData(nameof(times))]
    public void the_time_left_reads_hours_and_minutes_past_an_hour_else_minutes(double minutes, string text) =>
        Assert.Equal(text, RoomUI.timeLabel(TimeSpan.FromMinutes(minutes)));

    /// <summary>
    /// The tenth per minute is cut to a whole number before one is added: 59.5 minutes give 5.95,
    /// then 5, then 6 gems. With no time left, or less than none, the price stays at 1.
    /// </summary>
    [Theory]
    [InlineData(59.5, 6)]
    [InlineData(10, 2)]
    [InlineData(0, 1)]
    [InlineData(-1, 1)]
    public void finishing_now_costs_a_tenth_of_a_gem_a_minute_plus_one(double minutes, int gems) =>
        Assert.Equal(gems, RoomUI.gemPrice(0.1f, TimeSpan.FromMinutes(minutes)));

    /// <summary>
    /// The map is keyed by the room object, so the grid position goes through the house first.
    /// </summary>
    private RoomUI ui(int i, int j) => RoomsUI.instance!.uis[w.house.getRoom(i, j)!];

    [Fact]
    public void every_room_has_an_element_and_buy_buttons_show_over_the_rooms_that_may_be_bought()
    {
        Assert.Equal(w.house.rooms.Count, RoomsUI.instance!.uis.Count);
        w.frames(2);
        // The side neighbours of (0, 0) are on offer; (0, 0) itself and the diagonal (1, 1) are
        // not. Buttons outside the canvas are skipped, as their state is not compared there.
        foreach (var (i, j, shown) in new[] { (0, 1, true), (1, 0, true), (0, -1, true), (0, 0, false), (1, 1, false) })
            if (ui(i, j).buyButton!.insideCanvas())
                Assert.True(shown == ui(i, j).buyButton!.GameObject.ActiveSelf, $"room ({i}, {j})");
        // Keeps the loop from passing with every room skipped: this one has to show in any case.
        Assert.True(ui(0, 1).buyButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void a_room_is_bought_counts_down_and_is_finished_with_gems_and_no_second_build_starts_meanwhile()
    {
        var room = ui(0, 1);
        room.press();
        w.frames();
        Assert.True(room.panelShown);
        Assert.False(room.buyButton!.GameObject.ActiveSelf);
        Assert.True(room.upgradeView!.ActiveSelf);
        var price = w.house.getUpgradeCoins();
        Assert.Equal(price, room.upgradeMoneyView!.value);
        // Leaves exactly 5000 after the payment, the figure that the refused upgrades below must
        // not change.
        w.wallet.set(MoneyType.Coins, price + 5000);

        room.upgrade();
        Assert.Equal(5000, w.coins);
        Assert.True(w.house.isUpgrading(0, 1));
        w.frames();
        Assert.True(room.upgradingView!.ActiveSelf);
        Assert.False(room.upgradeView.ActiveSelf);
        Assert.True(room.accelerateView!.ActiveSelf); // the ad manager offers the video
        Assert.Equal("9min", room.upgradingText!.text); // 10 minutes less a frame: whole minutes

        // a second room cannot be bought while one builds, nor this one twice
        var other = ui(1, 0);
        other.upgrade();
        room.upgrade();
        Assert.Equal(5000, w.coins);
        Assert.True(w.house.isUpgrading(0, 1));
        w.frames();
        Assert.False(other.buyButton!.GameObject.ActiveSelf);

        // Just under 6 of the 10 minutes remain, which is cut to "5min", and the bar stands at
        // about 0.4.
        w.life.runner.Jump(TimeSpan.FromMinutes(4));
        w.frames(2);
        Assert.Equal("5min", room.upgradingText.text);
        Assert.InRange(room.upgradingBarView!.factor, 0.39f, 0.42f);
        var gems = RoomUI.gemPrice(w.house.gemsPerMinute, w.house.getUpgradingRemaingTime());
        Assert.Equal(gems, room.instantMoneyView!.value);

        // One gem short must leave the build running; the exact price then finishes it and empties
        // the wallet.
        w.wallet.set(MoneyType.Gems, gems - 1);
        room.instantUpgrade();
        Assert.True(w.house.isUpgrading());
        w.closeMessage();
        w.wallet.set(MoneyType.Gems, gems);
        room.instantUpgrade();
        Assert.Equal(0, w.wallet.getValue(MoneyType.Gems));
        w.frames(3);
        Assert.True(w.house.hasRoom(0, 1));
        Assert.False(room.panelShown);
        Assert.False(room.buyButton.GameObject.ActiveSelf);
    }

    /// <summary>
    /// An ad provider that answers within the Show call, so a test can check the build time right
    /// after watchVideo without running a frame. Attaching it to an object in the scene is all the
    /// registration the test does.
    /// </summary>
    private sealed class Advertiser : Component, IAdvertising
    {
        public bool grant = true;
        public int shown;

        public void Show(AdType type, Action<bool>? action)
        {
            // Counted whether or not the reward is granted.
            shown++;
            action?.Invoke(grant);
        }
    }

    [Fact]
    public void without_an_advertiser_the_video_offer_stays_hidden()
    {
        // The scene comes with an ad manager that makes the offer appear, so every one, inactive
        // ones included, has to go first.
        foreach (var manager in w.runtime.FindObjectsOfType<AdsManager>(includeInactive: true)) w.runtime.Destroy(manager.GameObject);
        w.frames();
        var room = ui(0, 1);
        w.wallet.set(MoneyType.Coins, 10000);
        room.press();
        room.upgrade();
        w.frames();
        Assert.True(room.upgradingView!.ActiveSelf);
        Assert.False(room.accelerateView!.ActiveSelf);
        var before = w.house.getUpgradingRemaingTime();
        // Called past the hidden offer: without an advertiser it must leave the build time alone.
        room.watchVideo();
        Assert.Equal(before, w.house.getUpgradingRemaingTime());
    }

    [Fact]
    public void with_an_advertiser_a_watched_video_takes_fifteen_minutes_off_the_build()
    {
        var ads = w.runtime.CreateObject("Ads").AddComponent<Advertiser>();
        var room = ui(0, 1);
        w.wallet.set(MoneyType.Coins, 10000);
        room.press();
        room.upgrade();
        w.frames();
        Assert.True(room.accelerateView!.ActiveSelf);
        var before = w.house.getUpgradingRemaingTime();
        var progress = w.house.getUpgradingProgress();

        // A video that is not granted gives no time, though it still counts as shown.
        ads.grant = false;
        room.watchVideo();
        Assert.Equal(before, w.house.getUpgradingRemaingTime());

        ads.grant = true;
        room.watchVideo();
        Assert.Equal(2, ads.shown);
        // The build lasts only 10 minutes, so the time left drops to about minus 5 minutes and is
        // not held at zero.
        Assert.Equal(before - TimeSpan.FromMinutes(15), w.house.getUpgradingRemaingTime());
        Assert.True(w.house.getUpgradingProgress() > progress);
    }

    [Fact]
    public void a_stock_indicator_follows_each_placed_source_reads_its_stock_warns_when_low_and_leaves_with_it()
    {
        var bowl = w.life.bowl(4, 4);
        w.frames(2);
        var indicator = ResourceSourcesUI.instance!.uis[bowl];
        bowl.load = 1.55f;
        w.frames();
        Assert.True(indicator.fillView!.ActiveSelf);
        Assert.False(indicator.emptyView!.ActiveSelf);
        Assert.False(indicator.isLow);
        Assert.Equal(indicator.normalColor, indicator.fillBar!.fill!.color);

        // 0.5 of a capacity of 3 is low while 1.55 was not, so the warning limit lies somewhere
        // between them.
        bowl.load = 0.5f;
        w.frames();
        Assert.True(indicator.isLow);
        Assert.Equal(indicator.lowColor, indicator.fillBar.fill.color);

        bowl.load = 0f;
        w.frames();
        Assert.True(indicator.emptyView.ActiveSelf);
        Assert.Equal("Empty", indicator.fillText!.text);

        // Both the indicator object and its map entry must disappear with the bowl.
        bowl.remove();
        w.frames(2);
        Assert.True(indicator.IsDestroyed);
        Assert.False(ResourceSourcesUI.instance.uis.ContainsKey(bowl));

        // a bed without a capacity is bottomless: no bar, and never "empty"
        var nest = w.life.put<ResourceSource>("Nest", 6, 6);
        nest.load = 0f;
        w.frames(2);
        var bed = ResourceSourcesUI.instance.uis[nest];
        Assert.False(bed.fillView!.ActiveSelf);
        Assert.False(bed.emptyView!.ActiveSelf);
    }
}
