using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// One premium pack's tile: each of the pack's amounts in the matching <see cref="valueText"/> label (wallet
/// format) and the storefront's price in <see cref="priceText"/>, refreshed whenever it is shown and while
/// the storefront gets ready. Pressing it starts the purchase. A product owned for good that the player owns
/// reads "Owned" and is not sold again.
/// </summary>
public sealed class PremiumItemView : Component
{
    /// <summary>The product id.</summary>
    public string id = "";

    public UIText[] valueText = Array.Empty<UIText>();

    public UIText? priceText;

    protected override void OnEnable() => refresh();

    // the price arrives when the storefront is ready, which may be after the tile was shown
    protected override void Update()
    {
        if (priceText != null && PremiumShopManager.instance is { } shop) priceText.text = priceOf(shop);
    }

    private bool owned(PremiumShopManager shop) =>
        shop.get(id) is { ownedForGood: true } p && ItemsManager.instance?.get(p.item) is { count: > 0 };

    private string priceOf(PremiumShopManager shop) => owned(shop) ? Language.get("premium_owned") : shop.getPrice(id);

    public void refresh()
    {
        if (PremiumShopManager.instance is not { } shop) return;
        var product = shop.get(id);
        for (var i = 0; i < valueText.Length && i < product.value.Count; i++)
            valueText[i].text = MoneyManager.format(product.value[i]);
        if (priceText != null) priceText.text = priceOf(shop);
    }

    public void press()
    {
        if (PremiumShopManager.instance is { } shop && !owned(shop)) shop.BuyProductID(id);
    }
}
