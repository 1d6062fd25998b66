/*
 * Checks the walls of a house in three forms that must agree: the segments the house reports, the
 * colliders a ray hits, and the floor the navigation grid lets pets walk on. Each test builds a
 * small house, changes its rooms or pieces, and compares the result with lengths and points worked
 * out by hand. Row numbers run along world z and column numbers along x.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Housing;

/// <summary>Rooms of 4 × 4 tiles: each wall half runs 2 tiles from a corner; an inner wall leaves a 2-tile doorway.</summary>
public class HouseWallsTests
{
    private static HouseWorld world() => new(HouseWorld.small(lines: 4, cols: 4), emptyContent: true, setup: r =>
    {
        HouseWorld.piece(r, "Box", 1, 1, new[] { "1" });
        HouseWorld.piece(r, "Bed", 2, 2, new[] { "1111" }, kind: "ResourceSource", fields: """
            , "Type": "Energy", "targetPoints": [ { "pointPath": "Spot" } ]
            """, extra: """, "children": [ { "name": "Spot", "position": [1.5, 0.1, 1.5] } ] """);
    });

    /// <summary>
    /// Tests whether a point lies in the bounding box of some segment, which is exact only for
    /// segments parallel to an axis. The Y of a segment end is world z, and the small tolerance
    /// absorbs rounding.
    /// </summary>
    private static bool covered(List<(Vector2 a, Vector2 b)> walls, float x, float z) =>
        walls.Any(s => x >= MathF.Min(s.a.X, s.b.X) - 1e-4f && x <= MathF.Max(s.a.X, s.b.X) + 1e-4f
                    && z >= MathF.Min(s.a.Y, s.b.Y) - 1e-4f && z <= MathF.Max(s.a.Y, s.b.Y) + 1e-4f);

    /// <summary>
    /// Overlapping segments are counted twice, so a wall reported by both neighbouring rooms would
    /// show up as extra length.
    /// </summary>
    private static float length(List<(Vector2 a, Vector2 b)> walls) => walls.Sum(s => Vector2.Distance(s.a, s.b));

    [Fact]
    public void one_room_is_walled_all_round_and_only_its_floor_is_walkable()
    {
        using var w = world();
        var walls = w.house.wallSegments();
        // Four sides of 4 tiles make 16.
        Assert.Equal(16f, length(walls), 3);
        Assert.True(covered(walls, 2, 0));
        Assert.True(covered(walls, 2, 4));
        Assert.True(covered(walls, 0, 2));
        Assert.True(covered(walls, 4, 2));
        var grid = NavGrid.Of(w.runtime);
        Assert.True(grid.IsWalkable(new Vector3(2, 0, 2)));
        Assert.False(grid.IsWalkable(new Vector3(6, 0, 2)));
        Assert.False(grid.IsWalkable(new Vector3(2, 0, -2)));
    }

    [Fact]
    public void rooms_side_by_side_share_no_wall()
    {
        using var w = world();
        w.own((0, 1));
        var walls = w.house.wallSegments();
        // Two rooms form one block of 8 × 4 tiles: 2 × (8 + 4) = 24, with nothing added for the
        // shared edge at x = 4.
        Assert.Equal(24f, length(walls), 3);
        Assert.False(covered(walls, 4, 2));
        Assert.True(NavGrid.Of(w.runtime).IsWalkable(new Vector3(4, 0, 2)));
    }

    [Fact]
    public void a_wall_between_a_room_and_the_one_in_front_has_a_doorway_pets_walk_through()
    {
        using var w = world();
        w.own((1, 0));
        var walls = w.house.wallSegments();
        // The outline of 4 × 8 tiles gives 24, and the inner wall adds a 1-tile stub on each side
        // of its doorway: 24 + 2 = 26.
        Assert.Equal(26f, length(walls), 3);
        Assert.True(covered(walls, 0.5f, 4));
        Assert.True(covered(walls, 3.5f, 4));
        Assert.False(covered(walls, 2, 4));

        // the normal corner draws the far wall of the front room, the top corner the near wall of the back room;
        // the end pieces next to the middle of the edge are left out between two owned rooms
        var normal = w.house.corners[new Vector2Int(0, 1)];
        var top = w.house.topCorners[new Vector2Int(0, 1)];
        Assert.True(normal.right!.ActiveSelf);
        Assert.True(top.right!.ActiveSelf);
        Assert.False(normal.rightEnd!.ActiveSelf);
        Assert.False(top.rightEnd!.ActiveSelf);
        Assert.True(w.house.topCorners[new Vector2Int(0, 2)].rightEnd!.ActiveSelf);

        var grid = NavGrid.Of(w.runtime);
        var path = new NavPath();
        // Both ends lie at x = 0.6, behind the left stub, so a straight line would hit the wall
        // and the path has to bend through the doorway.
        Assert.True(grid.CalculatePath(new Vector3(0.6f, 0, 2), new Vector3(0.6f, 0, 6), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Takes the first leg of the path that crosses z = 4 and interpolates its x there. A leg
        // from (1, 3) to (2, 5) would give t = 0.5 and x = 1.5, inside the doorway from 1 to 3.
        var crossing = path.Corners.Zip(path.Corners.Skip(1)).First(p => p.First.Z < 4 && p.Second.Z >= 4);
        var t = (4 - crossing.First.Z) / (crossing.Second.Z - crossing.First.Z);
        var x = crossing.First.X + t * (crossing.Second.X - crossing.First.X);
        Assert.InRange(x, 1f, 3f);
    }

    [Fact]
    public void the_walls_are_physical_on_the_wall_layer()
    {
        using var w = world();
        var physics = PhysicsWorld.Of(w.runtime);
        var mask = w.runtime.Layers.GetMask("Wall");
        Assert.True(physics.Raycast(new Vector3(2, 1, 1), Vector3.UnitX, out var hit, 10, mask));
        // The wall line is 2 away at x = 4, but the collider's face stands 0.1 inside the room.
        Assert.Equal(1.9f, hit.Distance, 3);
        w.own((0, 1));
        Assert.True(physics.Raycast(new Vector3(2, 1, 1), Vector3.UnitX, out hit, 10, mask));
        // With the shared wall gone the ray runs on to the wall at x = 8: 8 - 2 - 0.1 = 5.9.
        Assert.Equal(5.9f, hit.Distance, 3);
    }

    [Fact]
    public void floor_pieces_are_carved_out_of_the_floor_except_where_their_own_spots_stand()
    {
        using var w = world();
        var grid = NavGrid.Of(w.runtime);
        var box = w.put("Box", 2, 2);
        Assert.False(grid.IsWalkable(new Vector3(2.5f, 0, 2.5f)));
        w.house.moveObject(box, 3, 3);
        Assert.True(grid.IsWalkable(new Vector3(2.5f, 0, 2.5f)));
        Assert.False(grid.IsWalkable(new Vector3(3.5f, 0, 3.5f)));
        box.remove();
        w.frames();
        Assert.True(grid.IsWalkable(new Vector3(3.5f, 0, 3.5f)));

        w.put<ResourceSource>("Bed", 0, 0);
        // The bed fills 0 to 2 on both axes and its spot is at (1.5, 1.5). The far corner is
        // carved, while the floor around the spot stays open so that a pet can reach it.
        Assert.False(grid.IsWalkable(new Vector3(0.4f, 0, 0.4f)));
        Assert.True(grid.IsWalkable(new Vector3(1.6f, 0, 1.6f)));
    }
}
