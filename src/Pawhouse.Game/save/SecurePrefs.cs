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

    /// <summary>
    /// Raised on the main thread when a save has reached the disk and no later save has begun since, so what was
    /// in memory when it began is safe. A forced save raises it before <see cref="forceSave"/> returns.
    /// </summary>
    public event Action? written;

    /// <summary>Saves begun so far (the desktop reports the frames in which one began).</summary>
    public int savesBegun { get; private set; }

    private SaveFile? file;
    private SaveWriter? writer;

    // the wall-clock time of the newest save, read by the writer's thread for the names of files set aside
    private long stampTicks;

    private SaveFile saveFile => file ??= new SaveFile(Runtime.Platform.StorageFolder, Runtime.Log, stamp);

    private DateTime stamp() => new(Interlocked.Read(ref stampTicks), DateTimeKind.Local);

    private SaveWriter saveWriter
    {
        get
        {
            if (writer != null) return writer;
            writer = new SaveWriter(saveFile);
            return writer;
        }
    }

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
        takeOutcomes();
        var now = (float)Time.UnscaledTime;
        if (now - lastSave > autoSaveDelay && data != null)
        {
            lastSave = now;
            saveToFile(wait: false);
        }
        totalTime += Time.UnscaledDeltaTime;
    }

    /// <summary>The store's end: what is queued reaches the disk before it is gone.</summary>
    protected override void OnDestroy()
    {
        if (writer == null) return;
        writer.Dispose();
        takeOutcomes();
    }

    // ---- data sets ----

    /// <summary>The main data, read from the file the first time it is needed.</summary>
    public DataHash mainData
    {
        get
        {
            if (data != null) return data;
            Interlocked.Exchange(ref stampTicks, Time.Now.Ticks);
            data = saveFile.read();
            loadTrouble = saveFile.trouble;
            damagedFileKeptAs = saveFile.keptAs;
            // a damaged save is still a returning player's, even when nothing of it could be read
            hadRecord = data.count > 0 || loadTrouble != LoadTrouble.None;
            return data;
        }
    }

    /// <summary>True when the main data came from a stored record (a file, even a damaged one, or a taken-over house), not a new game.</summary>
    public bool hadRecord { get; private set; }

    /// <summary>What went wrong reading the main data, for the player (the backup was loaded, or the house could not be read).</summary>
    public LoadTrouble loadTrouble { get; private set; }

    /// <summary>Where the damaged save file was kept; null when none was or it could not be moved.</summary>
    public string? damagedFileKeptAs { get; private set; }

    /// <summary>Set once the player has been told about <see cref="loadTrouble"/>, so a scene reload does not tell again.</summary>
    public bool loadTroubleTold { get; set; }

    /// <summary>True from a failed write of the file until the next one succeeds (as the main thread has heard).</summary>
    public bool saveFailing { get; private set; }

    /// <summary>Why the last write failed, while <see cref="saveFailing"/>.</summary>
    public string? saveError { get; private set; }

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

    // Keys already reported as unreadable: each is logged once.
    private readonly HashSet<string> unreadables = new(StringComparer.Ordinal);

    /// <summary>
    /// A key whose stored value cannot be read (another kind than its owner reads, a date that is not a
    /// number) counts as missing for that read alone; the first time, one log line says so. The stored value
    /// stays until its owner writes the key again.
    /// </summary>
    public void unreadable(string name, string why)
    {
        if (unreadables.Add(name)) Runtime.Log.Error($"Store: '{name}' is unreadable ({why}); read as missing");
    }

    private T read<T>(string name, T @default, bool forceMain, Func<DataHash, string, T, T> get)
    {
        try
        {
            return get(chosen(forceMain), name, @default);
        }
        catch (InvalidCastException e)
        {
            unreadable(name, e.Message);
            return @default;
        }
    }

    /// <summary>The stored int, or <paramref name="default"/> when the key is missing or holds another kind.</summary>
    public int getInt(string name, int @default, bool forceMain = false) =>
        read(name, @default, forceMain, static (d, k, v) => d.getInt(k, v));
    public int getInt(string name, bool forceMain = false) => getInt(name, 0, forceMain);

    /// <summary>The stored float, or <paramref name="default"/> when the key is missing or holds another kind.</summary>
    public float getFloat(string name, float @default, bool forceMain = false) =>
        read(name, @default, forceMain, static (d, k, v) => d.getFloat(k, v));
    public float getFloat(string name, bool forceMain = false) => getFloat(name, 0f, forceMain);

    /// <summary>The stored text (null for an empty value), or <paramref name="default"/> when the key is missing or holds another kind.</summary>
    public string? getString(string name, string? @default, bool forceMain = false) =>
        read(name, @default, forceMain, static (d, k, v) => d.getString(k, v));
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

    /// <summary>Saves and returns once the save is on disk (or failed).</summary>
    public void forceSave()
    {
        lastSave = (float)Time.UnscaledTime;
        saveToFile(wait: true);
    }

    /// <summary>Saves when the app is paused (the window lost focus or was minimised), without waiting for the disk.</summary>
    public void onApplicationPause() => saveToFile(wait: false);

    /// <summary>Saves when the app quits, and returns once the save is on disk.</summary>
    public void onApplicationQuit() => saveToFile(wait: true);

    /// <summary>Returns once every save begun so far is on disk (or failed), with their outcomes reported.</summary>
    public void waitForSaves()
    {
        if (writer == null) return;
        writer.waitFor(writer.lastQueued);
        takeOutcomes();
    }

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

    /// <summary>
    /// Every registered object writes its state, then a copy of the main data is returned: it can be
    /// serialised on another thread while the game goes on changing the store.
    /// </summary>
    public DataHash snapshot()
    {
        collect();
        return new DataHash(mainData);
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

    /// <summary>
    /// The values are collected and the main data copied on the main thread; the copy is serialised, written,
    /// flushed and renamed into place by the writer, one save at a time. <paramref name="wait"/> returns only
    /// once it is on disk.
    /// </summary>
    private void saveToFile(bool wait)
    {
        if (disableSave) return;
        if (!TutorialManager.isFinish) return;
        collect();
        if (data == null) return;
        Interlocked.Exchange(ref stampTicks, Time.Now.Ticks);
        Runtime.Log.Info("Write: " + saveFile.path);
        var generation = saveWriter.queue(data);
        savesBegun++;
        if (!wait) return;
        saveWriter.waitFor(generation);
        takeOutcomes();
    }

    /// <summary>What the writer did since the last look: failures are logged, a save on disk is announced.</summary>
    private void takeOutcomes()
    {
        if (writer == null) return;
        while (writer.takeOutcome(out var outcome))
        {
            if (outcome.error != null)
            {
                // The game goes on with its data in memory; the next save tries again.
                Runtime.Log.Error($"Save failed: {outcome.error}");
                saveFailing = true;
                saveError = outcome.error;
                continue;
            }
            if (saveFailing) Runtime.Log.Info("Save: saving works again");
            saveFailing = false;
            saveError = null;
            if (outcome.generation == writer.lastQueued) written?.Invoke();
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
    public void preload(byte[]? bytes, bool main) => preloadRecord(bytes == null ? null : DataHash.load(bytes), main);

    /// <summary>As <see cref="preload(byte[], bool)"/> with a record already read (and checked) elsewhere.</summary>
    public void preloadRecord(DataHash? record, bool main)
    {
        forceSave();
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
