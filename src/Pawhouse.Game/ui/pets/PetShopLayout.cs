/*
 * Builds the widget trees of the pet shop, the skins list and the collar list in code, and wires
 * their buttons to the item components' own methods. PetShop calls build once while its rows are
 * empty; that lays out the scrolling list and adds one petCard per catalogue entry. skinRow and
 * collarRow each make a single entry under a parent given by the caller, placed by its index.
 * Cards and rows share one order: the root is created inactive, its component's fields are filled,
 * and only then is it activated, so the component never goes live half wired.
 */
using System.Numerics;
using Pawhouse.Engine;
using static Pawhouse.PetWidgets;

namespace Pawhouse;

/// <summary>The widgets of the shop rows for pets, pet skins and collars, built in code.</summary>
public static class PetShopLayout
{
    /// <summary>
    /// Card size, used for the cards, their locked overlay and the list's width; the step from one
    /// card to the next is 12 wider, 236.
    /// </summary>
    private static readonly Vector2 card = new(224, 330);

    public static void build(PetShop shop)
    {
        var root = shop.Transform;
        // Only direct children with this name are hidden; they stay in the tree.
        foreach (var c in root.Children.ToArray())
            if (c.GameObject.Name == "Picture") c.GameObject.SetActive(false);
        // Without an items manager the shop gets an empty list instead of failing.
        var items = ItemsManager.instance?.get(ItemType.Pet) ?? new List<ItemValues>();
        var viewport = fill(root, "List", 8f);
        viewport.AddComponent<UIMask>();
        var scroll = viewport.AddComponent<UIScrollView>();
        scroll.horizontal = true;
        scroll.vertical = false;
        // Three items give 3 * 236 + 8 = 716; the last card ends at 8 + 2 * 236 + 224 = 704,
        // leaving a 12 margin. The minimum of one keeps the content a card wide when the catalogue
        // is empty.
        var content = node(viewport.Transform, "Content", Alignment.UpperLeft, Vector2.Zero,
            new Vector2(Math.Max(1, items.Count) * (card.X + 12) + 8, card.Y));
        scroll.content = RectTransform.Of(content);
        for (int i = 0; i < items.Count; i++) shop.rows.Add(petCard(content.Transform, items[i], i));
    }

    private static PetItem petCard(Transform parent, ItemValues item, int i)
    {
        var go = node(parent, item.name, Alignment.UpperLeft, new Vector2(8 + i * (card.X + 12), 2), card, active: false);
        panel(go, Color.White, 20f, 2f);
        var row = go.AddComponent<PetItem>();
        row.itemName = item.name;
        go.AddComponent<TutorialButton>();
        var picBack = node(go.Transform, "Back", Alignment.UpperCenter, new Vector2(0, 10), new Vector2(120, 120));
        panel(picBack, sand, 60f, catches: false);
        row.image = image(picBack.Transform, "Picture", Alignment.MiddleCenter, Vector2.Zero, new Vector2(104, 104));
        row.nameText = text(go.Transform, "Name", Alignment.UpperCenter, new Vector2(0, 134), new Vector2(200, 32), 22f, brown, bold: true);
        var attrs = node(go.Transform, "Attributes", Alignment.UpperCenter, new Vector2(0, 170), new Vector2(200, 84));
        row.view = attrs.Transform;
        // Hands over the factory instead of rows, so PetItem can create attribute rows under its
        // view when it needs them.
        row.makeAttr = attrRow;
        var buy = PetWidgets.button(go.Transform, "Buy", Alignment.LowerCenter, new Vector2(0, -10), new Vector2(190, 52), green, row.buy, "", 22f);
        row.moneyView = priceTag(buy.Transform, new Vector2(150, 40));
        row.buyButton = buy.GameObject;
        buy.GameObject.AddComponent<TutorialButton>().name = "Buy";
        buy.GetComponentInChildren<UIText>(true)!.GameObject.SetActive(false);
        var lockGo = node(go.Transform, "Locked", Alignment.MiddleCenter, Vector2.Zero, card, active: false);
        panel(lockGo, new Color(0.35f, 0.25f, 0.18f, 0.55f), 20f, catches: false);
        image(lockGo.Transform, "Lock", Alignment.MiddleCenter, new Vector2(0, -95), new Vector2(64, 64), go.Runtime.Resources.LoadSprite("Sprites/Icons/lock"));
        // The component sits on the card, not on the overlay it controls, because the overlay
        // starts inactive and the card does not stay so.
        var lv = go.AddComponent<LockedView>();
        lv.view = lockGo;
        lv.levelText = text(lockGo.Transform, "Level", Alignment.MiddleCenter, new Vector2(0, -45), new Vector2(180, 36), 26f, Color.White, bold: true);
        row.lockedView = lv;
        go.SetActive(true);
        return row;
    }

    private static PetAttributeView attrRow(Transform parent)
    {
        // Destroyed children can still be listed, so only live ones count. Counting three
        // destroyed rows would start the new ones at y = 84, below the 84 high attribute area.
        var index = parent.Children.Count(c => !c.GameObject.IsDestroyed);
        var go = node(parent, "Attr" + index, Alignment.UpperLeft, new Vector2(0, index * 28), new Vector2(200, 26));
        var v = go.AddComponent<PetAttributeView>();
        v.nameText = text(go.Transform, "Name", Alignment.MiddleLeft, Vector2.Zero, new Vector2(92, 24), 15f, muted, Alignment.MiddleLeft);
        v.bar = bar(go.Transform, "Bar", Alignment.MiddleRight, Vector2.Zero, new Vector2(104, 14), gold);
        return v;
    }

