using System.Globalization;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The item catalogue: every template of the resource folders "Items", "Pets" and "PetSkins" that carries
/// <see cref="ItemValues"/>, found by name or by type, with how many copies of each the player acquired and
/// which owned copies are not placed. The catalogue is built on first use: each template is built once,
/// inactive, under this manager (so its components are bound and readable but never wake, start or
/// update); a later template of the same name replaces an earlier one.
/// Saved under the owner id "Items": "ItemGlobalCount" + name, "ItemUIDs" + name and "ItemUID" + name + i.
/// </summary>
public sealed class ItemsManager : SaveLoad, IRuntimeService
{
    /// <summary>Most copies of one item a stored inventory may hold.</summary>
    public const int maxCopies = 999;

    /// <summary>Most purchases of one item a save may count (each raises its price).</summary>
    public const int maxPurchases = 9999;

    /// <summary>The catalogue of the scene: found there on first use and kept while it lives.</summary>
    public static ItemsManager? instance => Services.first<ItemsManager>();

    /// <summary>Resource folders searched, in this order.</summary>
    public static readonly string[] folders = { "Items", "Pets", "PetSkins" };

    private Dictionary<string, ItemValues>? items;
    private readonly List<ItemValues> ordered = new();
    private GameObject? holder;

    /// <summary>Item name → item, built on first use.</summary>
    public IReadOnlyDictionary<string, ItemValues> hash => build();

    /// <summary>Every item in catalogue order.</summary>
    public IReadOnlyList<ItemValues> all
    {
        get
        {
            build();
            return ordered;
        }
    }

    protected override void Start()
    {
        uid = "Items";
        base.Start();
    }

    /// <summary>The item with that name, or null.</summary>
    public ItemValues? get(string name) => build().TryGetValue(name, out var item) ? item : null;

    /// <summary>All items of that type, in catalogue order.</summary>
    public List<ItemValues> get(ItemType type)
    {
        build();
        return ordered.Where(i => i.type == type).ToList();
    }

    private Dictionary<string, ItemValues> build()
    {
        if (items != null) return items;
        items = new Dictionary<string, ItemValues>(StringComparer.Ordinal);
        holder = Runtime.CreateObject("Item templates", Transform);
        holder.SetActive(false);
        foreach (var folder in folders)
        {
            foreach (var template in Runtime.Resources.LoadAllTemplates(folder))
            {
                GameObject go;
                try
                {
                    go = Runtime.Instantiate(template, holder.Transform);
                }
                catch (ContentException e)
                {
                    Runtime.Log.Error(e.Message);
                    continue;
                }
                var item = go.GetComponent<ItemValues>();
                if (item == null)
                {
                    Runtime.Destroy(go);
                    continue;
                }
                item.template = template;
                Runtime.Log.Info(item.name);
                if (items.TryGetValue(item.name, out var earlier))
                {
                    ordered[ordered.IndexOf(earlier)] = item;
                    Runtime.Destroy(earlier.GameObject);
                }
                else ordered.Add(item);
                items[item.name] = item;
            }
        }
        return items;
    }

    public override void saveData()
    {
        uid = "Items";
        foreach (var item in all)
        {
            var name = item.name;
            set("ItemGlobalCount" + name, item.globalCount);
            set("ItemUIDs" + name, item.uids.Count);
            for (var i = 0; i < item.uids.Count; i++)
                set("ItemUID" + name + i.ToString(CultureInfo.InvariantCulture), item.uids[i]);
        }
    }

    public override void loadData()
    {
        uid = "Items";
        foreach (var item in all)
        {
            var name = item.name;
            item.globalCount = getCount("ItemGlobalCount" + name, maxPurchases);
            var n = getCount("ItemUIDs" + name, maxCopies);
            item.uids.Clear();
            for (var i = 0; i < n; i++)
            {
                var id = getString("ItemUID" + name + i.ToString(CultureInfo.InvariantCulture), "");
                item.uids.Add(string.IsNullOrEmpty(id) ? null : id);
            }
        }
    }
}
