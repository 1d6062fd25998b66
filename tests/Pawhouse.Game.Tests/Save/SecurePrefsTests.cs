/*
 * Checks the store's rules for when it saves, what it writes and which of its two records it uses.
 * Each test builds its own SaveWorld, steps a frame so the store and the objects load, changes
 * values and then compares the store's memory with data.dat. The file is read through fileRecord,
 * which first waits for the worker that writes it. Replacing data takes two calls in order:
 * preload saves the old world and swaps the record, then posload reloads the scene, which needs
 * two frames. Keepers fetched before a reload belong to the old world and must be looked up again.
 */
namespace Pawhouse.GameTests.Save;

public class SecurePrefsTests
{
    /// <summary>
    /// The same bytes serve as a save file on disk and as a download given to preload, since both
    /// use the one format.
    /// </summary>
    private static byte[] Record(params (string key, int value)[] entries)
    {
        var map = new DataHash();
        foreach (var (key, value) in entries) map.set(key, value);
        return DataHashTests.Bytes(map);
    }

    [Fact]
    public void nothing_reaches_the_file_before_the_tutorial_is_finished()
    {
        using var world = new SaveWorld(SaveWorld.Keepers("Keeper"), tutorial: true);
        world.frames();
        world.keeper().value = 5;
        world.store.set("rating", 4, forceMain: true);

        // Long enough for two of the ten-second autosaves; the calls below then try the other
        // occasions for a save, both on the store and through the runtime.
        world.seconds(25);
        world.store.onApplicationPause();
        world.runtime.ApplicationPause(true);
        world.store.onApplicationQuit();
        world.runtime.ApplicationQuit();
        world.store.forceSave();
        Assert.False(File.Exists(world.file));
        Assert.Equal(4, world.store.getInt("rating", 0, forceMain: true)); // lives in memory

        // Finishing the tutorial lifts the block without a reload, and the next save writes what
        // had gathered in memory, including the rating set long before.
        world.find<TutorialManager>().finished = true;
        world.store.forceSave();
        var saved = world.fileRecord();
        Assert.Equal(5, saved.getInt("KeeperValue", 0));
        Assert.Equal(4, saved.getInt("rating", 0));
        Assert.Equal(1, saved.getInt("TutorialFinished", 0));
    }

    [Fact]
    public void a_finished_tutorial_is_read_back_from_the_store()
    {
        using var world = new SaveWorld(tutorial: true);
        // The world's constructor has already loaded the scene, yet the file is still in time
        // because the store reads it during the first frame. Writing it after frames() would leave
        // the tutorial unfinished.
        File.WriteAllBytes(world.file, Record(("TutorialFinished", 1)));
        world.frames();
        Assert.True(TutorialManager.isFinish);
    }

    [Fact]
    public void saves_every_ten_seconds_of_unscaled_time_even_while_the_game_is_paused()
    {
        using var world = new SaveWorld(SaveWorld.Keepers("Keeper"));
        world.runtime.Time.TimeScale = 0;
        world.frames();
        world.keeper().value = 3;

        // The frame above took 0.1 s, so about 9.9 s have passed here, just short of the first
        // autosave. The next 0.5 s carry the clock past 10 s.
        world.seconds(9.8);
        Assert.False(File.Exists(world.file));
        world.seconds(0.5);
        var first = world.fileRecord();
        Assert.Equal(3, first.getInt("KeeperValue", 0));
        Assert.InRange(first.getFloat("TotalTime", 0), 9.9f, 10.3f);
        Assert.Contains("Write: " + world.folder + "/data.dat", world.runner.Log.Recent);

        world.keeper().value = 4;
        // The clock now stands near 19.9 s, so the file must still hold 3. The 0.7 s that follow
        // pass 20 s and bring the second autosave.
        world.seconds(9.5);
        Assert.Equal(3, world.fileRecord().getInt("KeeperValue", 0));
        world.seconds(0.7);
        Assert.Equal(4, world.fileRecord().getInt("KeeperValue", 0));
    }

    /// <summary>
    /// The last value tells whether the occasion writes the file. Regaining the focus is the one
    /// that must not.
    /// </summary>
    public static TheoryData<string, Action<SaveWorld>, bool> Occasions => new()
    {
        { "forced", w => w.store.forceSave(), true },
        { "paused", w => w.store.onApplicationPause(), true },
        { "window lost focus", w => w.runtime.ApplicationPause(true), true },
        { "window regained focus", w => w.runtime.ApplicationPause(false), false },
        { "quitting", w => w.store.onApplicationQuit(), true },
        { "the host quits", w => w.runtime.ApplicationQuit(), true },
    };

