using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The HUD counter of one currency: its icon and balance in the short HUD form ("9,999", "12.5K", "1.23M"),
/// rewritten only when the balance changes (<see cref="lastValue"/> −1 forces it). The wallet hands it every
/// gain made at a point of the world: it shows the amount floating there and flies drops into the counter.
/// Pressing it opens the premium shop; with the developer switch it adds 100000 of the currency instead.
/// </summary>
public sealed class MoneyUI : Component, IMoneyCounter
{
    /// <summary>What the developer switch adds on a press.</summary>
    public const int hackAmount = 100000;

    public UIImage? icon;

    /// <summary>The currency (written "Type" in scene files).</summary>
    public MoneyType type;

    public UIText? text;

    /// <summary>Template of the floating gain text; it carries a <see cref="MoneyAddItem"/>.</summary>
    public Template? moneyAddBaseItem;

    /// <summary>Parent of the floating gain texts.</summary>
    public Transform? moneyAddView;

    /// <summary>The flying-drops animation (an <see cref="IDropsAnim"/>), or none.</summary>
    public Component? dropsAnim;

    /// <summary>The balance last shown; −1 forces the next refresh.</summary>
    public int lastValue = -1;

    private MoneyManager? registeredWith;

    protected override void Start() => register();

    protected override void OnDestroy()
    {
        if (registeredWith != null && registeredWith.hash.TryGetValue(type, out var info) && ReferenceEquals(info.ui, this)) info.ui = null;
    }

    /// <summary>Becomes its currency's counter in the wallet and takes the currency's icon.</summary>
    private void register()
    {
        var wallet = MoneyManager.instance;
        if (wallet == null || wallet == registeredWith) return;
        registeredWith = wallet;
        if (!wallet.hash.TryGetValue(type, out var info))
        {
            Runtime.Log.Error($"{this}: the wallet has no currency {type}");
            return;
        }
        info.ui = this;
        if (icon != null && info.sprite != null) icon.sprite = info.sprite;
        lastValue = -1;
    }

    protected override void Update()
    {
        register();
        var wallet = MoneyManager.instance;
        if (wallet == null || !wallet.hash.ContainsKey(type)) return;
        var balance = wallet.getValue(type);
        if (balance == lastValue) return;
        lastValue = balance;
        if (text != null) text.text = MoneyManager.formatHUD(balance);
    }

    /// <summary>Drops flown for an amount: one per thousand, plus one.</summary>
    public static int dropCount(int value) => value / 1000 + 1;

    /// <summary>Shows a gain (or a loss, when negative) of <paramref name="value"/> made at world point <paramref name="pos"/>.</summary>
    public void add(int value, Vector3 pos)
    {
        if (moneyAddBaseItem != null)
        {
            var go = Runtime.Instantiate(moneyAddBaseItem, moneyAddView ?? Transform);
            var item = go.GetComponent<MoneyAddItem>();
            if (item == null)
            {
                Runtime.Log.Error($"{moneyAddBaseItem.Path}: a gain text needs a MoneyAddItem");
                Runtime.Destroy(go);
            }
            else
            {
                item.build(value, pos, icon?.sprite);
                go.SetActive(true);
            }
        }
        (dropsAnim as IDropsAnim)?.play(dropCount(value), pos, false);
    }

    /// <summary>Opens the premium shop; with the developer switch, adds <see cref="hackAmount"/> of the currency instead.</summary>
    public void press()
    {
        if (Game.instance is { hack: true })
        {
            MoneyManager.instance?.add(type, hackAmount);
            return;
        }
        MainScreen.instance?.showPremiumShop();
    }
}
