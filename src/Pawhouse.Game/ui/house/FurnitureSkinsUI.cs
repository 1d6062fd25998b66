/*
 * Each show destroys the old entries and builds new ones from the template; from then on an entry
 * keeps its own buttons current.
 */
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>The skin list of the selected piece: one entry per skin that is not hidden, in skin order.</summary>
public class FurnitureSkinsUI : Component
{
    public GameObject? view;
    public Transform? itensView;
    public Template? itemBase;

    public readonly List<FurnitureSkinItem> items = new();

    public void show(Furniture piece)
    {
        var container = itensView ?? Transform;
        // Loops over a copy, since destroying can alter the child list; children without a
        // FurnitureSkinItem are left in place.
        foreach (var child in container.Children.ToArray())
            if (child.GameObject.GetComponent<FurnitureSkinItem>() != null) Runtime.Destroy(child.GameObject);
        items.Clear();
        view?.SetActive(true);
        if (itemBase == null) return;
        foreach (var skin in piece.getSkins())
        {
            if (skin.hidden) continue;
            var go = Runtime.Instantiate(itemBase, container);
            var item = go.GetComponent<FurnitureSkinItem>();
            if (item == null)
            {
                Runtime.Log.Error($"{itemBase.Path}: a skin entry needs a FurnitureSkinItem");
                Runtime.Destroy(go);
                // Gives up on the whole list, because the same template would fail for the
                // remaining skins too.
                return;
            }
            item.build(skin);
            items.Add(item);
        }
    }

    /// <summary>
    /// The entries stay built while hidden; the next show replaces them.
    /// </summary>
    public void hide() => view?.SetActive(false);
}