    [Theory]
    [MemberData(nameof(Occasions))]
    public void saves_at_once_when(string occasion, Action<SaveWorld> act, bool writesTheFile)
    {
        using var world = new SaveWorld(SaveWorld.Keepers("Keeper"));
        world.frames();
        world.keeper().value = 8;
        act(world);
        // Losing the focus only starts the write and returns, so the file can be checked only
        // after this wait. It matters for the false case too, where a late write would otherwise
        // go unnoticed.
        world.store.waitForSaves();
        Assert.True(writesTheFile == File.Exists(world.file), occasion);
        if (writesTheFile) Assert.Equal(8, world.fileRecord().getInt("KeeperValue", 0));
    }

    [Fact]
    public void save_returns_the_main_data_after_every_object_wrote_its_keys()
    {
        using var world = new SaveWorld(SaveWorld.Keepers("A", "B"));
        world.frames();
        world.keeper("A").value = 1;
        world.keeper("B").value = 2;
        // The returned bytes are a complete record that can be loaded again, and they already hold
        // this call's values: both keepers were changed after loading and no earlier save ran.
        var upload = DataHash.load(world.store.save());
        Assert.Equal(1, upload.getInt("AValue", 0));
        Assert.Equal(2, upload.getInt("BValue", 0));
    }

    [Fact]
    public void a_failing_object_save_is_logged_and_the_others_still_save()
    {
        using var world = new SaveWorld(SaveWorld.Keepers("A", "B", "C"));
        world.frames();
        world.keeper("A").value = 1;
        // B is created between A and C, so C's value in the file shows that the loop over the
        // objects goes on after the exception.
        world.keeper("B").fail = true;
        world.keeper("C").value = 3;
        world.store.forceSave();

        var saved = world.fileRecord();
        Assert.Equal(1, saved.getInt("AValue", 0));
        Assert.Equal(3, saved.getInt("CValue", 0));
        Assert.False(saved.hasKey("BValue"));
        Assert.Contains(world.runner.Log.Recent, l => l.StartsWith("ERROR ") && l.Contains("keeper broke"));
    }

    [Fact]
    public void viewing_another_house_leaves_the_players_data_and_file_untouched()
    {
        using var world = new SaveWorld(SaveWorld.Keepers("Keeper"));
        world.frames();
        world.keeper().value = 7;
        world.store.set("rating", 1, forceMain: true);
        world.store.forceSave();

        // With main false the download goes into the auxiliary record and the store leaves normal
        // mode; the main record stays in memory beside it.
        world.store.preload(Record(("KeeperValue", 99), ("rating", 5)), main: false);
        world.store.posload();
        world.frames(2);
        Assert.False(world.store.isNormalMode());
        var visiting = world.keeper();
        Assert.Equal(99, visiting.value);
        visiting.value = 100;
        // Passes the ten-second autosave while visiting. The visited keeper's 100 must land in
        // auxData only, while the file keeps the 7 saved at home.
        world.seconds(11);

        Assert.Equal(100, world.store.auxData!.getInt("KeeperValue", 0));
        // The same key lives in both records: forceMain reads the player's 1, a plain read follows
        // the mode and gives the visited house's 5.
        Assert.Equal(1, world.store.getInt("rating", 0, forceMain: true));
        Assert.Equal(5, world.store.getInt("rating", 0));
        var onDisk = world.fileRecord();
        Assert.Equal(7, onDisk.getInt("KeeperValue", 0));
        Assert.Equal(1, onDisk.getInt("rating", 0));

        // Null data with main true means going home: the main record kept in memory is used again,
        // so the keeper loads 7.
        world.store.preload(null, main: true);
        world.store.posload();
        world.frames(2);
        Assert.True(world.store.isNormalMode());
        Assert.Equal(7, world.keeper().value);
    }

    [Fact]
    public void restoring_from_the_cloud_replaces_the_main_data_and_the_next_save_writes_it()
    {
        using var world = new SaveWorld(SaveWorld.Keepers("Keeper"));
        world.frames();
        world.keeper().value = 7;
        // Order matters inside preload: the running world is saved before the main record is
        // replaced. Memory then holds 42 while the file keeps 7 until the next save.
        world.store.preload(Record(("KeeperValue", 42)), main: true);
        Assert.Equal(7, world.fileRecord().getInt("KeeperValue", 0)); // the old world was saved first
        world.store.posload();
        world.frames(2);
        Assert.Equal(42, world.keeper().value);
        world.store.forceSave();
        Assert.Equal(42, world.fileRecord().getInt("KeeperValue", 0));
    }

