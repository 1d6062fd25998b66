/*
 * Checks how TrophyManager turns an unlock into a won trophy, a copy of its prize item and an
 * announcement, and how wins are stored. Every test builds a scene with an ItemsManager and three
 * trophies, unlocks by name, then reads the trophy, the item counts and the names gathered in
 * world.announced. The managers are reached through their static instances, so the helpers look
 * them up at each use and still work after a reload.
 */
namespace Pawhouse.GameTests.Economy;

public class TrophyManagerTests
{
    private static EconomyWorld trophies() =>
        new(scene =>
        {
            scene.CreateObject("Items").AddComponent<ItemsManager>();
            scene.CreateObject("Trophies").AddComponent<TrophyManager>().trophys = new[]
            {
                new TrophyInfo { name = "2_pets", showName = "trophy_2_pets", itemName = "Plant" },
                new TrophyInfo { name = "2_rooms", showName = "trophy_2_rooms", itemName = "Mirror" },
                new TrophyInfo { name = "no_prize", showName = "trophy_no_prize", itemName = "" },
            };
        }, content: "", setup: runtime =>
        {
            // Only the two items named as prizes exist; the third trophy has an empty itemName and
            // so needs none.
            EconomyWorld.item(runtime, "Items/Plant", """ "value": -1, "hidden": true """);
            EconomyWorld.item(runtime, "Items/Mirror", """ "value": -1, "hidden": true """);
        });

    private static TrophyManager manager => TrophyManager.instance!;
    private static ItemValues item(string name) => ItemsManager.instance!.get(name)!;

    [Fact]
    public void a_trophy_is_announced_once_and_gives_one_copy_without_an_id()
    {
        using var world = trophies();
        manager.unlock("2_pets");
        manager.unlock("2_pets");

        Assert.True(manager.get("2_pets").achieved);
        Assert.Equal(new[] { "2_pets" }, world.announced);
        // One null entry is one copy without an id. It adds to the item's copies but not to
        // globalCount, which stays 0.
        Assert.Equal(new string?[] { null }, item("Plant").uids);
        Assert.Equal(0, item("Plant").globalCount);
    }

    [Fact]
    public void an_item_already_acquired_gives_no_extra_copy_but_the_trophy_is_won()
    {
        using var world = trophies();
        // This copy brings count to 1 beforehand, so a count still at 1 after the unlock shows
        // that no second one was given.
        item("Mirror").addGlobal();
        manager.unlock("2_rooms");
        Assert.True(manager.get("2_rooms").achieved);
        Assert.Equal(new[] { "2_rooms" }, world.announced);
        Assert.Equal(1, item("Mirror").count);
    }

    [Fact]
    public void a_silent_unlock_gives_the_item_without_the_announcement()
    {
        using var world = trophies();
        manager.unlock("2_rooms", silent: true);
        Assert.True(manager.get("2_rooms").achieved);
        Assert.Empty(world.announced);
        Assert.Equal(1, item("Mirror").count);
    }

    [Fact]
    public void nothing_is_won_while_another_house_is_viewed_or_without_an_item()
    {
        using var world = trophies();
        // Viewing is switched off again before the second unlock, so that "no_prize" is refused
        // for its empty itemName alone.
        world.viewing = true;
        manager.unlock("2_pets");
        world.viewing = false;
        manager.unlock("no_prize");

        Assert.False(manager.get("2_pets").achieved);
        Assert.False(manager.get("no_prize").achieved);
        Assert.Empty(world.announced);
        Assert.Equal(0, item("Plant").count);
    }

    [Fact]
    public void an_unknown_trophy_name_is_an_error()
    {
        using var world = trophies();
        Assert.Throws<KeyNotFoundException>(() => manager.unlock("3_pets"));
    }

    [Fact]
    public void won_trophies_survive_a_reload_by_their_index()
    {
        using var world = trophies();
        manager.unlock("2_rooms");
        world.reload();
        // "2_rooms" is the second trophy, index 1, so its key ends in 1.
        Assert.Equal(new[] { false, true, false }, manager.trophys.Select(t => t.achieved));
        // The default of -1 tells a stored 0 from a missing key: trophies not won are written too.
        Assert.Equal(0, world.store.getInt("Trophystp0", -1));
        Assert.Equal(1, world.store.getInt("Trophystp1"));

        // a reloaded won trophy is not won again
        manager.unlock("2_rooms");
        Assert.Equal(new[] { "2_rooms" }, world.announced);
        Assert.Equal(1, item("Mirror").count);
    }
}
