using System.Collections;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The game's one persistent store: typed values held in memory as records and written to <c>data.dat</c>
/// in the storage folder. It holds two data sets: the main data (the player's own game, the only one ever
/// written to the file) and the auxiliary data (another player's house, viewed read-only). Ordinary reads
/// and writes go to the set the <see cref="mode"/> selects; <c>forceMain</c> sends them to the main data
/// whatever the mode (player-wide settings such as "rating").
/// <para>
/// The store drives saving: every <see cref="autoSaveDelay"/> seconds of unscaled time, when the app is
/// paused or quits, and before every swap of the world it asks each registered <see cref="SaveLoad"/> to
/// write its keys, then writes the main data. Nothing reaches the file before the tutorial is finished.
/// The file is written crash-safely (see <see cref="SaveFile"/>), so a crash or power loss during a save
/// leaves the previous complete record.
/// </para>
/// <para>
/// The first store of the app wins and survives scene loads; a store created later (by a reload of the
/// scene that holds it) destroys itself. Give the store an object of its own: that object is what survives.
/// </para>
/// </summary>
public sealed class SecurePrefs : Component, IApplicationEvents, IRuntimeService
{
    public static SecurePrefs? instance => Services.get<SecurePrefs>();

    /// <summary>Seconds of unscaled time between automatic saves.</summary>
    public float autoSaveDelay = 10f;

    /// <summary>The main data; read from the file on first use.</summary>
    public DataHash? data;

    public DataHash? auxData;

    /// <summary>0 = normal mode, 1 = auxiliary mode.</summary>
    public int mode;

    /// <summary>Unscaled time of the last automatic, forced or pre-swap save.</summary>
    public float lastSave;

    /// <summary>Objects asked to save, in the order they started.</summary>
    public readonly List<SaveLoad> ss = new();

    /// <summary>True while the game scene is being reloaded: writes are ignored then.</summary>
    public bool disableSave;

    /// <summary>Raised after a save has reached the disk, so what was in memory before it is safe.</summary>
    public event Action? written;

    private SaveFile? file;
    private MemoryStream? buffer;

    private SaveFile saveFile => file ??= new SaveFile(Runtime.Platform.StorageFolder, Runtime.Log, () => Time.Now);

    protected override void Awake()
    {
        if (Runtime.Registry.All<SecurePrefs>().Any(other => other != this))
        {
            Destroy();
            return;
        }
        // Only the store's own object survives, never a tree of managers it happens to sit in.
        if (Transform.Parent != null) Transform.SetParent(null, true);
        Runtime.DontDestroyOnLoad(GameObject);
    }

    protected override void Update()
    {
        var now = (float)Time.UnscaledTime;
        if (now - lastSave > autoSaveDelay && data != null)
        {
            lastSave = now;
            saveToFile();
        }
        totalTime += Time.UnscaledDeltaTime;
    }

    // ---- data sets ----

    /// <summary>The main data, read from the file the first time it is needed.</summary>
    public DataHash mainData => data ??= readMain();

    /// <summary>True when the main data came from a stored, non-empty record (a file or a taken-over house), not a new game.</summary>
    public bool hadRecord { get; private set; }

    private DataHash readMain()
    {
        var read = saveFile.read();
        hadRecord = read.count > 0;
        return read;
    }

    private DataHash chosen(bool forceMain) =>
        mode == 0 || forceMain ? mainData : auxData ??= new DataHash();

    public void set(string name, int value, bool forceMain = false)
    {
        if (!disableSave) chosen(forceMain).set(name, value);
    }

    public void set(string name, float value, bool forceMain = false)
    {
        if (!disableSave) chosen(forceMain).set(name, value);
    }

    /// <summary>Null stores the empty value.</summary>
    public void set(string name, string? value, bool forceMain = false)
    {
        if (!disableSave) chosen(forceMain).set(name, value);
    }

    /// <exception cref="InvalidCastException">the key holds another kind of value</exception>
    public int getInt(string name, int @default, bool forceMain = false) => chosen(forceMain).getInt(name, @default);
    public int getInt(string name, bool forceMain = false) => getInt(name, 0, forceMain);

    /// <exception cref="InvalidCastException">the key holds another kind of value</exception>
    public float getFloat(string name, float @default, bool forceMain = false) => chosen(forceMain).getFloat(name, @default);
    public float getFloat(string name, bool forceMain = false) => getFloat(name, 0f, forceMain);

