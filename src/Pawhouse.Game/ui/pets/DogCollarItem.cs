using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A collar in the collar list: bought into the inventory and put on the selected pet at once; a collar in
/// the inventory is put on with a tap. Buy, select and "selected" follow the owned count and the selection.
/// </summary>
public sealed class DogCollarItem : Component
{
    public ItemValues? item;
    public UIImage? image;
    public UIText? nameText;
    public MoneyView? priceView;
    public GameObject? buyButton;
    public GameObject? selectButton;
    public GameObject? selectedView;
    public DogCollar? collar;

    private int shownCount = -1;
    private int shownSelected = -1;

    protected override void OnEnable()
    {
        collar = item?.GetComponent<DogCollar>();
        shownCount = -1;
        if (item == null) return;
        if (image != null) image.sprite = item.sprite;
        if (nameText != null) nameText.text = Language.get(item.showName);
        priceView?.build(item.money, item.getValue());
    }

    protected override void Update()
    {
        if (item == null || collar == null) return;
        var selected = collar.isSelected() ? 1 : 0;
        if (item.count == shownCount && selected == shownSelected) return;
        shownCount = item.count;
        shownSelected = selected;
        var owned = item.count > 0;
        setShown(buyButton, !owned && selected == 0);
        setShown(selectButton, owned && selected == 0);
        setShown(selectedView, selected == 1);
    }

    public void buy()
    {
        if (item == null || collar == null || PetsManager.instance?.actual == null || MoneyManager.instance is not { } wallet) return;
        if (!wallet.buy(item.money, item.getValue(), null)) return;
        item.addGlobal();
        collar.select();
        Analytics.LogBuyItem("DogCollar", item.name, item.money, item.getValue());
    }

    public void select()
    {
        if (collar == null || item == null || item.count <= 0) return;
        collar.select();
    }

    private static void setShown(GameObject? go, bool shown)
    {
        if (go != null && go.ActiveSelf != shown) go.SetActive(shown);
    }
}
