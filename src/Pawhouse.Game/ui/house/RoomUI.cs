using System.Globalization;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A room's buy button and construction panel, pinned over the room's centre. The buy button shows while
/// the room may be bought; the panel shows the price, or while the room is built the time left, the
/// progress and the gem price of finishing now. A room cannot be bought twice, nor while another builds.
/// The video speed-up shows only when an advertiser is there to play it.
/// </summary>
public class RoomUI : Component
{
    public UIObject? buyButton;
    public UIObject? view;
    public GameObject? upgradingView;
    public BarView? upgradingBarView;
    public UIText? upgradingText;
    public GameObject? upgradeView;
    public MoneyView? upgradeMoneyView;
    public GameObject? accelerateView;
    public MoneyView? instantMoneyView;

    /// <summary>
    /// The advertiser that plays the rewarded-video speed-up (the ad manager; the one made last answers, as
    /// with the registry); without one the offer stays hidden. Asked once a second and on a press.
    /// </summary>
    private IAdvertising? advertising => Runtime.FindObjectsOfType<IAdvertising>() is { Count: > 0 } all ? all[^1] : null;

    public Room? room;

    /// <summary>The whole seconds left at the last refresh; −1 forces the next one.</summary>
    public int lastSeconds = -1;

    private static House? house => House.instance;

    public bool panelShown => view != null && view.GameObject.ActiveSelf;

    private bool wasSelected;

    public void build(Room r)
    {
        room = r;
        foreach (var ui in new[] { buyButton, view })
        {
            if (ui == null) continue;
            ui.obj = house?.Transform;
            ui.offset = house?.getRoomCenter(r.i, r.j) ?? default;
            ui.place();
            ui.GameObject.SetActive(false);
        }
    }

    /// <summary>The gem price of finishing now: one gem per started tenth of the tuning, from the minutes left.</summary>
    public static int gemPrice(float gemsPerMinute, TimeSpan left) =>
        (int)MathF.Floor(gemsPerMinute * (float)Math.Max(0, left.TotalMinutes)) + 1;

    /// <summary>"H:M" without leading zeros when more than an hour is left, else the whole minutes and "min".</summary>
    public static string timeLabel(TimeSpan r)
    {
        if (r.TotalHours > 1) return ((int)r.TotalHours).ToString(CultureInfo.InvariantCulture) + ":" + r.Minutes.ToString(CultureInfo.InvariantCulture);
        return ((int)Math.Max(0, r.TotalMinutes)).ToString(CultureInfo.InvariantCulture) + "min";
    }

    protected override void Update()
    {
        var h = house;
        if (room == null || room.IsDestroyed || h == null) return;
        followSelection();
        if (panelShown)
        {
            var r = h.getUpgradingRemaingTime();
            // whole seconds left, not only their seconds part: a clock that jumps whole minutes still refreshes
            if (wholeSeconds(r) != lastSeconds) refresh(h, r);
        }
        if (buyButton == null || !onScreen(buyButton.worldPoint)) return;
        var building = h.isUpgrading(room.i, room.j);
        var owned = h.hasRoom(room.i, room.j);
        if (building && !panelShown) setPanel(true);
        else if (owned && panelShown) setPanel(false);
        if (ViewMode.active) return;
        var buyable = h.canUpgrade(room.i, room.j) && !panelShown;
        if (buyButton.GameObject.ActiveSelf != buyable) buyButton.GameObject.SetActive(buyable);
    }

    private Camera? camera;

    /// <summary>
    /// Whether a world point shows strictly inside the screen (−1 to 1 on both axes in viewport units), as
    /// <see cref="UIObject.insideCanvas"/> answers, with the camera looked up once rather than every frame.
    /// </summary>
    private bool onScreen(System.Numerics.Vector3 world)
    {
        if (camera == null || camera.IsDestroyed) camera = Camera.MainOf(Runtime);
        if (camera == null || camera.viewport.X <= 0 || camera.viewport.Y <= 0) return false;
        var p = camera.WorldToScreen(world) / camera.viewport;
        return MathF.Abs(p.X * 2 - 1) < 1f && MathF.Abs(p.Y * 2 - 1) < 1f;
    }

