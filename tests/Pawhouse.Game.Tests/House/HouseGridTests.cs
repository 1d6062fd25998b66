/*
 * Covers the arithmetic and ownership rules of House on small generated worlds: tile and room
 * conversion, prices, timed builds, which rooms are offered, the door, free tiles and room
 * trophies. Tests grow the house with own, which grants rooms directly, or with upgrade, which
 * starts a build that completes only once its end has passed and a frame runs. Time is moved by
 * hand, so durations can be compared exactly. Pairs are written row first as (i, j), whereas a
 * Vector2Int holds the column in x and the row in y.
 */
using System.Numerics;

namespace Pawhouse.GameTests.Housing;

public class HouseGridTests
{
    /// <summary>
    /// Defaults give 25 rooms of 10 by 10 tiles with one-unit blocks. The caller disposes the
    /// world; tune is where a test changes House fields.
    /// </summary>
    private static HouseWorld world(int n = 2, int lines = 10, int cols = 10, float blockSize = 1f, Action<Pawhouse.House>? tune = null) =>
        new(HouseWorld.small(n, lines, cols, blockSize, tune), emptyContent: true);

    /// <summary>
    /// Plain integer division truncates towards zero and would put tile -1 in room 0 and tile -11
    /// in room -1. Flooring gives -1 and -2, so rooms below zero are as wide as the others.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, -1, -1)]
    [InlineData(-10, 0, -1, 0)]
    [InlineData(-11, 0, -2, 0)]
    [InlineData(0, -1, 0, -1)]
    [InlineData(9, 19, 0, 1)]
    [InlineData(10, -20, 1, -2)]
    public void a_tile_belongs_to_the_room_found_by_floor_division_also_below_zero(int i, int j, int ri, int rj)
    {
        using var w = world();
        Assert.Equal((ri, rj), w.house.roomOf(i, j));
    }

    /// <summary>
    /// The column j comes from x and the row i from z, each divided by the block size before
    /// rounding. With blocks of 2, x = 5 gives 2.5 and rounds to 2, while x = 7 gives 3.5 and
    /// rounds to 4. Height plays no part.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0.5f, 1f, 0, 2)]
    [InlineData(3.5f, 1.5f, 1f, 2, 4)]
    [InlineData(-0.5f, -1.5f, 1f, -2, 0)]
    [InlineData(-2.6f, 0.49f, 1f, 0, -3)]
    [InlineData(5f, 3f, 2f, 2, 2)]
    [InlineData(7f, -7f, 2f, -4, 4)]
    public void worlToTile_rounds_each_coordinate_halves_to_even(float x, float z, float blockSize, int i, int j)
    {
        using var w = world(blockSize: blockSize);
        w.house.worlToTile(new Vector3(x, 3f, z), out var ti, out var tj);
        Assert.Equal((i, j), (ti, tj));
    }

    [Fact]
    public void tiles_rooms_and_vertices_convert_to_world_positions()
    {
        // Unequal rows and columns expose a swapped axis: a room is 5 × 2 = 10 wide in x and 4 × 2
        // = 8 deep in z. Tile (-3, 2) lies at x = 4, z = -6, and room (1, -1) starts at x = -10, z
        // = 8.
        using var w = world(lines: 4, cols: 5, blockSize: 2f);
        var h = w.house;
        Assert.Equal(new Vector3(4, 0, -6), h.tileToWorld(-3, 2));
        Assert.Equal(new Vector3(-10, 0, 8), h.getRoomPos(1, -1));
        Assert.Equal(new Vector3(5, 0, 4), h.getRoomCenter(0, 0));
    }

    /// <summary>
    /// All 25 rooms exist from the start, but only one is owned, and the count, the inside test and
    /// the bounds look at owned rooms alone.
    /// </summary>
    [Fact]
    public void a_new_game_owns_exactly_room_0_0_at_the_start_prices()
    {
        using var w = world();
        var h = w.house;
        Assert.Equal(25, h.rooms.Count);
        Assert.Equal(1, h.countRooms());
        Assert.True(h.hasRoom(0, 0));
        Assert.False(h.hasRoom(0, 1));
        Assert.Equal(2, h.getMaxPetCount());
        Assert.Equal(1000, h.getUpgradeCoins());
        Assert.Equal(10f, h.getUpgradeDuration());
        Assert.False(h.isUpgrading());
        Assert.True(h.isInside(9, 9));
        // Both tiles lie in rooms that exist but are not owned; (10, 0) is the first row past the
        // owned room.
        Assert.False(h.isInside(-1, -1));
        Assert.False(h.isInside(10, 0));
        var b = h.getBounds();
        Assert.Equal(new Vector3(0, 0, 0), b.Min);
        Assert.Equal(new Vector3(10, 0, 10), b.Max);
    }

