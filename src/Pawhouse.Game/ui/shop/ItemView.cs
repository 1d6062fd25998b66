using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// One shop entry: an item's picture, name, description, how many unplaced units the player owns, its
/// price and its lock. It refreshes only when the unit count or the tutorial's free/locked state changed.
/// The tutorial may make the item free ("Free" + name), lock it ("Locked" + name) or put it first
/// ("SortBeginItem" + name). An item whose tuned price cannot be read is shown without a buy button and
/// logged once, instead of failing every frame. Derived entries (pet rows) override the virtual steps.
/// </summary>
public class ItemView : Component
{
    /// <summary>Catalogue name of the item.</summary>
    public string itemName = "";

    public UIText? nameText;
    public UIImage? image;
    public UIText? descText;
    public GameObject? countView;
    public UIText? countText;
    public GameObject? buyButton;
    public MoneyView? moneyView;
    public LockedView? lockedView;

    /// <summary>The drag source of a furniture entry, given the item on every refresh.</summary>
    public DragDropItem? dragDrop;

    public int lastCount = -1;
    public bool lastFree;
    public bool lastLocked;

    private ItemValues? cached;
    private string? free;
    private string? lockedKey;
    private bool broken;

    /// <summary>The catalogue entry, looked up by name on first use.</summary>
    public ItemValues? item
    {
        get
        {
            if (cached == null || cached.IsDestroyed) cached = ItemsManager.instance?.get(itemName);
            return cached;
        }
    }

    public string freeName => free ??= "Free" + itemName;
    public string lockedName => lockedKey ??= "Locked" + itemName;

    /// <summary>True when the tuned price or unlock level could not be read: the entry cannot be bought.</summary>
    public bool unbuyable => broken;

    /// <summary>The sort key in its list: coin items by base price, then energy, then gem items; the initial breaks ties.</summary>
    public virtual int getOrder()
    {
        if (TutorialGates.hasTrigger("SortBeginItem" + itemName)) return -999;
        var it = item;
        if (it == null) return int.MaxValue;
        var m = it.money switch { MoneyType.Gems => 200000, MoneyType.Energy => 100000, _ => 0 };
        var first = itemName.Length > 0 ? itemName[0] : '\0';
        return (int)Math.Clamp(((long)it.value + m) * 256 + first, int.MinValue + 1L, int.MaxValue - 1L);
    }

    /// <summary>Listed unless hidden, and a hidden item while the player owns an unplaced unit.</summary>
    public virtual bool isVisible() => item is { } it && (!it.hidden || it.count > 0);

    protected override void OnEnable()
    {
        lastCount = -1;
        nameTutorialButtons();
        onShow();
    }

    private readonly Dictionary<TutorialButton, string> tutorialNames = new();
    private string? namedFor;

    /// <summary>Each tutorial button below the entry bears "Item" + item name + its own name, so the tutorial can tell entries apart.</summary>
    private void nameTutorialButtons()
    {
        namedFor = itemName;
        foreach (var b in GameObject.GetComponentsInChildren<TutorialButton>(includeInactive: true))
        {
            if (!tutorialNames.TryGetValue(b, out var own)) tutorialNames[b] = own = b.name;
            b.rename("Item" + itemName + own);
        }
    }

    /// <summary>Runs each time the entry is shown.</summary>
    public virtual void onShow() { }

    protected override void Update()
    {
        // a list may give the entry its item after showing it
        if (namedFor != itemName) nameTutorialButtons();
        refresh();
    }

    /// <summary>The per-frame refresh: acts only when the unit count or the tutorial's free or locked state changed.</summary>
    public virtual void refresh()
    {
        var it = item;
        if (it == null) return;
        var f = TutorialGates.hasTrigger(freeName);
        var l = TutorialGates.hasTrigger(lockedName);
        var n = it.count;
        if (n == lastCount && f == lastFree && l == lastLocked) return;
        lastCount = n;
        lastFree = f;
        lastLocked = l;

        if (image != null) image.sprite = it.sprite;
        if (nameText != null) nameText.text = Language.get(it.showName);
        if (descText != null) descText.text = Language.get(it.desc);
        countView?.SetActive(n > 0);
        if (countText != null) countText.text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (dragDrop != null) dragDrop.item = it;

        var price = readPrice(it, out var minLevel);
        if (moneyView != null)
        {
            moneyView.GameObject.SetActive(!broken);
            if (!broken) moneyView.build(f ? MoneyType.None : it.money, f ? 0 : price);
        }
        if (lockedView != null) lockedView.build(f ? 0 : l ? -1 : minLevel);
        buyButton?.SetActive(!broken && price >= 0);
    }

    /// <summary>The current price and unlock level; a tuning text that cannot be read marks the entry unbuyable (logged once).</summary>
    private int readPrice(ItemValues it, out int minLevel)
    {
        try
        {
            var price = it.getValue();
            minLevel = it.getMinLevel();
            broken = false;
            return price;
        }
        catch (FormatException e)
        {
            if (!broken) Runtime.Log.Error($"Shop: {itemName} cannot be bought: {e.Message}");
            broken = true;
            minLevel = 0;
            return -1;
        }
    }

    /// <summary>
    /// Buys one unit at the item's current price: refused by the lock, by a price that cannot be read, or
    /// by a wallet that cannot pay (which says so). A bought unit goes into the inventory.
    /// </summary>
    public virtual void buy()
    {
        var it = item;
        if (it == null) return;
        if (lockedView != null && !lockedView.buy()) return;
        var free = TutorialGates.hasTrigger(freeName);
        var price = readPrice(it, out _);
        if (broken || price < 0)
        {
            Game.instance?.playSound("Error");
            return;
        }
        if (moneyView != null)
        {
            // the price may have moved since the entry last refreshed: pay what it costs now
            moneyView.build(free ? MoneyType.None : it.money, free ? 0 : price);
            if (!moneyView.buy("Buy")) return;
        }
        it.addGlobal();
        TutorialGates.tutorialEvent("BuyItem" + itemName);
        Analytics.LogBuyItem("Item", it.showName, free ? MoneyType.None : it.money, free ? 0 : price);
        lastCount = -1;
    }
}