    private void followSelection()
    {
        var selected = ReferenceEquals(Game.instance?.selected, room);
        if (selected == wasSelected) return;
        wasSelected = selected;
        if (selected) show();
        else hide();
    }

    private void refresh(House h, TimeSpan r)
    {
        var building = h.isUpgrading();
        upgradeMoneyView?.build(MoneyType.Coins, h.getUpgradeCoins());
        upgradingView?.SetActive(building);
        accelerateView?.SetActive(building && advertising != null);
        upgradeView?.SetActive(!building);
        instantMoneyView?.build(MoneyType.Gems, gemPrice(h.gemsPerMinute, r));
        if (building) upgradingBarView?.Build(h.getUpgradingProgress());
        if (upgradingText != null) upgradingText.text = timeLabel(r);
        lastSeconds = wholeSeconds(r);
    }

    private static int wholeSeconds(TimeSpan r) => (int)Math.Clamp(Math.Floor(r.TotalSeconds), int.MinValue + 1.0, int.MaxValue);

    private void setPanel(bool shown)
    {
        view?.GameObject.SetActive(shown);
        if (shown) lastSeconds = -1;
    }

    // ---- buttons ----

    /// <summary>The buy button: selects the room, which opens its panel.</summary>
    public void press()
    {
        if (room == null || Game.instance is not { } game) return;
        game.selected = room;
        show();
    }

    public void show()
    {
        if (room == null) return;
        wasSelected = ReferenceEquals(Game.instance?.selected, room);
        setPanel(true);
        if (house is { } h) CameraControl.focus(h.getRoomCenter(room.i, room.j));
    }

    public void hide()
    {
        wasSelected = ReferenceEquals(Game.instance?.selected, room);
        if (room != null && house?.isUpgrading(room.i, room.j) == true) return;
        view?.GameObject.SetActive(false);
    }

    /// <summary>Closes the panel by clearing the selection.</summary>
    public void close()
    {
        if (Game.instance is { } game && ReferenceEquals(game.selected, room)) game.selected = null;
        view?.GameObject.SetActive(false);
    }

    public void upgrade()
    {
        var h = house;
        if (room == null || h == null || !h.canUpgrade(room.i, room.j)) return;
        var price = h.getUpgradeCoins();
        upgradeMoneyView?.build(MoneyType.Coins, price);
        if (!pay(upgradeMoneyView, MoneyType.Coins, price, "Buy")) return;
        var count = h.countRooms() + 1;
        h.upgrade(room.i, room.j);
        lastSeconds = -1;
        Analytics.LogBuyItem("UpgradeRoom", count.ToString(CultureInfo.InvariantCulture), MoneyType.Coins, price);
    }

    public void instantUpgrade()
    {
        var h = house;
        if (room == null || h == null || !h.isUpgrading(room.i, room.j)) return;
        var price = gemPrice(h.gemsPerMinute, h.getUpgradingRemaingTime());
        instantMoneyView?.build(MoneyType.Gems, price);
        if (!pay(instantMoneyView, MoneyType.Gems, price, "Buy")) return;
        var count = h.countRooms() + 1;
        h.fastUpgrade();
        lastSeconds = -1;
        Analytics.LogBuyItem("FinishUpgradeRoom", count.ToString(CultureInfo.InvariantCulture), MoneyType.Gems, price);
    }

    public void watchVideo()
    {
        var h = house;
        var ads = advertising;
        if (room == null || h == null || ads == null || !h.isUpgrading(room.i, room.j)) return;
        ads.Show(AdType.Rewarded, ok =>
        {
            if (!ok || !h.isUpgrading()) return;
            h.accelerateUpgarde(15);
            lastSeconds = -1;
            Analytics.LogEvent("VideoReward", "UpgradeRoom", 1);
        });
    }

    private static bool pay(MoneyView? tag, MoneyType type, int price, string sound)
    {
        if (tag != null) return tag.buy(sound);
        var wallet = MoneyManager.instance;
        return wallet != null && wallet.buy(type, price, sound);
    }
}
