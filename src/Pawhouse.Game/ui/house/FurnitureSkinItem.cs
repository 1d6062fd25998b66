using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// One skin in the skin list: its picture, name and price; a buy button while it is not owned, a select
/// button while owned and not shown, a mark while shown. Refreshes only when those states change.
/// </summary>
public class FurnitureSkinItem : Component
{
    public UIImage? image;
    public UIText? nameText;
    public GameObject? buyButton;
    public MoneyView? moneyView;
    public GameObject? selectButton;
    public GameObject? selectedView;

    public FurnitureSkin? skin;
    public bool lastAvail;
    public bool lastSelect;
    private bool force = true;

    public void build(FurnitureSkin s)
    {
        skin = s;
        if (nameText != null) nameText.text = Language.get(s.showName);
        if (image != null) image.sprite = s.getSprite();
        moneyView?.build(s.moneyType, s.value);
        force = true;
        refresh();
    }

    protected override void Update() => refresh();

    private void refresh()
    {
        if (skin == null || skin.IsDestroyed) return;
        var avail = skin.available;
        var sel = skin.isSelected();
        if (!force && avail == lastAvail && sel == lastSelect) return;
        force = false;
        buyButton?.SetActive(!avail);
        selectButton?.SetActive(avail && !sel);
        selectedView?.SetActive(sel);
        lastAvail = avail;
        lastSelect = sel;
    }

    /// <summary>Buys the skin at its price and shows it; refused for a skin already owned or while visiting.</summary>
    public void buy()
    {
        if (skin == null || skin.IsDestroyed || skin.available || ViewMode.active) return;
        moneyView?.build(skin.moneyType, skin.value);
        var paid = moneyView != null ? moneyView.buy("Buy") : MoneyManager.instance?.buy(skin.moneyType, skin.value, "Buy") == true;
        if (!paid) return;
        skin.available = true;
        skin.select();
        Analytics.LogBuyItem("FurnitureSkin", skin.showName, skin.moneyType, skin.value);
    }

    /// <summary>Shows an owned skin on the piece.</summary>
    public void select()
    {
        if (skin == null || skin.IsDestroyed || !skin.available || ViewMode.active) return;
        skin.select();
        Game.instance?.playSound("Click");
    }
}
