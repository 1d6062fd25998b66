/*
 * Guards the scene against forgotten links: it opens the shop and house screens so that their
 * entries get built, then uses reflection to find public reference fields that are still null. A
 * field that may stay empty has to be named in `optional` as Type.field, and a new screen class is
 * covered only once it is added to `screens`.
 */
using System.Reflection;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Shop;

public class ShopContentTests : IDisposable
{
    private readonly ShopWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>References a screen may leave empty.</summary>
    private static readonly HashSet<string> optional = new()
    {
        "LockedView.hideView", "UIObject.obj", "UIObject.limits", "UIObject.parent", "ShopScreen.extraViews",
        "ItemView.dragDrop", "DragDropItem.item", "ResourceSourceUI.source", "RoomUI.room", "FurnitureUI.f",
        "FurnitureSkinItem.skin", "ResourceSourcesUI.view", "RoomsUI.view", "FurnitureSkinsUI.itensView",
    };

    /// <summary>
    /// Each type listed must occur in the scene at least once, or the test fails.
    /// </summary>
    private static readonly Type[] screens =
    {
        typeof(ShopScreen), typeof(ItemsListView), typeof(ItemView), typeof(LockedView), typeof(ToggleButtons), typeof(DragDropShowHide),
        typeof(FurnitureUI), typeof(FurnitureSkinsUI), typeof(FurnitureSkinItem), typeof(ColorSelectUI), typeof(ColorSelectItem),
        typeof(RoomsUI), typeof(RoomUI), typeof(ResourceSourcesUI), typeof(ResourceSourceUI), typeof(MoneyView), typeof(PanelContent),
    };

    /// <summary>
    /// Yields "Type.field" for each empty reference. Only components, GameObject, Transform and
    /// Template count; lists, numbers and texts are passed over.
    /// </summary>
    private static IEnumerable<string> unset(Component c)
    {
        foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var name = c.GetType().Name + "." + f.Name;
            if (optional.Contains(name)) continue;
            var isRef = typeof(Component).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(GameObject) || f.FieldType == typeof(Transform) || f.FieldType == typeof(Template);
            if (isRef && f.GetValue(c) == null) yield return name;
        }
    }

    [Fact]
    public void every_reference_the_shipped_shop_and_house_screens_need_is_set()
    {
        // the panels, with one entry of each kind built: shop entries, a skin list, room elements, an indicator
        w.openShop();
        // Both tabs are opened so that each builds its entries.
        w.openShop(ShopScreen.modeFurniture);
        w.select(w.life.bowl(4, 4)).showColors();
        w.frames();
        var missing = new List<string>();
        foreach (var type in screens)
        {
            // Matches the exact type, so a subclass does not stand in for its base. Inactive
            // objects are searched too, since most panels are closed.
            var found = w.runtime.FindObjectsOfType<Component>(includeInactive: true).Where(c => c.GetType() == type).ToList();
            Assert.True(found.Count > 0, "the scene has no " + type.Name);
            foreach (var c in found) missing.AddRange(unset(c).Select(n => n + " on " + c.GameObject.Name));
        }
        Assert.Empty(missing.Distinct());
    }
}
