using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A colour skin in the selected pet's skins list: bought once per pet, then worn by a tap. It shows the
/// buy button while the pet does not own it, "available" while it owns it and wears another, and
/// "selected" while it wears it.
/// </summary>
public sealed class PetSkinItem : Component
{
    public ItemValues? item;
    public UIImage? image;
    public UIText? nameText;
    public MoneyView? priceView;
    public GameObject? availableView;
    public GameObject? selectedView;
    public GameObject? buyView;

    protected override void Start()
    {
        if (item == null) return;
        if (image != null && item.GetComponent<PetSkin>() is { } skin) image.color = skin.color;
        if (nameText != null) nameText.text = Language.get(item.showName);
        priceView?.build(item.money, item.getValue());
    }

    protected override void Update()
    {
        var pet = PetsManager.instance?.actual;
        if (item == null || pet == null) return;
        var owned = pet.skins.Contains(item.name);
        var worn = pet.skin == item.name;
        setShown(availableView, owned && !worn);
        setShown(selectedView, worn);
        setShown(buyView, !owned);
    }

    public void buy()
    {
        var pet = PetsManager.instance?.actual;
        if (item == null || pet == null || pet.skins.Contains(item.name) || MoneyManager.instance is not { } wallet) return;
        if (!wallet.buy(item.money, item.getValue(), null)) return;
        pet.skins.Add(item.name);
        pet.skin = item.name;
        Analytics.LogBuyItem("PetSkin", item.name, item.money, item.getValue());
    }

    public void select()
    {
        var pet = PetsManager.instance?.actual;
        if (item == null || pet == null || !pet.skins.Contains(item.name)) return;
        pet.skin = item.name;
    }

    private static void setShown(GameObject? go, bool shown)
    {
        if (go != null && go.ActiveSelf != shown) go.SetActive(shown);
    }
}
