/*
 * Builds the premium tiles and two buttons by code when first enabled, and on later enables only
 * refreshes the tiles. OnEnable calls build, which lays out the grid and calls tile for each
 * product; tile assembles a card, attaches a PremiumItemView and hands it the labels. Amounts and
 * prices start blank here, because the view's own refresh writes them. The tiles list doubles as
 * the mark that building is done.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The premium shop's content: a grid of <see cref="PremiumItemView"/> tiles, one for each pack of the
/// <see cref="PremiumShopManager"/> in its order, built the first time it is shown, and a restore button.
/// Self-contained: mount it anywhere a panel has room for 752 × 348 reference pixels (the main screen's
/// premium panel, a tab of the shop screen) by adding its template "UI/PremiumShop" as a child.
/// </summary>
public sealed class PremiumShop : Component
{
    /// <summary>
    /// Four columns take 4 × 172 + 3 × 12 = 724 of the 752 wide area. Two rows take 292 of the 348,
    /// which leaves 56 for the 30 high buttons at the bottom.
    /// </summary>
    public const float tileWidth = 172, tileHeight = 140, gap = 12;

    public readonly List<PremiumItemView> tiles = new();

    public UIButton? restoreButton;

    protected override void OnEnable()
    {
        // Refreshing comes after building because tile creates its labels empty and sets the
        // view's id and labels only once the view exists.
        if (tiles.Count == 0) build();
        foreach (var tile in tiles) tile.refresh();
    }

    private void build()
    {
        // Leaves before anything is created, so the list stays empty and the next enable tries
        // again.
        if (PremiumShopManager.instance is not { } shop) return;
        var rect = RectTransform.Of(GameObject);
        var columns = 4;
        for (var i = 0; i < shop.products.Count; i++)
        {
            var product = shop.products[i];
            // Fills row by row: index 5 is column 1 of row 1, so x = 184 and y = 152.
            var x = (i % columns) * (tileWidth + gap);
            var y = (i / columns) * (tileHeight + gap);
            tiles.Add(tile(product, new Vector2(x, y)));
        }
        // The manager is looked up at the press, not captured from the time of building.
        var restore = ShopUI.button(Transform, "Restore", Language.get("premium_restore"), ShopUI.sand, ShopUI.border, ShopUI.brown,
            () => PremiumShopManager.instance?.RestorePurchases());
        ShopUI.rect(restore).Place(Alignment.LowerRight, new Vector2(0, 0), new Vector2(150, 30));
        restoreButton = restore;

        // A component already on this object is kept, so its own gem amount goes into the label.
        // The label is written once and does not follow a later change of that amount.
        var rewarded = GameObject.GetComponent<RewardedBreakButton>() ?? GameObject.AddComponent<RewardedBreakButton>();
        var watch = ShopUI.button(Transform, "WatchBreak", Language.get("premium_watch_break") + " +" + rewarded.gems, ShopUI.violet,
            ShopUI.violet, Color.White, rewarded.press);
        ShopUI.rect(watch).Place(Alignment.LowerLeft, new Vector2(0, 0), new Vector2(300, 30));
        // The component sits on the shop's object and toggles only the button's object, so hiding
        // the button does not deactivate the component's own object.
        rewarded.view = watch.GameObject;
        breakButton = watch;
    }

    public UIButton? breakButton;

    private PremiumItemView tile(ShopProduct product, Vector2 at)
    {
        var card = ShopUI.panel(Transform, "Tile " + product.id, ShopUI.cream, 20, ShopUI.border, raycast: true);
        card.shadowSize = 8;
        ShopUI.rect(card).Place(Alignment.UpperLeft, at, new Vector2(tileWidth, tileHeight));
        var view = card.GameObject.AddComponent<PremiumItemView>();
        view.id = product.id;
        card.GameObject.AddComponent<UIButton>().onClick.AddListener(view.press);

        var icon = product.sprite ?? iconOf(product);
        // Counts only amounts that have a currency. A product owned for good gets no lines, so its
        // valueText stays empty and refresh writes no amounts.
        var lines = product.ownedForGood ? 0 : Math.Min(product.value.Count, product.moneyType.Count);
        // A 56 icon ends at 64, just above the single label at 66; a 34 icon ends at 42, just
        // above the first of several lines at 44.
        var iconSize = lines > 1 ? 34f : 56f;
        ShopUI.rect(ShopUI.picture(card.Transform, "Icon", icon)).Place(Alignment.UpperCenter, new Vector2(0, 8), new Vector2(iconSize, iconSize));

        var labels = new List<UIText>();
        if (product.ownedForGood)
        {
            // Falls back to the raw item id when the item is unknown.
            var name = ItemsManager.instance?.get(product.item) is { } item ? Language.get(item.showName) : product.item;
            var label = ShopUI.text(card.Transform, "Name", name, 20, ShopUI.brown, bold: true);
            ShopUI.rect(label).Place(Alignment.UpperCenter, new Vector2(0, 66), new Vector2(tileWidth - 16, 30));
        }
        for (var j = 0; j < lines; j++)
        {
            var colour = product.moneyType[j] == MoneyType.Gems ? ShopUI.violet : ShopUI.brown;
            UIText label;
            if (lines == 1)
            {
                label = ShopUI.text(card.Transform, "Value" + j, "", 26, colour, bold: true);
                ShopUI.rect(label).Place(Alignment.UpperCenter, new Vector2(0, 66), new Vector2(tileWidth - 16, 30));
            }
            else
            {
                // one line per currency: its icon, then the amount
                var line = 44 + j * 20;
                ShopUI.rect(ShopUI.picture(card.Transform, "Icon" + j, currencyIcon(product.moneyType[j])))
                    .Place(Alignment.UpperLeft, new Vector2(40, line), new Vector2(18, 18));
                label = ShopUI.text(card.Transform, "Value" + j, "", 17, colour, Alignment.MiddleLeft, bold: true);
                ShopUI.rect(label).Place(Alignment.UpperLeft, new Vector2(64, line - 1), new Vector2(tileWidth - 72, 20));
            }
            labels.Add(label);
        }
        // The order matters: the view writes amount i into label i.
        view.valueText = labels.ToArray();

        var pill = ShopUI.panel(card.Transform, "Price", ShopUI.green, 16, ShopUI.greenBorder);
        ShopUI.rect(pill).Place(Alignment.LowerCenter, new Vector2(0, -8), new Vector2(tileWidth - 36, 30));
        var price = ShopUI.text(pill.Transform, "Text", "", 20, Color.White, bold: true);
        ShopUI.rect(price).Stretch(6, 2, 6, 2);
        view.priceText = price;
        return view;
    }

    /// <summary>
    /// Used only for a product without a sprite of its own. It takes the item's sprite, else the
    /// first currency's, else that of gems.
    /// </summary>
    private Sprite? iconOf(ShopProduct product)
    {
        if (product.ownedForGood) return ItemsManager.instance?.get(product.item)?.sprite;
        return currencyIcon(product.moneyType.Count > 0 ? product.moneyType[0] : MoneyType.Gems);
    }

    /// <summary>
    /// Null when there is no money manager or it does not list the currency.
    /// </summary>
    private static Sprite? currencyIcon(MoneyType type) =>
        MoneyManager.instance?.hash.TryGetValue(type, out var info) == true ? info.sprite : null;
}