    /// <summary>A price: the currency's icon and the amount, centred in a button.</summary>
    public static MoneyView priceTag(Transform parent, Vector2 size)
    {
        var go = node(parent, "Price", Alignment.MiddleCenter, Vector2.Zero, size);
        var mv = go.AddComponent<MoneyView>();
        // The icon is a square 6 smaller than the tag's height. For 150 by 40 it is 34 wide and
        // the amount 106, which with the two 4 insets makes 148, so they do not overlap.
        mv.icon = image(go.Transform, "Icon", Alignment.MiddleLeft, new Vector2(4, 0), new Vector2(size.Y - 6, size.Y - 6));
        mv.text = text(go.Transform, "Amount", Alignment.MiddleRight, new Vector2(-4, 0), new Vector2(size.X - size.Y - 4, size.Y), 22f,
            Color.White, Alignment.MiddleCenter, true);
        return mv;
    }

    /// <summary>A row of the selected pet's skins list.</summary>
    public static PetSkinItem skinRow(Transform parent, ItemValues item, int i)
    {
        // Three columns, filled row by row: index 4 lands in column 1, row 1, at (184, 112).
        var go = node(parent, item.name, Alignment.UpperLeft, new Vector2(i % 3 * 184, i / 3 * 112), new Vector2(172, 104), active: false);
        panel(go, Color.White, 16f, 2f);
        var row = go.AddComponent<PetSkinItem>();
        row.item = item;
        var swatch = node(go.Transform, "Colour", Alignment.UpperLeft, new Vector2(10, 10), new Vector2(36, 36));
        // White is only the starting colour; PetSkinItem.Start tints this image with the skin's
        // colour.
        row.image = panel(swatch, Color.White, 18f, 2f, catches: false);
        row.nameText = text(go.Transform, "Name", Alignment.UpperLeft, new Vector2(52, 12), new Vector2(112, 32), 18f, brown, Alignment.MiddleLeft, true);
        var buy = PetWidgets.button(go.Transform, "Buy", Alignment.LowerCenter, new Vector2(0, -8), new Vector2(152, 44), green, row.buy, "", 20f);
        // The empty caption is hidden before the price tag exists, so this lookup cannot hit the
        // amount's text instead.
        buy.GetComponentInChildren<UIText>(true)!.GameObject.SetActive(false);
        row.priceView = priceTag(buy.Transform, new Vector2(120, 34));
        row.buyView = buy.GameObject;
        // Buy, Wear and Worn share the bottom of the row; PetSkinItem.Update switches them by
        // ownership, so an owned skin that is not worn shows just Wear.
        var wear = PetWidgets.button(go.Transform, "Wear", Alignment.LowerCenter, new Vector2(0, -8), new Vector2(152, 44), violet, row.select, "", 20f);
        wear.GetComponentInChildren<UIText>(true)!.GameObject.AddComponent<TextLanguage>().key = "skin_wear";
        row.availableView = wear.GameObject;
        var worn = text(go.Transform, "Worn", Alignment.LowerCenter, new Vector2(0, -14), new Vector2(152, 32), 20f, green, bold: true);
        worn.GameObject.AddComponent<TextLanguage>().key = "skin_worn";
        row.selectedView = worn.GameObject;
        // Start reads the item, name text and price view once, so they must be set before this.
        go.SetActive(true);
        return row;
    }

    /// <summary>A row of the collar list.</summary>
    public static DogCollarItem collarRow(Transform parent, ItemValues item, int i)
    {
        // The same three-column grid with larger cells: index 5 lands at (388, 160).
        var go = node(parent, item.name, Alignment.UpperLeft, new Vector2(i % 3 * 194, i / 3 * 160), new Vector2(182, 150), active: false);
        panel(go, Color.White, 16f, 2f);
        var row = go.AddComponent<DogCollarItem>();
        row.item = item;
        row.image = image(go.Transform, "Picture", Alignment.UpperCenter, new Vector2(0, 8), new Vector2(56, 56));
        row.nameText = text(go.Transform, "Name", Alignment.UpperCenter, new Vector2(0, 66), new Vector2(170, 28), 18f, brown, bold: true);
        var buy = PetWidgets.button(go.Transform, "Buy", Alignment.LowerCenter, new Vector2(0, -8), new Vector2(160, 44), green, row.buy, "", 20f);
        buy.GetComponentInChildren<UIText>(true)!.GameObject.SetActive(false);
        row.priceView = priceTag(buy.Transform, new Vector2(120, 34));
        row.buyButton = buy.GameObject;
        var select = PetWidgets.button(go.Transform, "Select", Alignment.LowerCenter, new Vector2(0, -8), new Vector2(160, 44), violet, row.select, "", 20f);
        select.GetComponentInChildren<UIText>(true)!.GameObject.AddComponent<TextLanguage>().key = "collar_wear";
        row.selectButton = select.GameObject;
        var worn = text(go.Transform, "Worn", Alignment.LowerCenter, new Vector2(0, -14), new Vector2(160, 32), 20f, green, bold: true);
        // Shares its language key with the skin rows, so changing that text alters both lists.
        worn.GameObject.AddComponent<TextLanguage>().key = "skin_worn";
        row.selectedView = worn.GameObject;
        go.SetActive(true);
        return row;
    }
}
