/*
 * Covers how House places, moves, rotates and removes furniture on the tile grid. Occupancy is
 * kept per tile and layer, and getFurn reads it back, so the tests compare it with the furniture
 * list and with the piece's own i, j and rotation. In most tests put places a piece as the
 * starting state and make creates one that is not yet placed. Refused operations matter as much as
 * accepted ones, because they must leave the grid and the item's stock as they were.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Housing;

/// <summary>One owned room of 4 × 4 tiles (rows 0..3, columns 0..3) and a few pieces of known footprints.</summary>
public class HouseOccupancyTests
{
    /// <summary>
    /// Each string is one rotation, read row by row through the box: "1100" fills both columns of
    /// row 0, "1010" fills column 0 of both rows, and "0001" fills only the tile one row and one
    /// column from the origin.
    /// </summary>
    private static HouseWorld world() => new(HouseWorld.small(lines: 4, cols: 4), emptyContent: true, setup: r =>
    {
        HouseWorld.piece(r, "Box", 1, 1, new[] { "1", "1" });
        HouseWorld.piece(r, "Mat", 1, 1, new[] { "1" }, layer: 1);
        // a 1 × 2 bench in a 2 × 2 box: across in rotation 0, along the rows in rotation 1
        HouseWorld.piece(r, "Bench", 2, 2, new[] { "1100", "1010" });
        // a piece whose own origin tile is left empty
        HouseWorld.piece(r, "Corner", 2, 2, new[] { "0001" });
    });

    [Fact]
    public void a_piece_fits_only_on_free_owned_tiles_of_its_own_layer()
    {
        using var w = world();
        var h = w.house;
        var box = w.put("Box", 1, 1);
        Assert.Same(box, h.getFurn(1, 1, 0));
        Assert.Null(h.getFurn(1, 1, 1));
        // Tile (1, 1) is taken on layer 0 only, so a second Box is refused and the Mat on layer 1
        // is accepted.
        Assert.False(h.placeObject(w.make<Furniture>("Box"), 1, 1, 0, "b"));
        Assert.True(h.placeObject(w.make<Furniture>("Mat"), 1, 1, 0, "m"));
        Assert.False(h.placeObject(w.make<Furniture>("Box"), 0, 4, 0, "outside"));
        // The Bench would cover columns 3 and 4, and column 4 is outside; one column lower it
        // covers 2 and 3 and fits.
        Assert.False(h.placeObject(w.make<Furniture>("Bench"), 0, 3, 0, "half outside"));
        Assert.True(h.placeObject(w.make<Furniture>("Bench"), 0, 2, 0, "inside"));
        // In rotation 1 it would cover (0, 1) and (1, 1), where the Box stands.
        Assert.False(h.validObject(w.make<Furniture>("Bench"), 0, 1, 1));
        // Box, Mat and one Bench; refused pieces are not added.
        Assert.Equal(3, h.furnitures.Count);
    }

    /// <summary>
    /// Placed at (-1, -1), the Corner fills only (0, 0), which is owned and free. validObject and
    /// moveObject look at filled tiles and accept it, while canPlace also tests the origin tile and
    /// refuses.
    /// </summary>
    [Fact]
    public void a_shop_drop_needs_its_origin_tile_in_an_owned_room_but_a_drag_does_not()
    {
        using var w = world();
        var h = w.house;
        var corner = w.make<Furniture>("Corner");
        var origin = h.tileToWorld(-1, -1);
        Assert.True(h.validObject(corner, -1, -1, 0));
        Assert.False(h.canPlace(corner, origin));
        Assert.True(h.canPlace(corner, h.tileToWorld(0, 0)));
        Assert.True(h.placeObject(corner, 0, 0, 0, "c"));
        Assert.True(h.moveObject(corner, -1, -1));
        Assert.Same(corner, h.getFurn(0, 0, 0));
        Assert.Equal((-1, -1), (corner.i, corner.j));
        Assert.Equal(new Vector3(-1, 0, -1), corner.Transform.LocalPosition);
    }

    [Fact]
    public void moving_frees_the_old_tiles_and_a_move_that_does_not_fit_changes_nothing()
    {
        using var w = world();
        var h = w.house;
        var bench = w.put("Bench", 0, 0);
        var box = w.put("Box", 3, 3);
        Assert.True(h.moveObject(bench, 2, 1));
        Assert.Null(h.getFurn(0, 0, 0));
        Assert.Null(h.getFurn(0, 1, 0));
        Assert.Same(bench, h.getFurn(2, 1, 0));
        Assert.Same(bench, h.getFurn(2, 2, 0));
        // This needs (3, 2) and (3, 3), and the Box holds the second, so the bench must keep both
        // its position and its tiles.
        Assert.False(h.moveObject(bench, 3, 2));
        Assert.Equal((2, 1), (bench.i, bench.j));
        Assert.Same(bench, h.getFurn(2, 2, 0));
        Assert.Same(box, h.getFurn(3, 3, 0));
        // Column 4 would be outside the room.
        Assert.False(h.moveObject(bench, 2, 3));
        Assert.False(h.moveObject(null, 0, 0));
    }

    [Fact]
    public void rotating_steps_back_through_the_rotations_that_fit_and_a_boxed_in_piece_keeps_its_rotation()
    {
        using var w = world();
        var h = w.house;
        var bench = w.put("Bench", 0, 0);
        // With two rotations, a step back from 0 wraps to 1, which swaps tile (0, 1) for (1, 0).
        h.rotateObject(bench);
        Assert.Equal(1, bench.rotation);
        Assert.Null(h.getFurn(0, 1, 0));
        Assert.Same(bench, h.getFurn(1, 0, 0));
        h.rotateObject(bench);
        Assert.Equal(0, bench.rotation);

        // The Box takes the tile rotation 1 needs, so the search comes round to rotation 0 and the
        // bench must be back on its tiles and in the list.
        w.put("Box", 1, 0);
        h.rotateObject(bench);
        Assert.Equal(0, bench.rotation);
        Assert.Same(bench, h.getFurn(0, 0, 0));
        Assert.Same(bench, h.getFurn(0, 1, 0));
        Assert.Contains(bench, h.furnitures);
    }

    /// <summary>
    /// The Mat shares tile (0, 0) on layer 1, so clearing the tile for every layer would lose it.
    /// </summary>
    [Fact]
    public void removing_clears_only_the_tiles_the_piece_holds()
    {
        using var w = world();
        var h = w.house;
        var bench = w.put("Bench", 0, 0);
        var mat = w.put("Mat", 0, 0);
        h.remove(bench);
        Assert.Null(h.getFurn(0, 0, 0));
        Assert.Same(mat, h.getFurn(0, 0, 1));
        Assert.DoesNotContain(bench, h.furnitures);
        Assert.Single(h.furnitures);
    }

    [Fact]
    public void adding_over_an_occupant_destroys_it_without_giving_it_back()
    {
        using var w = world();
        var h = w.house;
        var first = w.put("Box", 2, 2);
        var second = w.make<Furniture>("Box");
        // setObject gives the piece its place without refusing the occupied tile; add then claims
        // it and evicts the first Box.
        h.setObject(second, 2, 2, 0);
        h.add(second);
        w.frames();
        Assert.True(first.IsDestroyed);
        Assert.Same(second, h.getFurn(2, 2, 0));
        Assert.Equal(new[] { second }, h.furnitures);
        // The evicted unit does not return to the stock of unplaced ones.
        Assert.Equal(0, ItemsManager.instance!.get("Box")!.count);
    }

    [Fact]
    public void a_shop_drop_takes_the_last_unplaced_unit_and_its_id()
    {
        using var w = world();
        var h = w.house;
        var item = ItemsManager.instance!.get("Box")!;
        var first = item.addGlobal();
        var second = item.addGlobal();
        var box = w.make<Furniture>("Box");
        // x = 1.4 rounds to column 1 and z = 2.6 to row 3. The piece takes the id added last,
        // leaving the first in the list.
        Assert.True(h.place(box, new Vector3(1.4f, 0, 2.6f)));
        Assert.Equal((3, 1), (box.i, box.j));
        Assert.Equal(second, box.uid);
        Assert.Equal(new string?[] { first }, item.uids);

        var blocked = w.make<Furniture>("Box");
        // The same tile is now taken, and a refused drop must not use up an id.
        Assert.False(h.place(blocked, new Vector3(1, 0, 3)));
        Assert.Equal(new string?[] { first }, item.uids);
    }

    [Fact]
    public void highlights_are_green_on_free_owned_tiles_and_red_elsewhere()
    {
        using var w = world();
        var h = w.house;
        w.put("Box", 0, 3);
        // The offset of 0.3 and 0.2 rounds away, so the Bench is shown over (0, 2), which is free,
        // and (0, 3), where the Box stands.
        h.showBlocks(w.make<Furniture>("Bench"), h.tileToWorld(0, 2) + new Vector3(0.3f, 0, 0.2f));
        Assert.Equal(2, h.blocks.Count);
        var colours = h.blocks.Select(b => b.GetComponentInChildren<SpriteRenderer>()!.color).ToList();
        Assert.Equal(Color.Green.WithAlpha(128 / 255f), colours[0]);
        Assert.Equal(Color.Red.WithAlpha(128 / 255f), colours[1]);
        // Highlights sit at the tile's centre, half a unit in from its corner, and 0.25 above the
        // floor.
        Assert.Equal(new Vector3(2.5f, 0.25f, 0.5f), h.blocks[0].Transform.Position);
        Assert.Equal(new Vector3(3.5f, 0.25f, 0.5f), h.blocks[1].Transform.Position);
        // A new call replaces the earlier highlights, so one remains instead of three.
        h.showBlocks(w.make<Furniture>("Box"), h.tileToWorld(3, 3));
        Assert.Single(h.blocks);
        h.hideBlocks();
        Assert.Empty(h.blocks);
    }
}
