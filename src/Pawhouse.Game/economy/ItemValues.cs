using System.Globalization;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The shop data of an item template (furniture, pet, pet skin, collar, goods): price, currency, unlock
/// level, and what the player owns of it. The catalogue copy of each template (<see cref="ItemsManager"/>)
/// carries the counts; live objects built from the template carry their own copy of the shop fields.
/// Price and unlock level can be tuned remotely by the text under "item_" + <see cref="showName"/>.
/// </summary>
public sealed class ItemValues : Component
{
    /// <summary>Which shop list shows it. In JSON this field is written "Type" ("type" names the component).</summary>
    public ItemType type;

    public Sprite? sprite;

    /// <summary>Localisation key of the item's name, and the name in its tuning key.</summary>
    public string showName = "";

    /// <summary>Localisation key of the description.</summary>
    public string desc = "";

    public MoneyType money;

    /// <summary>Base price.</summary>
    public int value;

    /// <summary>Price multiplier per copy ever acquired.</summary>
    public float valueCountFactor = 1f;

    /// <summary>Player level needed to buy; 0 derives it from the price for coin items.</summary>
    public int minLevel;

    /// <summary>Not listed in the shop unless the player owns an unplaced copy.</summary>
    public bool hidden;

    /// <summary>Copies ever acquired (bought or rewarded).</summary>
    public int globalCount;

    /// <summary>Ids of owned copies that are not placed in the house; null for a copy that has no id yet.</summary>
    public List<string?> uids = new();

    /// <summary>The template this item is built from (set by the catalogue).</summary>
    public Template? template;

    /// <summary>The parsed tuning text, made on first use and kept for the run.</summary>
    public Dictionary<string, string>? overrideValues;

    private string? cachedName;

    /// <summary>The object's name without a "(Clone)" ending, cached on first use.</summary>
    public string name => cachedName ??= GameObject.Name.Replace("(Clone)", "");

    /// <summary>Unplaced copies owned.</summary>
    public int count => uids.Count;

    /// <summary>A purchase or reward: counts the copy and puts it, with a new id, into the inventory.</summary>
    public string addGlobal()
    {
        globalCount++;
        var uid = Game.getUID();
        uids.Add(uid);
        return uid;
    }

    public void addGlobal(int n)
    {
        for (var i = 0; i < n; i++) addGlobal();
    }

    /// <summary>A copy back into the inventory without counting a purchase (taken back from the house, or given by a trophy with no id).</summary>
    public void add(string? uid) => uids.Add(uid);

    /// <summary>Takes the last copy out of the inventory (the one being placed). Only called when <see cref="count"/> &gt; 0.</summary>
    public string? remove()
    {
        if (uids.Count == 0) throw new InvalidOperationException($"{name}: no unplaced copy to remove");
        var last = uids[^1];
        uids.RemoveAt(uids.Count - 1);
        return last;
    }

    /// <summary>The built-in tuning text: "value=1500, value_factor=1.2, min_level=0".</summary>
    public string defaultValuesText() =>
        "value=" + value.ToString(CultureInfo.InvariantCulture) +
        ", value_factor=" + valueCountFactor.ToString(CultureInfo.InvariantCulture) +
        ", min_level=" + minLevel.ToString(CultureInfo.InvariantCulture);

    private Dictionary<string, string> values =>
        overrideValues ??= Game.buildValues(RemoteConfig.getString("item_" + showName, defaultValuesText()), ',');

    /// <summary>Current price: the tuned value times the tuned factor once per copy ever acquired, rounded down.</summary>
    /// <exception cref="FormatException">the tuning text lacks a key or holds a value that is not a number</exception>
    public int getValue()
    {
        float x = readInt("value");
        var factor = readFloat("value_factor");
        for (var i = 0; i < globalCount; i++) x *= factor;
        return (int)MathF.Floor(x);
    }

    /// <summary>
    /// Level needed to buy: the tuned "min_level", except that 0 on a coin item derives it from the base
    /// price (value / 2500, plus the copies acquired when the price grows per copy).
    /// </summary>
    /// <exception cref="FormatException">the tuning text lacks a key or holds a value that is not a number</exception>
    public int getMinLevel()
    {
        var level = readInt("min_level");
        if (level == 0 && money == MoneyType.Coins)
            return value / 2500 + (valueCountFactor > 1f ? globalCount : 0);
        return level;
    }

    private string read(string key) =>
        values.TryGetValue(key, out var text)
            ? text
            : throw new FormatException($"The tuning text of item '{name}' has no '{key}'");

    private int readInt(string key)
    {
        var text = read(key);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new FormatException($"The tuning text of item '{name}' has '{key}={text}', not an integer");
    }

    private float readFloat(string key)
    {
        var text = read(key);
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
            ? f
            : throw new FormatException($"The tuning text of item '{name}' has '{key}={text}', not a number");
    }
}
