namespace Pawhouse.GameTests.Save;

/// <summary>
/// Saving off the frame: the store copies its values in the frame of the save and a worker writes the copy.
/// The saves here hold a large record, so a write is still going on while the test acts.
/// </summary>
public class SaveOffFrameTests
{
    private const int Bulk = 60_000;

    private static void fill(SecurePrefs store)
    {
        var text = new string('x', 40);
        for (var i = 0; i < Bulk; i++) store.set("Bulk" + i, text);
    }

    private static DataHash onDisk(SaveWorld world) => DataHash.load(File.ReadAllBytes(world.file));

    private static void untilAutosave(SaveWorld world)
    {
        var begun = world.store.savesBegun;
        for (var i = 0; i < 200 && world.store.savesBegun == begun; i++) world.frames();
        Assert.True(world.store.savesBegun > begun, "an autosave began");
    }

    [Fact]
    public void an_autosave_writes_the_values_of_its_own_frame_and_not_what_changed_after()
    {
        using var world = new SaveWorld(SaveWorld.Keepers("Keeper"));
        world.frames();
        fill(world.store);
        world.keeper().value = 3;
        untilAutosave(world);
        world.store.set("KeeperValue", 99);
        world.store.set("Bulk0", "changed");
        var saved = world.fileRecord();
        Assert.Equal(3, saved.getInt("KeeperValue", 0));
        Assert.Equal(new string('x', 40), saved.getString("Bulk0", null));
    }

    // the value on disk when the call returns: a quit and a forced save save again, the store's end finishes the save in flight
    public static TheoryData<string, Action<SaveWorld>, int> Endings => new()
    {
        { "the host quits", w => w.runtime.ApplicationQuit(), 2 },
        { "a forced save", w => w.store.forceSave(), 2 },
        { "the store is destroyed", w => { w.runtime.Destroy(w.store.GameObject); w.frames(); }, 1 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void returns_only_once_its_save_is_on_disk(string ending, Action<SaveWorld> act, int onDiskAfter)
    {
        using var world = new SaveWorld(SaveWorld.Keepers("Keeper"));
        world.frames();
        fill(world.store);
        world.keeper().value = 1;
        untilAutosave(world); // still being written
        world.keeper().value = 2;
        act(world);
        Assert.True(File.Exists(world.file), ending);
        Assert.Equal(onDiskAfter, onDisk(world).getInt("KeeperValue", 0));
    }

    [Fact]
    public void losing_the_focus_saves_without_waiting_for_the_disk()
    {
        using var world = new SaveWorld(SaveWorld.Keepers("Keeper"));
        world.frames();
        fill(world.store);
        world.keeper().value = 7;
        world.runtime.ApplicationPause(true);
        Assert.Equal(1, world.store.savesBegun);
        Assert.False(File.Exists(world.file)); // the worker has not finished yet
        Assert.Equal(7, world.fileRecord().getInt("KeeperValue", 0));
    }

    [Fact]
    public void written_is_announced_once_for_the_newest_save_and_never_for_a_failed_one()
    {
        using var world = new SaveWorld(SaveWorld.Keepers("Keeper"));
        world.frames();
        fill(world.store);
        var announced = 0;
        world.store.written += () => announced++;

        untilAutosave(world);
        world.store.forceSave(); // the autosave's copy is older: only the forced one counts
        Assert.Equal(1, announced);

        Directory.Delete(world.folder, recursive: true);
        world.store.forceSave();
        Assert.Equal(1, announced);
        Assert.Contains(world.runner.Log.Recent, l => l.StartsWith("ERROR Save failed", StringComparison.Ordinal));

        Directory.CreateDirectory(world.folder);
        world.keeper().value = 5;
        untilAutosave(world);
        Assert.Equal(1, announced); // not yet: the worker's outcome is taken on the main thread
        world.store.waitForSaves();
        Assert.Equal(2, announced);
        Assert.Equal(5, onDisk(world).getInt("KeeperValue", 0));
    }
}
