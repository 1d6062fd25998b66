using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>What the pets and the roster look up in the catalogue: pet kinds, item names and collars.</summary>
public static class PetCatalogue
{
    /// <summary>
    /// The template of the pet kind the catalogue knows by this item name, or none. A scene without a
    /// catalogue takes the template from the "Pets" folder.
    /// </summary>
    public static Template? getPetTemplate(string itemName)
    {
        if (string.IsNullOrEmpty(itemName)) return null;
        if (ItemsManager.instance is { } items)
            return items.get(itemName) is { } item && item.GetComponent<Pet>() != null ? item.template : null;
        return Runtime.Current?.Resources.TryLoadTemplate("Pets/" + itemName);
    }

    /// <summary>The catalogue item name of a live object made from an item template.</summary>
    public static string getItemName(Component c)
    {
        if (c.GetComponent<ItemValues>() is { } item) return item.name;
        return c.GameObject.Name.Replace("(Clone)", "");
    }

    public static bool itemExists(string? itemName) =>
        !string.IsNullOrEmpty(itemName) && ItemsManager.instance?.get(itemName) != null;

    /// <summary>The collar of the catalogue item with this name, or none.</summary>
    public static DogCollar? getCollar(string? itemName) =>
        string.IsNullOrEmpty(itemName) ? null : ItemsManager.instance?.get(itemName)?.GetComponent<DogCollar>();

    /// <summary>Acquires one new unit of the collar item and takes it out of the inventory again, because a pet wears it.</summary>
    public static DogCollar? takeNewCollar(string itemName)
    {
        var item = ItemsManager.instance?.get(itemName);
        if (item == null) return null;
        item.addGlobal();
        item.remove();
        return item.GetComponent<DogCollar>();
    }
}