    /// <summary>The stored text (null for an empty value) or <paramref name="default"/>.</summary>
    /// <exception cref="InvalidCastException">the key holds another kind of value</exception>
    public string? getString(string name, string? @default, bool forceMain = false) => chosen(forceMain).getString(name, @default);
    public string? getString(string name, bool forceMain = false) => getString(name, "", forceMain);

    public bool hasKey(string name, bool forceMain = false) => chosen(forceMain).hasKey(name);

    public bool isNormalMode() => mode == 0;

    /// <summary>Seconds of unscaled running time, kept in the current data set under "TotalTime".</summary>
    public float totalTime
    {
        get => getFloat("TotalTime", 0f);
        set => set("TotalTime", value);
    }

    // ---- saving ----

    public void forceSave()
    {
        lastSave = (float)Time.UnscaledTime;
        saveToFile();
    }

    /// <summary>Saves when the app is paused (the window lost focus or was minimised).</summary>
    public void onApplicationPause() => saveToFile();

    /// <summary>Saves when the app quits.</summary>
    public void onApplicationQuit() => saveToFile();

    void IApplicationEvents.OnApplicationPause(bool paused)
    {
        if (paused) onApplicationPause();
    }

    void IApplicationEvents.OnApplicationQuit() => onApplicationQuit();

    /// <summary>
    /// Every registered object writes its state, then the binary form of the main data is returned (the
    /// upload of the player's house). Nothing is written to the file and the tutorial is not consulted.
    /// </summary>
    public byte[] save()
    {
        collect();
        using var stream = mainData.save();
        return stream.ToArray();
    }

    private void collect()
    {
        // By index: an object's save may register another one, which then saves too.
        for (var i = 0; i < ss.Count; i++)
        {
            var s = ss[i];
            try
            {
                s.saveData();
            }
            catch (Exception e)
            {
                Runtime.Log.Error($"{s}: {e}");
            }
        }
    }

    private void saveToFile()
    {
        if (disableSave) return;
        if (!TutorialManager.isFinish) return;
        collect();
        if (data == null) return;
        try
        {
            var stream = buffer ??= new MemoryStream();
            stream.SetLength(0);
            using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true)) data.save(writer);
            Runtime.Log.Info("Write: " + saveFile.path);
            saveFile.write(stream.GetBuffer().AsSpan(0, (int)stream.Length));
            written?.Invoke();
        }
        catch (Exception e)
        {
            // The game goes on with its data in memory; the next save tries again.
            Runtime.Log.Error($"Save failed: {e.Message}");
        }
    }

    // ---- swapping the world ----

    /// <summary>
    /// Prepares a swap of the world: the current world is saved first; then <paramref name="main"/> true
    /// returns to normal mode, false enters auxiliary mode (with a new, empty auxiliary record unless already
    /// in it). Given bytes, the target set becomes the record they hold; none keeps it as it is.
    /// Bytes from outside are parsed before anything changes, so a malformed download leaves the mode and
    /// both data sets as they were.
    /// </summary>
    /// <exception cref="MalformedDataException">the bytes are not a save record</exception>
    public void preload(byte[]? bytes, bool main)
    {
        forceSave();
        var record = bytes == null ? null : DataHash.load(bytes);
        if (main) mode = 0;
        else editAuxData(null);
        if (record == null) return;
        if (main)
        {
            data = record;
            hadRecord = record.count > 0;
        }
        else auxData = record;
    }

    /// <summary>
    /// Reloads the scene "Game" with saving disabled, so the old world's last saves are ignored, and calls
    /// <paramref name="done"/> once the new scene's objects have started and loaded from the current data set.
    /// The routine runs on the store, which survives the reload.
    /// </summary>
    public Coroutine posload(Action? done = null) => StartCoroutine(reload(done));

    private IEnumerator reload(Action? done)
    {
        disableSave = true;
        Runtime.LoadScene("Game");
        // The load happens at the end of a frame; the new objects start at the beginning of the next,
        // before routines resume.
        while (Runtime.IsSceneLoadPending) yield return null;
        disableSave = false;
        done?.Invoke();
    }

    /// <summary>Enters auxiliary mode with a copy of <paramref name="map"/> (empty when none); nothing when already in it.</summary>
    public void editAuxData(DataHash? map)
    {
        if (mode == 1) return;
        auxData = map == null ? new DataHash() : new DataHash(map);
        mode = 1;
    }
}
