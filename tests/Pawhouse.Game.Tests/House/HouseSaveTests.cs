/*
 * Checks that a house survives saving and loading: its rooms, its pieces with their state, and a
 * build in progress. Two tests save through one HouseWorld, dispose it and open a second one on
 * the same temporary folder; the others stay in one world and read or edit the store's keys
 * directly. The order of saving, editing and stepping matters throughout, because a loading house
 * reads the store in its first frame.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Housing;

public class HouseSaveTests
{
    /// <summary>
    /// Record equality compares field by field, so two snapshot lists are equal only when the
    /// pieces match in value and in order. A piece without a stock gets NaN as its load, which
    /// still matches, because record equality uses float.Equals, where NaN equals NaN.
    /// </summary>
    private sealed record Snapshot(string name, int i, int j, int rotation, string uid, int level, Color color, int skin, float load);

    private static List<Snapshot> snapshot(Pawhouse.House h) => h.furnitures.Select(f => new Snapshot(
        f.itemName, f.i, f.j, f.rotation, f.uid, f.level, f.color, f.skin, f is ResourceSource s ? s.load : float.NaN)).ToList();

    [Fact]
    public void a_house_of_two_rooms_and_ten_pieces_saves_reloads_and_is_the_same_house()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pawhouse-house-save-" + Guid.NewGuid().ToString("N"));
        List<Snapshot> before;
        List<(int, int)> roomsBefore;
        try
        {
            // This world must be disposed before the second one opens the same folder, so that the
            // comparison rests on the saved file; the values to compare are therefore declared
            // outside the block.
            using (var w = new HouseWorld(storageFolder: folder))
            {
                w.own((0, 1));
                var bowl = w.put<ResourceSource>("BowlFood", 2, 2);
                bowl.level = 2;
                bowl.load = 1.5f;
                w.put<ResourceSource>("BowlWater", 2, 4);
                w.put<ResourceSource>("Bed", 5, 1);
                w.put<ResourceSource>("Bath", 8, 12);
                var couch = w.put("Couch", 1, 14);
                w.house.rotateObject(couch);
                var toy = w.put<Toy>("ToyBall", 6, 6);
                toy.load = 2f;
                w.put("Rug", 6, 15);
                var plant = w.put("Plant", 0, 9);
                // Skin 2 is made available before it is chosen, and availability is checked
                // separately after the reload, since the snapshot holds only the number of the
                // chosen skin.
                plant.getSkins()[2].available = true;
                plant.skin = 2;
                var lamp = w.put("Lamp", 9, 18);
                lamp.color = FurnitureColors.swatch(8);
                w.put("Aquarium", 0, 11);
                w.frames(5);
                Assert.Equal(10, w.house.furnitures.Count);
                before = snapshot(w.house);
                roomsBefore = w.house.ownedRooms().Select(r => (r.i, r.j)).ToList();
                w.store.forceSave();
            }
            Assert.True(File.Exists(Path.Combine(folder, "data.dat")));
            using (var again = new HouseWorld(storageFolder: folder))
            {
                again.frames(2);
                Assert.Equal(roomsBefore, again.house.ownedRooms().Select(r => (r.i, r.j)).ToList());
                Assert.Equal(before, snapshot(again.house));
                // Finding the bed by its position shows that the lookup by tile was rebuilt too,
                // not just the list of pieces.
                Assert.True(again.house.getFurn(5, 1, 0) is ResourceSource { type: PetStatusType.Energy });
                var plant = again.house.furnitures.Single(f => f.itemName == "Plant");
                Assert.True(plant.getSkins()[2].available);
                Assert.True(plant.getSkins()[2].GameObject.ActiveSelf);
                Assert.False(plant.getSkins()[0].GameObject.ActiveSelf);
                Assert.Same(again.house.getRoom(0, 0)!.door, again.house.door);
            }
        }
        finally
        {
            // A folder that cannot be deleted must not fail a passed test or hide the real
            // failure, so an IOException is swallowed.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private static HouseWorld small(string? folder = null, DateTime? startAt = null) => new(HouseWorld.small(lines: 4, cols: 4), storageFolder: folder, emptyContent: true,
        startAt: startAt,
        setup: r =>
        {
            HouseWorld.piece(r, "Box", 1, 1, new[] { "1" });
            HouseWorld.piece(r, "Bench", 1, 2, new[] { "11" });
        });

    [Fact]
    public void the_house_writes_its_rooms_pieces_and_build_under_its_own_keys()
    {
        using var w = small();
        w.own((0, -1));
        w.put("Box", 1, 1);
        // Room (0, -1) spans columns -4 to -1, so the bench, two columns wide, covers -3 and -2
        // and takes a negative coordinate through the store.
        w.put("Bench", 2, -3);
        w.house.upgrade(1, 0);
        w.house.saveData();
        var s = w.store;
        Assert.Equal(2, s.getInt("HouseRooms"));
        // The starting room (0, 0) is written after the room added later, so the index in these
        // keys does not follow the order of owning.
        Assert.Equal((0, -1), (s.getInt("HouseRoomI0"), s.getInt("HouseRoomJ0")));
        Assert.Equal((0, 0), (s.getInt("HouseRoomI1"), s.getInt("HouseRoomJ1")));
        Assert.Equal("House", s.getString("HouseRoomUID0"));
        Assert.Equal(2, s.getInt("HouseFurnitures"));
        Assert.Equal("Bench", s.getString("HouseFurnitureName1"));
        Assert.Equal((2, -3, 0), (s.getInt("HouseFurnitureI1"), s.getInt("HouseFurnitureJ1"), s.getInt("HouseFurnitureR1")));
        Assert.Equal(w.house.furnitures[1].uid, s.getString("HouseFurnitureUID1"));
        Assert.Equal((1, 0), (s.getInt("HouseUpgradeI"), s.getInt("HouseUpgradeJ")));
        Assert.Equal(DateTimePacking.toText(w.house.upgradeTimeEnd), s.getString("HouseUpgradeEnd"));
    }

    [Fact]
    public void a_stored_piece_whose_item_is_gone_or_whose_place_is_taken_is_left_out_and_not_written_back()
    {
        using var w = small();
        var kept = w.put("Box", 1, 1);
        w.put("Box", 2, 2);
        var bench = w.put("Bench", 3, 0).uid;
        w.store.forceSave();
        Pawhouse.GameTests.Tutorial.FinishedTutorial.markFinished(w.runner.StorageFolder);
        w.runner.Load("Game");
        // between the old house's last save and the new house's load: piece 1 names an item that no longer
        // exists, piece 2 is stored on the tile of piece 0
        w.store.set("HouseFurnitureName1", "Gone");
        w.store.set("HouseFurnitureI2", 1);
        // The bench is two columns wide: at (1, 0) it covers (1, 0) and (1, 1), and the second of
        // these is the box's tile.
        w.store.set("HouseFurnitureJ2", 0);
        // The new house reads the store in the first of these frames, so the edits above have to
        // come before this step.
        w.runner.Step(2);
        var h = w.house;
        Assert.Single(h.furnitures);
        Assert.Equal((1, 1), (h.furnitures[0].i, h.furnitures[0].j));
        Assert.Equal(kept.uid, h.furnitures[0].uid);
        Assert.DoesNotContain(w.runtime.FindObjectsOfType<Furniture>(), f => f.itemName == "Bench" && !f.IsDestroyed);
        // the piece whose place is taken is not lost: its unit, with its id, is back in the inventory
        Assert.Equal(new[] { bench }, ItemsManager.instance!.get("Bench")!.uids);
        h.saveData();
        // Three pieces were stored; the count drops to the one that was really placed.
        Assert.Equal(1, w.store.getInt("HouseFurnitures"));
        Assert.Equal("Box", w.store.getString("HouseFurnitureName0"));
    }

    [Fact]
    public void a_stored_build_comes_back_and_a_new_game_has_none()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pawhouse-house-build-" + Guid.NewGuid().ToString("N"));
        try
        {
            DateTime end;
            using (var w = small(folder))
            {
                Assert.False(w.house.isUpgrading());
                w.house.upgrade(0, 1);
                end = w.house.upgradeTimeEnd;
                w.store.forceSave();
            }
            // opened again a minute later (an earlier clock would bring the build's start back to it)
            using var again = small(folder, HouseWorld.start.AddMinutes(1));
            Assert.True(again.house.isUpgrading(0, 1));
            Assert.Equal(end, again.house.upgradeTimeEnd);
            // One minute into the build the room is still not owned: a stored build brings back
            // the waiting time, not the finished room.
            Assert.False(again.house.hasRoom(0, 1));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
