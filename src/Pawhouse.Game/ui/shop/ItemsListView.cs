using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A shop list: every catalogue item of one <see cref="type"/>, one entry each made from
/// <see cref="itemBase"/> inside <see cref="view"/>, rebuilt each time the list is shown. Entries are ordered
/// by their sort key and come first in the container; children marked <see cref="IgnoreList"/> are kept
/// and follow them.
/// </summary>
public class ItemsListView : Component
{
    public Template? itemBase;
    public Transform? view;
    public ItemType type;

    /// <summary>The entries of the last build, in their order.</summary>
    public readonly List<ItemView> entries = new();

    protected override void OnEnable() => build();

    public void build()
    {
        var container = view ?? Transform;
        entries.Clear();
        foreach (var child in container.Children.ToArray())
            if (child.GameObject.GetComponent<IgnoreList>() == null) Runtime.Destroy(child.GameObject);
        var catalogue = ItemsManager.instance;
        if (itemBase == null || catalogue == null) return;
        var keys = new List<(int order, ItemView entry)>();
        foreach (var it in catalogue.get(type))
        {
            var go = Runtime.Instantiate(itemBase, container);
            var entry = go.GetComponent<ItemView>();
            if (entry == null)
            {
                Runtime.Log.Error($"{itemBase.Path}: a shop entry needs an ItemView");
                Runtime.Destroy(go);
                return;
            }
            entry.itemName = it.name;
            go.SetActive(entry.isVisible());
            keys.Add((entry.getOrder(), entry));
        }
        keys.Sort((a, b) => a.order.CompareTo(b.order));
        for (int k = keys.Count - 1; k >= 0; k--) keys[k].entry.Transform.SetAsFirstSibling();
        foreach (var (_, entry) in keys) entries.Add(entry);
    }
}