    [Fact]
    public void posload_rebuilds_the_world_from_the_store_and_ignores_the_old_worlds_last_saves()
    {
        using var world = new SaveWorld(SaveWorld.Keepers("A", "B"));
        world.frames();
        var oldA = world.keeper("A");
        oldA.value = 1;
        world.store.preload(null, main: true);
        oldA.value = 2; // after the save: the reload must not keep it
        var done = 0;
        world.store.posload(() => done++);

        // The reload spans two frames. Saving stays disabled through the first, so the old objects
        // cannot write their late values into the record; the second enables it and runs the
        // callback once.
        world.frames();
        Assert.True(world.store.disableSave);
        Assert.Equal(0, done);
        world.frames();
        Assert.False(world.store.disableSave);
        Assert.Equal(1, done);

        var newA = world.keeper("A");
        Assert.NotSame(oldA, newA);
        Assert.Equal(1, newA.value);
        Assert.Equal(1, world.store.getInt("AValue"));
        // The store outlives the reload, so its list must have dropped the old keepers and hold
        // just the new ones, in the order the scene made them.
        Assert.Equal(new SaveLoad[] { newA, world.keeper("B") }, world.store.ss);
    }

    [Fact]
    public void a_store_made_by_a_reload_destroys_itself_and_the_first_keeps_its_data_and_mode()
    {
        using var world = new SaveWorld();
        world.frames();
        var first = world.store;
        first.preload(Record(("x", 1)), main: false);
        // The scene's build step adds a SecurePrefs on every load, so this reload makes a second
        // store. The first one survives in the persistent scene, and the newcomer has to give way
        // to it.
        first.posload();
        world.frames(2);

        Assert.Same(first, SecurePrefs.instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(world.runtime.FindObjectsOfType<SecurePrefs>());
        Assert.Equal(1, first.mode);
        Assert.Equal(1, first.getInt("x"));
        Assert.Contains(first.GameObject, world.runtime.PersistentScene.Roots);
    }

    [Fact]
    public void writes_are_ignored_while_saving_is_disabled()
    {
        using var world = new SaveWorld();
        world.frames();
        // The flag blocks both ways in: set leaves the record unchanged, and even a forced save
        // creates no file.
        world.store.disableSave = true;
        world.store.set("x", 1);
        world.store.forceSave();
        Assert.False(world.store.hasKey("x"));
        Assert.False(File.Exists(world.file));
    }

    [Fact]
    public void a_malformed_download_changes_nothing()
    {
        using var world = new SaveWorld();
        world.frames();
        world.store.set("x", 1);
        var bad = DataHashTests.Hex("01000000 01 61 04 FFFFFFFF");
        // The bytes must be parsed before the mode or a record is touched. The exception then
        // leaves the store in normal mode with x still 1, for a visit as well as for a restore.
        Assert.Throws<MalformedDataException>(() => world.store.preload(bad, main: false));
        Assert.True(world.store.isNormalMode());
        Assert.Throws<MalformedDataException>(() => world.store.preload(bad, main: true));
        Assert.Equal(1, world.store.getInt("x"));
    }

    [Fact]
    public void editAuxData_enters_auxiliary_mode_once_with_a_copy()
    {
        using var world = new SaveWorld();
        world.frames();
        var map = new DataHash();
        map.set("Visit", 1);
        world.store.editAuxData(map);
        // Changing the caller's map after the call must not reach the store, which therefore still
        // answers 1.
        map.set("Visit", 2);
        Assert.Equal(1, world.store.getInt("Visit"));
        world.store.editAuxData(null); // already in auxiliary mode: nothing
        Assert.Equal(1, world.store.getInt("Visit"));
        Assert.False(world.store.hasKey("Visit", forceMain: true));
    }

    [Fact]
    public void a_damaged_save_file_at_start_up_gives_the_backup()
    {
        using var world = new SaveWorld(SaveWorld.Keepers("Keeper"));
        File.WriteAllBytes(world.backup, Record(("KeeperValue", 6)));
        // Cutting off the last two bytes leaves an incomplete record. The keeper must get 6 from
        // the backup and not 9 from the partial file, which is kept under a new name.
        File.WriteAllBytes(world.file, Record(("KeeperValue", 9))[..^2]);
        world.frames();
        Assert.Equal(6, world.keeper().value);
        Assert.Single(Directory.GetFiles(world.folder, "data.dat.damaged-*"));
    }
}
