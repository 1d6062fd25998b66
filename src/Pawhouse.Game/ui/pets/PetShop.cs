using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>The pet shop: one <see cref="PetItem"/> card per pet kind of the catalogue, in a sideways scrolling list.</summary>
public sealed class PetShop : Component
{
    public readonly List<PetItem> rows = new();

    protected override void Awake()
    {
        if (rows.Count == 0) PetShopLayout.build(this);
    }

    protected override void OnEnable() => Analytics.LogViewItemList("Pet");
}
