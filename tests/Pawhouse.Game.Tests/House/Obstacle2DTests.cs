/*
 * Checks how a flat collider drawn in the picture plane becomes a box and a carving obstacle on
 * the ground. Picture y turns into ground -z, and the box is made 100 high so that rays and pets
 * meet it whatever its drawn height. The obstacle must come and go with the component's Enabled
 * state.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Housing;

public class Obstacle2DTests
{
    [Fact]
    public void a_flat_box_in_the_picture_becomes_a_tall_obstacle_on_the_ground_below_it_while_shown()
    {
        using var w = new HouseWorld(HouseWorld.small(lines: 4, cols: 4), emptyContent: true);
        var go = w.runtime.CreateObject("Hedge");
        // drawn at picture (2, -1): over the ground point (2, 0, 1)
        go.Transform.Position = new Vector3(2, -1, 0);
        go.Transform.LocalScale = new Vector3(2, 1, 1);
        var flat = go.AddComponent<BoxCollider>();
        flat.Size = new Vector3(1, 0.5f, 0);
        flat.Center = new Vector3(0.25f, 0.5f, 0);
        var o = go.AddComponent<Obstacle2D>();
        o.offset = new Vector3(0, 1, 0);
        w.frames(2);

        Assert.False(flat.Enabled);
        var box = o.box!;
        Assert.Equal(new Vector3(2, 0, 1), box.Transform.Position);
        Assert.Equal(new Vector3(2, 1, 1), box.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 100, 0.5f), box.Size);
        // The flat centre's y of 0.5 becomes z = -0.5, just as the position's y of -1 became z =
        // 1.
        Assert.Equal(new Vector3(0.25f, 1, -0.5f), box.Center);
        Assert.True(o.obstacle!.IsCarving);
        var physics = PhysicsWorld.Of(w.runtime);
        Assert.True(physics.Raycast(new Vector3(0, 1, 0.5f), Vector3.UnitX, out var hit, 10, 1));
        // Scaled by 2, the box is 2 wide around x = 2 + 0.25 × 2 = 2.5, so its near face is at
        // 1.5.
        Assert.Equal(1.5f, hit.Distance, 3);
        var grid = NavGrid.Of(w.runtime);
        Assert.False(grid.IsWalkable(new Vector3(2.5f, 0, 0.5f)));

        o.Enabled = false;
        w.frames();
        Assert.False(physics.Raycast(new Vector3(0, 1, 0.5f), Vector3.UnitX, out _, 10, 1));
        Assert.True(grid.IsWalkable(new Vector3(2.5f, 0, 0.5f)));
        // No frame is stepped after this, so the collider has to be back at once.
        o.Enabled = true;
        Assert.True(physics.Raycast(new Vector3(0, 1, 0.5f), Vector3.UnitX, out _, 10, 1));
    }
}
