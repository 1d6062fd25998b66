namespace Pawhouse;

/// <summary>
/// A premium pack, set in the scene: the currencies it grants (<see cref="moneyType"/> paired with
/// <see cref="value"/> by index) and, for a product owned for good, the catalogue item it grants.
/// </summary>
public sealed class ShopProduct
{
    /// <summary>The product id; also its id in the Android app store ("pet_" + id in the iOS one).</summary>
    public string id = "";

    public List<MoneyType> moneyType = new();
    public List<int> value = new();

    /// <summary>A catalogue item (such as "RemoveAds") owned for good once bought; none for a consumable pack.</summary>
    public string item = "";

    /// <summary>The picture of the pack's tile.</summary>
    public Engine.Sprite? sprite;

    /// <summary>The price the pack is listed at with a storefront that has no listing of its own (the sandbox).</summary>
    public string listedPrice = "";

    public bool ownedForGood => !string.IsNullOrEmpty(item);
}