    /// <summary>
    /// Coins are 1000 × 3^(owned - 1) and minutes 10 × 10^(owned - 1). With four rooms that is
    /// 27000 coins and 10000 minutes; the duration reported here is not yet capped.
    /// </summary>
    [Theory]
    [InlineData(1, 1000, 10f)]
    [InlineData(2, 3000, 100f)]
    [InlineData(3, 9000, 1000f)]
    [InlineData(4, 27000, 10000f)]
    public void the_next_room_costs_three_times_and_takes_ten_times_more_per_owned_room(int owned, int coins, float minutes)
    {
        using var w = world();
        var extra = new[] { (0, 1), (1, 0), (1, 1) };
        // Room (0, 0) is already owned, so one fewer is added.
        w.own(extra.Take(owned - 1).ToArray());
        Assert.Equal(owned, w.house.countRooms());
        Assert.Equal(coins, w.house.getUpgradeCoins());
        Assert.Equal(minutes, w.house.getUpgradeDuration());
    }

    [Fact]
    public void the_price_follows_the_house_tuning_fields()
    {
        using var w = world(tune: h =>
        {
            h.upgradeCoins = 700;
            h.upgradeCoinsFactor = 1.5f;
            h.upgradeDuration = 2.5f;
            h.upgradeDurationFactor = 2f;
        });
        // Three owned rooms apply each factor twice: 700 × 1.5 × 1.5 = 1575 coins and 2.5 × 2 × 2
        // = 10 minutes.
        w.own((0, 1), (0, 2));
        Assert.Equal("upgrade_coins=700, upgrade_coins_factor=1.5, upgrade_duration=2.5, upgrade_duration_factor=2", w.house.defaultValuesText());
        Assert.Equal(1575, w.house.getUpgradeCoins());
        Assert.Equal(10f, w.house.getUpgradeDuration());
    }

    [Fact]
    public void a_build_is_capped_at_72_hours_and_owns_the_room_when_its_end_has_passed()
    {
        using var w = world();
        // Four owned rooms would ask for 10000 minutes, which upgrade cuts to 4320, that is 72 ×
        // 60.
        w.own((0, 1), (1, 0), (1, 1));
        var h = w.house;
        h.upgrade(0, 2);
        Assert.True(h.isUpgrading(0, 2));
        Assert.False(h.isUpgrading(2, 0));
        // Room row 0, column 2 reads as x = 2, y = 0.
        Assert.Equal(new Vector2Int(2, 0), h.getUpgradingTile());
        Assert.Equal(TimeSpan.FromMinutes(4320), h.upgradeTimeEnd - h.upgradeTimeStart);
        // One minute short of the end, progress is 4319 / 4320, about 0.9998, and a frame must not
        // hand over the room yet.
        w.runner.Jump(TimeSpan.FromMinutes(4319));
        w.frames();
        Assert.False(h.hasRoom(0, 2));
        Assert.InRange(h.getUpgradingProgress(), 0.999f, 1f);
        // This takes the clock to minute 4321; the frame that follows grants the room and resets
        // the end time.
        w.runner.Jump(TimeSpan.FromMinutes(2));
        w.frames();
        Assert.True(h.hasRoom(0, 2));
        Assert.False(h.isUpgrading());
        Assert.Equal(DateTime.MinValue, h.upgradeTimeEnd);
    }

    [Fact]
    public void a_build_runs_by_the_wall_clock_and_can_be_sped_up()
    {
        using var w = world();
        var h = w.house;
        h.upgrade(0, 1);
        Assert.Equal(TimeSpan.FromMinutes(10), h.getUpgradingRemaingTime());
        // Four minutes off a ten-minute build leave six and count as progress, 4 / 10 = 0.4.
        h.accelerateUpgarde(4);
        Assert.Equal(TimeSpan.FromMinutes(6), h.getUpgradingRemaingTime());
        Assert.Equal(0.4f, h.getUpgradingProgress(), 3);
        w.frames();
        Assert.False(h.hasRoom(0, 1));
        // The room is granted in the frames that follow, and the next price is then that for two
        // owned rooms.
        h.fastUpgrade();
        w.frames(2);
        Assert.True(h.hasRoom(0, 1));
        Assert.Equal(3000, h.getUpgradeCoins());
    }

