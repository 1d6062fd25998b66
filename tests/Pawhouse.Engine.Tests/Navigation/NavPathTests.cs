/*
 * Checks the paths the grid returns on small hand-made floors: their corners, length, status and
 * end point, and how blockers, obstacles and the agent radius shape the walkable cells. Each test
 * lays out rooms or a corridor, adds walls or a NavObstacle and asks Grid.CalculatePath to fill
 * the shared path object. Every call replaces the previous result, so a test has to read the path
 * before it asks for the next one.
 */
using System.Numerics;

namespace Pawhouse.Engine.Tests.Navigation;

public sealed class NavPathTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly NavPath path = new();

    private NavGrid Grid => NavGrid.Of(world.Runtime);

    public void Dispose() => world.Dispose();

    /// <summary>Owns room (row, column) of 10 × 10 tiles.</summary>
    private int Room(int row, int column) => Grid.AddWalkableArea(NavRect.FromTiles(row * 10, column * 10, 10, 10));

    /// <summary>
    /// Checks each leg between neighbouring corners, since corners on the floor could still be
    /// joined by a leg through a wall. A path with fewer than two corners passes without any check.
    /// </summary>
    private void AssertWalkable(NavPath p)
    {
        for (int i = 1; i < p.Corners.Count; i++)
            Assert.True(Grid.HasLineOfSight(p.Corners[i - 1], p.Corners[i]), $"segment {i} leaves the floor: {p.Corners[i - 1]} -> {p.Corners[i]}");
    }

    [Fact]
    public void an_open_room_gives_a_straight_path()
    {
        Room(0, 0);
        var from = new Vector3(1, 0.5f, 1);
        var to = new Vector3(8, 0.5f, 6);

        Assert.True(Grid.CalculatePath(from, to, path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Exactly two corners: nothing of the cell route is left as an extra bend.
        Assert.Equal(new[] { from, to }, path.Corners);
        Assert.Equal(MathF.Sqrt(49 + 25), path.Length, 4);
    }

    [Fact]
    public void a_path_goes_round_the_end_of_a_wall()
    {
        Room(0, 0);
        // A wall along x = 5 from the near side (z = 0) to z = 8; the way round is beyond its far end.
        Grid.AddBlocker(NavRect.Wall(new Vector2(5, 0), new Vector2(5, 8)));

        Assert.True(Grid.CalculatePath(new Vector3(2, 0, 2), new Vector3(8, 0, 2), path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(path.Corners.Count >= 3);
        AssertWalkable(path);
        Assert.Contains(path.Corners, c => c.Z > 8);
        // Close to the shortest way round (two straight legs past the wall's end), not a wander.
        float shortest = 2 * MathF.Sqrt(3 * 3 + 6.3f * 6.3f);
        // The shortest way is about 13.96, so lengths from about 13.66 to 14.56 pass.
        Assert.InRange(path.Length, shortest - 0.3f, shortest + 0.6f);
    }

    [Fact]
    public void a_path_between_two_owned_rooms_goes_through_the_opening_in_their_wall()
    {
        Room(0, 0);
        Room(0, 1);
        // The wall between them at x = 10, open for z in [4, 6].
        Grid.AddBlocker(NavRect.Wall(new Vector2(10, 0), new Vector2(10, 4)));
        Grid.AddBlocker(NavRect.Wall(new Vector2(10, 6), new Vector2(10, 10)));

        // Both ends are at z = 1, where the wall is closed, so the direct line is blocked and the
        // path has to bend to reach the opening.
        Assert.True(Grid.CalculatePath(new Vector3(5, 0, 1), new Vector3(15, 0, 1), path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        AssertWalkable(path);
        // Where the path crosses x = 10 it is inside the opening.
        var crossing = Enumerable.Range(1, path.Corners.Count - 1)
            .Select(i => (a: path.Corners[i - 1], b: path.Corners[i]))
            .Single(s => (s.a.X - 10) * (s.b.X - 10) <= 0);
        // The fraction of the leg at which x reaches 10. A leg from (8, 4) to (13, 5) gives t =
        // 0.4 and z = 4.4.
        float t = (10 - crossing.a.X) / (crossing.b.X - crossing.a.X);
        float z = crossing.a.Z + t * (crossing.b.Z - crossing.a.Z);
        Assert.InRange(z, 4f, 6f);
    }

    [Theory]
    [InlineData("unowned room")]
    [InlineData("walled off")]
    [InlineData("outside the house")]
    public void an_unreachable_point_gives_a_partial_path_to_the_nearest_reachable_cell(string situation)
    {
        Room(0, 0);
        Vector3 target;
        switch (situation)
        {
            case "unowned room":
                // The neighbouring room has not been added, so its tiles are no floor at all.
                target = new Vector3(15, 0, 1);
                break;
            case "walled off":
                Room(0, 1);
                // The second room is owned but a wall without an opening separates it.
                Grid.AddBlocker(NavRect.Wall(new Vector2(10, 0), new Vector2(10, 10)));
                target = new Vector3(15, 0, 1);
                break;
            default:
                target = new Vector3(5, 0, 40);
                break;
        }

        // A partial path still counts as success. The status tells the two apart.
        Assert.True(Grid.CalculatePath(new Vector3(2, 0, 2), target, path));

        Assert.Equal(NavPathStatus.Partial, path.Status);
        // Destination keeps the point asked for, while End is where the path stops.
        Assert.Equal(target, path.Destination);
        AssertWalkable(path);
        var end = path.End;
        Assert.True(Grid.IsWalkable(end));
        // No passable cell reachable from the start is nearer to the target than the path's end.
        float endDistance = NavGrid.GroundDistance(end, target);
        // Tries the centres of the 0.25 cells. The test on x < 10 stands for reachable: in the
        // walled-off case the second room is walkable, but no way leads there.
        for (float x = 0.125f; x < 20; x += 0.25f)
            for (float z = 0.125f; z < 10; z += 0.25f)
            {
                var c = new Vector3(x, 0, z);
                if (Grid.IsWalkable(c) && x < 10 && NavGrid.GroundDistance(c, target) < endDistance - 1e-4f)
                    Assert.Fail($"{c} is reachable and nearer to {target} than the end {end}");
            }
    }

    [Fact]
    public void a_carved_obstacle_blocks_the_way_until_it_is_moved_or_removed()
    {
        // A corridor 10 long and 3 wide.
        Grid.AddWalkableArea(NavRect.FromSize(0, 0, 10, 3));
        var from = new Vector3(1, 0, 1.5f);
        var to = new Vector3(9, 0, 1.5f);
        var go = world.Runtime.CreateObject("sofa");
        go.Transform.Position = new Vector3(5, 0, 1.5f);
        var obstacle = go.AddComponent<NavObstacle>();
        // As deep as the corridor is wide, so no way past is left. The path asked for next already
        // sees it, with no frame in between.
        obstacle.Size = new Vector3(1, 1, 3);

        Grid.CalculatePath(from, to, path);
        Assert.Equal(NavPathStatus.Partial, path.Status);
        // The sofa's near side is at x = 4.5, and the path ends short of it by the agent's margin.
        Assert.InRange(path.End.X, 4f, 4.5f);

        // Moved along the corridor: the carve follows after the frame.
        go.Transform.Position = new Vector3(7, 0, 1.5f);
        world.Step();
        Grid.CalculatePath(from, to, path);
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.InRange(path.End.X, 6f, 6.5f);

        // Narrower, it leaves a way past on one side.
        obstacle.Size = new Vector3(1, 1, 1.5f);
        go.Transform.Position = new Vector3(5, 0, 0.75f);
        // Applies the new size and place at once, so no step is needed before the query.
        obstacle.Refresh();
        Grid.CalculatePath(from, to, path);
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(path.Corners.Count > 2);
        AssertWalkable(path);

        // Disabling has to change the version, which shows that the floor is different, and give
        // the carved cells back: the path is straight again.
        var version = Grid.Version;
        obstacle.Enabled = false;
        Assert.NotEqual(version, Grid.Version);
        Grid.CalculatePath(from, to, path);
        Assert.Equal(new[] { from, to }, path.Corners);
    }

    [Fact]
    public void a_turned_box_obstacle_carves_its_turned_footprint()
    {
        Room(0, 0);
        var go = world.Runtime.CreateObject("bed");
        go.Transform.Position = new Vector3(5, 0, 5);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var obstacle = go.AddComponent<NavObstacle>();
        // After the quarter turn the box spans z from 3 to 7 and x from 4.75 to 5.25. Carving that
        // ignored the rotation would fail both checks below.
        obstacle.Size = new Vector3(4, 1, 0.5f);

        // Long along x before turning, long along z after.
        Assert.False(Grid.IsWalkable(new Vector3(5, 0, 6.5f)));
        Assert.True(Grid.IsWalkable(new Vector3(6.5f, 0, 5)));
    }

    [Fact]
    public void starts_just_off_the_floor_are_snapped_on_and_far_ones_are_invalid()
    {
        Room(0, 0);
        var near = new Vector3(-0.5f, 0.5f, 5);
        Assert.True(Grid.CalculatePath(near, new Vector3(5, 0.5f, 5), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The path begins at the real position off the floor and steps onto the floor at its
        // second corner.
        Assert.Equal(near, path.Corners[0]);
        Assert.True(Grid.IsWalkable(path.Corners[1]));
        Assert.All(path.Corners, c => Assert.Equal(0.5f, c.Y));

        // Five units out is too far to snap. The corners of the earlier successful call must be
        // gone as well.
        Assert.False(Grid.CalculatePath(new Vector3(-5, 0, 5), new Vector3(5, 0, 5), path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Empty(path.Corners);
    }

    [Fact]
    public void walls_and_floor_edges_keep_the_agent_radius_clear()
    {
        Room(0, 0);
        Room(0, 1);
        Grid.AddBlocker(NavRect.Wall(new Vector2(3, 0), new Vector2(3, 10), 0.1f));

        Assert.False(Grid.IsWalkable(new Vector3(0.1f, 0, 5)));   // at the outer edge
        Assert.True(Grid.IsWalkable(new Vector3(0.4f, 0, 5)));
        Assert.True(Grid.IsWalkable(new Vector3(10f, 0, 5)));     // the seam between two owned rooms is open floor
        // The wall's face is at x = 3.05, so this point is 0.15 from it, and the one at 3.4 is
        // 0.35 away.
        Assert.False(Grid.IsWalkable(new Vector3(3.2f, 0, 5)));   // beside the wall
        Assert.True(Grid.IsWalkable(new Vector3(3.4f, 0, 5)));

        // Takes effect on the rooms and wall already laid: 0.35 from the face is now too close,
        // while 3.7 is 0.65 away and stays open.
        Grid.AgentRadius = 0.5f;
        Assert.False(Grid.IsWalkable(new Vector3(3.4f, 0, 5)));
        Assert.True(Grid.IsWalkable(new Vector3(3.7f, 0, 5)));
    }
}
