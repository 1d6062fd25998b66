using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Base of every object whose state is saved. The object's owner id <see cref="uid"/> prefixes every key it
/// writes, with nothing between ("Game" + "Poos" is the store key "GamePoos"). When the object starts it
/// registers with the store and loads (<see cref="loadData"/>); it writes its keys whenever the store saves
/// (<see cref="saveData"/>) and once more when it is destroyed. All reads and writes go to the data set the
/// store's mode selects, so while another player's house is viewed the world saves into that house's data.
/// Subclasses that override <see cref="Start"/> or <see cref="OnDestroy"/> call the base.
/// </summary>
public abstract class SaveLoad : Component
{
    private string? id;

    /// <summary>
    /// The owner id. Read while unset, it becomes the decimal text of the current date-time's packed form,
    /// and stays. Two objects that take a default id at the same tick would share their keys, so each
    /// default id is at least one tick after the one before.
    /// </summary>
    public string uid
    {
        get => id ??= defaultId();
        set
        {
            id = value;
            keys?.Clear();
        }
    }

    // store keys by name, so a save does not build the same strings again every time
    private Dictionary<string, string>? keys;

    private string key(string name)
    {
        keys ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (!keys.TryGetValue(name, out var k))
        {
            k = uid + name;
            keys[name] = k;
        }
        return k;
    }

    private string defaultId()
    {
        var runtime = GameObject?.Runtime ?? Runtime.Current
                      ?? throw new InvalidOperationException("A default id needs a running engine");
        return IdGenerator.next(runtime);
    }

    /// <summary>Writes every key of the object into the store.</summary>
    public abstract void saveData();

    /// <summary>Reads the object's keys from the store.</summary>
    public abstract void loadData();

    private static SecurePrefs store =>
        SecurePrefs.instance ?? throw new InvalidOperationException("There is no SecurePrefs store in the scene");

    protected override void Start()
    {
        store.ss.Add(this);
        loadData();
    }

    /// <summary>
    /// Saves once more and leaves the store's list. An object destroyed before it started never loaded,
    /// so it writes nothing: its defaults would overwrite what the store holds.
    /// </summary>
    protected override void OnDestroy()
    {
        var prefs = SecurePrefs.instance;
        if (prefs == null || !prefs.ss.Contains(this)) return;
        try
        {
            saveData();
        }
        finally
        {
            prefs.ss.Remove(this);
        }
    }

    public void set(string name, int value) => store.set(key(name), value);
    public void set(string name, float value) => store.set(key(name), value);
    public void set(string name, string? value) => store.set(key(name), value);

    /// <summary>Stores the date-time as the decimal text of its packed form.</summary>
    public void set(string name, DateTime value) => store.set(key(name), DateTimePacking.toText(value));

    public int getInt(string name, int @default) => store.getInt(uid + name, @default);
    public float getFloat(string name, float @default) => store.getFloat(uid + name, @default);
    public string? getString(string name, string? @default) => store.getString(uid + name, @default);

    /// <summary>
    /// The stored date-time, or <paramref name="default"/>, which goes through the same packed form, so an
    /// absent key gives back exactly the default. A stored text that is not a packed date-time is read as
    /// missing (logged once by the store).
    /// </summary>
    public DateTime getDate(string name, DateTime @default)
    {
        var fallback = DateTimePacking.toText(@default);
        var text = store.getString(uid + name, fallback) ?? "";
        try
        {
            return DateTimePacking.parse(text);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            store.unreadable(uid + name, "not a date-time");
            return DateTimePacking.parse(fallback);
        }
    }

    public bool hasKey(string name) => store.hasKey(uid + name);

    /// <summary>A stored text as a log line shows it: cut to 64 characters (a damaged save may hold megabytes).</summary>
    public static string shown(string? text) =>
        text == null ? "" : text.Length <= 64 ? text : text[..64] + $"… ({text.Length} characters)";

    /// <summary>
    /// A stored count of entries to re-create, bounded by what the game can hold: a negative count is 0 and
    /// one above <paramref name="max"/> (a damaged or hostile save) is cut to it, with one log line; the
    /// entries past it are dropped.
    /// </summary>
    public int getCount(string name, int max)
    {
        var n = getInt(name, 0);
        max = Math.Max(0, max);
        if (n <= max) return Math.Max(0, n);
        Runtime.Log.Error($"{GetType().Name}: stored '{uid + name}' is {n}, more than the {max} the game holds; the rest is dropped");
        return max;
    }
}