    /// <summary>
    /// Two worlds share one storage folder in turn: the first starts a ten-minute build and saves,
    /// the second loads it with the clock two days ahead.
    /// </summary>
    [Fact]
    public void a_build_that_ended_while_the_game_was_closed_owns_its_room_on_the_first_frame()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pawhouse-build-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block disposes the first world before the second opens the same folder.
            using (var w = new HouseWorld(HouseWorld.small(), storageFolder: folder, emptyContent: true))
            {
                w.house.upgrade(1, 0);
                w.store.forceSave();
            }
            using var later = new HouseWorld(HouseWorld.small(), storageFolder: folder, emptyContent: true,
                setup: r => ((Pawhouse.Engine.ManualWallClock)r.Time.WallClock).Advance(TimeSpan.FromDays(2)));
            // the first frame after loading (HouseWorld steps one) finishes the build
            Assert.True(later.house.hasRoom(1, 0));
            Assert.False(later.house.isUpgrading());
        }
        finally
        {
            // The second world is disposed when the try block ends, before this runs. A folder
            // that cannot be deleted must not hide the test's own result.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Owned rooms form an arm of two steps in +i and another in -j. With n = 4 a room two steps
    /// out, (2, 1), is still offered, while one three steps out is refused although it touches an
    /// owned room.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 1, false)]  // only a corner touches
    [InlineData(0, 0, false)]   // owned
    [InlineData(0, 2, false)]   // no owned neighbour
    [InlineData(3, 0, false)]   // on the border, next to owned (2, 0)
    [InlineData(0, -3, false)]  // on the border, next to owned (0, -2)
    [InlineData(2, 1, true)]
    public void a_room_is_offered_only_next_to_an_owned_room_and_away_from_the_border(int i, int j, bool offered)
    {
        using var w = world(n: 4, lines: 2, cols: 2);
        w.own((1, 0), (2, 0), (0, -1), (0, -2));
        Assert.Equal(offered, w.house.canUpgrade(i, j));
    }

    [Fact]
    public void no_room_is_offered_while_a_build_runs_or_another_house_is_viewed()
    {
        using var w = world();
        Assert.True(w.house.canUpgrade(0, 1));
        w.viewing = true;
        Assert.False(w.house.canUpgrade(0, 1));
        // Cleared again so that only the running build can explain the refusal below; the build is
        // for another room, so it blocks them all.
        w.viewing = false;
        w.house.upgrade(1, 0);
        Assert.False(w.house.canUpgrade(0, 1));
    }

    /// <summary>
    /// Column decides first and row breaks ties. In the second case (1, -1) wins over (-1, 0)
    /// because column -1 is smaller, although its row is larger; in the third all rooms share
    /// column 0, so row -2 wins.
    /// </summary>
    [Theory]
    [MemberData(nameof(doors))]
    public void the_door_is_that_of_the_smallest_row_in_the_smallest_column(int[][] owned, int doorI, int doorJ)
    {
        using var w = world(lines: 2, cols: 2);
        w.own(owned.Select(r => (r[0], r[1])).ToArray());
        var expected = w.house.getRoom(doorI, doorJ)!.door;
        Assert.NotNull(expected);
        Assert.Same(expected, w.house.door);
        // The choice of door is already right before this; the frame lets the door objects be
        // switched, leaving one active.
        w.frames();
        Assert.True(expected!.GameObject.ActiveSelf);
        Assert.All(w.house.ownedRooms().Where(r => r.door != expected), r => Assert.False(r.door!.GameObject.ActiveSelf));
    }

    public static TheoryData<int[][], int, int> doors() => new()
    {
        { new[] { new[] { 0, -1 }, new[] { 2, -1 } }, 0, -1 },
        { new[] { new[] { -1, 0 }, new[] { 1, -1 } }, 1, -1 },
        { new[] { new[] { -2, 0 }, new[] { -1, 0 } }, -2, 0 },
    };

    /// <summary>
    /// Room (0, -1) is listed before (0, 0) although it was owned later. The Box on row 0, column 1
    /// removes (1, 0) from the list, while the Mat on layer 1 leaves (0, 1) in it, so seven of
    /// eight tiles remain.
    /// </summary>
    [Fact]
    public void free_spaces_go_room_by_room_row_by_row_and_only_layer_0_fills_them()
    {
        using var w = new HouseWorld(HouseWorld.small(lines: 2, cols: 2), emptyContent: true, setup: r =>
        {
            HouseWorld.piece(r, "Box", 1, 1, new[] { "1" });
            HouseWorld.piece(r, "Mat", 1, 1, new[] { "1" }, layer: 1);
        });
        w.own((0, -1));
        w.put("Box", 0, 1);
        w.put("Mat", 1, 0);
        var free = w.house.freeSpaces();
        Assert.Equal(new[]
        {
            new Vector2Int(-2, 0), new Vector2Int(-1, 0), new Vector2Int(-2, 1), new Vector2Int(-1, 1),
            new Vector2Int(0, 0), new Vector2Int(0, 1), new Vector2Int(1, 1),
        }, free);
    }

    [Fact]
    public void owning_rooms_unlocks_the_room_trophies_silently()
    {
        // The trophy manager is created ahead of the house in the scene, and its prize item is
        // registered during setup.
        using var w = new HouseWorld(scene =>
        {
            var t = scene.CreateObject("Trophies").AddComponent<TrophyManager>();
            t.trophys = new[] { "2_rooms", "4_rooms", "6_rooms" }
                .Select(n => new TrophyInfo { name = n, itemName = "Prize" }).ToArray();
            HouseWorld.small(lines: 2, cols: 2)(scene);
        }, emptyContent: true, setup: r => Economy.EconomyWorld.item(r, "Items/Prize", "\"Type\": \"Furniture\", \"value\": -1"));
        var trophies = TrophyManager.instance!;
        Assert.False(trophies.get("2_rooms").achieved);
        w.own((0, 1));
        Assert.True(trophies.get("2_rooms").achieved);
        Assert.False(trophies.get("4_rooms").achieved);
        // These two bring the total to four, enough for the second trophy but not the third.
        w.own((1, 0), (1, 1));
        Assert.True(trophies.get("4_rooms").achieved);
        Assert.False(trophies.get("6_rooms").achieved);
        Assert.Empty(w.announced);
    }
}
