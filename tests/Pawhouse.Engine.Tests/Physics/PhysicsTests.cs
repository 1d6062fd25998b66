/*
 * Checks the physics world through falling balls, fixed boxes and direct queries: bouncing,
 * material combining, rays and overlaps, contact events, layers, kinematic bodies, sleep and time
 * scale. Floor, Ball and Box build the scene, world.Step or world.Runner.RunFor moves time on, and
 * the tests then read transforms, bodies or what a Recorder heard. The floor's top is at y = 0 and
 * a ball's radius is 0.5, so a resting ball has its centre at 0.5, and many expected numbers
 * follow from that. Queries also work before the first step, but a collider moved by hand needs a
 * step or SyncTransforms.
 */
using System.Numerics;

namespace Pawhouse.Engine.Tests.Physics;

public sealed class PhysicsTests : IDisposable
{
    private readonly TestWorld world = new();

    private Runtime Runtime => world.Runtime;
    private PhysicsWorld Physics => PhysicsWorld.Of(Runtime);

    public void Dispose() => world.Dispose();

    private BoxCollider Floor(PhysicMaterial? material = null, string tag = "Floor", int layer = 0)
    {
        var go = Runtime.CreateObject("floor");
        go.Tag = tag;
        go.Layer = layer;
        // Half the box's height below zero, which puts the top surface at y = 0.
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(20, 1, 20);
        box.Material = material;
        return box;
    }

    /// <summary>
    /// The collider is added before the body, and the ball is dynamic unless the test says
    /// otherwise.
    /// </summary>
    private Rigidbody Ball(Vector3 at, PhysicMaterial? material = null, string tag = "Ball", int layer = 0)
    {
        var go = Runtime.CreateObject("ball");
        go.Tag = tag;
        go.Layer = layer;
        go.Transform.Position = at;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.Material = material;
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// The size stays at its default of 1, so each face is 0.5 from the centre; the ray and overlap
    /// distances rely on this. Without a Rigidbody the box is static.
    /// </summary>
    private BoxCollider Box(Vector3 at, int layer, bool trigger = false)
    {
        var go = Runtime.CreateObject("box");
        go.Layer = layer;
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>Frames until the ball first moves up after touching the floor, and the highest speed up it then had.</summary>
    private float BounceSpeed(Rigidbody ball, float seconds)
    {
        float best = 0;
        // Set once the ball falls faster than 3 and never cleared, so upward speed counts only
        // after a real fall. A ball that never falls that fast gives 0.
        bool fell = false;
        for (int i = 0; i < seconds * 60; i++)
        {
            world.Step();
            var vy = ball.Velocity.Y;
            if (vy < -3) fell = true;
            if (fell) best = MathF.Max(best, vy);
        }
        return best;
    }

    [Fact]
    public void dropped_ball_bounces_then_comes_to_rest_on_the_floor()
    {
        Floor(new PhysicMaterial(0.6f));
        var ball = Ball(new Vector3(0, 3, 0), new PhysicMaterial(0.6f));
        var path = new List<float>();
        for (int i = 0; i < 8 * 60; i++)
        {
            world.Step();
            path.Add(ball.Transform.Position.Y);
        }

        // It went up again after the first impact: a local minimum near the floor, then a rise.
        int impact = path.FindIndex(y => y < 0.6f);
        // FindIndex gives -1 when no sample matches, so this also catches a ball that never came
        // down.
        Assert.True(impact > 0, "the ball never reached the floor");
        // The highest point in the second after impact. The impact sample is below 0.6, so a
        // maximum of at least 0.9 proves a rise and not just a slow landing.
        float rebound = path.Skip(impact).Take(60).Max();
        Assert.InRange(rebound, 0.9f, 2.5f);
        // Then it rests on the floor, its centre one radius up, and the transform follows the body.
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.53f);
        Assert.True(ball.Velocity.Length() < 0.05f, $"still moving at {ball.Velocity}");
        // Exact on purpose: the transform must hold the body's own position, not a value near it.
        Assert.Equal(ball.Position, ball.Transform.Position);
    }

    [Theory]
    // ball bounciness, ball mode, floor bounciness, floor mode, bounces
    [InlineData(0f, PhysicMaterialCombine.Average, 0f, PhysicMaterialCombine.Average, false)]
    [InlineData(0.8f, PhysicMaterialCombine.Average, 0.8f, PhysicMaterialCombine.Average, true)]
    [InlineData(0.9f, PhysicMaterialCombine.Minimum, 0f, PhysicMaterialCombine.Average, false)] // a held toy's no-bounce material
    [InlineData(0f, PhysicMaterialCombine.Average, 0.9f, PhysicMaterialCombine.Maximum, true)]
    [InlineData(0.9f, PhysicMaterialCombine.Multiply, 0f, PhysicMaterialCombine.Minimum, false)]
    public void bounce_follows_the_combined_bounciness_of_both_materials(float ball, PhysicMaterialCombine ballMode, float floor, PhysicMaterialCombine floorMode, bool bounces)
    {
        Floor(new PhysicMaterial(floor) { BounceCombine = floorMode });
        // The combined values of the five rows are 0, 0.8, 0, 0.9 and 0. In the third, Minimum
        // outranks the floor's Average; with Average it would be 0.45 and the ball would bounce.
        var body = Ball(new Vector3(0, 3, 0), new PhysicMaterial(ball) { BounceCombine = ballMode });
        var up = BounceSpeed(body, 2f);
        // The wide gap between 3 and 0.5 keeps small solver differences from deciding the result.
        if (bounces) Assert.True(up > 3f, $"expected a bounce, rebound speed {up}");
        else Assert.True(up < 0.5f, $"expected no bounce, rebound speed {up}");
    }

    [Theory]
    [InlineData(0.2f, PhysicMaterialCombine.Average, 0.6f, PhysicMaterialCombine.Average, 0.4f)]
    [InlineData(0.2f, PhysicMaterialCombine.Minimum, 0.6f, PhysicMaterialCombine.Average, 0.2f)]
    [InlineData(0.2f, PhysicMaterialCombine.Minimum, 0.6f, PhysicMaterialCombine.Maximum, 0.6f)] // maximum outranks minimum
    [InlineData(0.5f, PhysicMaterialCombine.Multiply, 0.6f, PhysicMaterialCombine.Minimum, 0.3f)] // multiply outranks minimum
    public void combine_modes_take_the_higher_ranked_mode(float a, PhysicMaterialCombine ma, float b, PhysicMaterialCombine mb, float expected)
    {
        // The last row multiplies 0.5 × 0.6 = 0.3, where Minimum would give 0.5. In the second row
        // Minimum gives 0.2, where Average would give 0.4.
        Assert.Equal(expected, PhysicMaterial.Combine(a, ma, b, mb), 5);
        // Swapped arguments must give the same value, as either body of a contact may come first.
        Assert.Equal(expected, PhysicMaterial.Combine(b, mb, a, ma), 5);
    }

    [Theory]
    // Boxes of size 1 centred 2, 4 and 6 along +x on layers 8, 9, 8; the ray starts at the origin.
    [InlineData(1 << 8, 1.5f)]
    [InlineData(1 << 9, 3.5f)]
    [InlineData((1 << 8) | (1 << 9), 1.5f)]
    [InlineData(1 << 10, -1f)]
    public void raycast_hits_the_nearest_collider_of_the_asked_layers_only(int mask, float expectedDistance)
    {
        Box(new Vector3(2, 0, 0), 8);
        Box(new Vector3(4, 0, 0), 9);
        Box(new Vector3(6, 0, 0), 8);
        world.Step();

        // The direction has length 3 on purpose: distances must come back in world units, not in
        // multiples of the direction.
        bool hit = Physics.Raycast(Vector3.Zero, new Vector3(3, 0, 0), out var h, 100f, mask);

        // A negative expected distance marks the row whose mask matches no box.
        if (expectedDistance < 0)
        {
            Assert.False(hit);
            return;
        }
        Assert.True(hit);
        Assert.Equal(expectedDistance, h.Distance, 3);
        Assert.Equal(new Vector3(expectedDistance, 0, 0), h.Point);
        Assert.True(h.Normal.X < -0.99f, $"normal {h.Normal}");
        // The box's centre is half a unit behind the face that was hit, which identifies the box:
        // 3.5 + 0.5 = 4 is the one on layer 9.
        Assert.Equal(expectedDistance + 0.5f, h.Collider.Transform.Position.X, 3);
    }

    [Fact]
    public void raycast_respects_distance_triggers_and_colliders_made_this_frame()
    {
        var trigger = Box(new Vector3(2, 0, 0), 0, trigger: true);
        Box(new Vector3(4, 0, 0), 0);

        // No physics step has run yet: queries still see the new colliders.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h));
        Assert.Same(trigger, h.Collider);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out h, hitTriggers: false));
        // With triggers left out the ray goes on to the box at 4, whose near face is at 3.5.
        Assert.Equal(3.5f, h.Distance, 3);
        // The limit of 3 ends short of the face at 3.5.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 3f, hitTriggers: false));
        // Rays pass the "Ignore Raycast" layer unless it is asked for.
        trigger.GameObject.Layer = 2;
        world.Step();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out h));
        Assert.Equal(3.5f, h.Distance, 3);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out h, layerMask: 1 << 2));
        Assert.Same(trigger, h.Collider);
        // Back on a layer in the default mask, or the upward rays below would pass it.
        trigger.GameObject.Layer = 0;

        // A static collider moved by hand is seen where it is after the frame, or at once after a sync.
        trigger.Transform.Position = new Vector3(0, 5, 0);
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitY, out h));
        // The lower face of a unit box centred at y = 5 is at 4.5.
        Assert.Equal(4.5f, h.Distance, 3);
        trigger.Transform.Position = new Vector3(0, 7, 0);
        // This time the frame itself brings the collider up to date, without an explicit sync.
        world.Step();
        Assert.True(Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitY, out h));
        Assert.Equal(6.5f, h.Distance, 3);
    }

    /// <summary>
    /// Writes down the physics callbacks of its object in order, as short strings with the other
    /// object's tag, so that tests can compare whole sequences.
    /// </summary>
    private sealed class Recorder : Component, ICollisionHandler
    {
        public readonly List<string> Events = new();
        public readonly List<Collision> Collisions = new();

        public void OnCollisionEnter(Collision c)
        {
            Events.Add("enter " + c.Tag);
            // Kept so that a test can look at the contact's collider, normal and impulse
            // afterwards.
            Collisions.Add(c);
        }

        public void OnCollisionStay(Collision c)
        {
            // Stay is reported again and again while contact lasts, so repeats in a row are folded
            // into one entry. The empty check comes first because Events[^1] throws on an empty
            // list.
            if (Events.Count == 0 || Events[^1] != "stay " + c.Tag) Events.Add("stay " + c.Tag);
        }

        public void OnCollisionExit(Collision c) => Events.Add("exit " + c.Tag);
        public void OnTriggerEnter(Collider other) => Events.Add("trigger enter " + other.GameObject.Tag);
        public void OnTriggerExit(Collider other) => Events.Add("trigger exit " + other.GameObject.Tag);
    }

    [Fact]
    public void contact_events_reach_both_objects_with_the_other_ones_tag()
    {
        var floor = Floor();
        var floorEvents = floor.GameObject.AddComponent<Recorder>();
        var ball = Ball(new Vector3(0, 2, 0));
        var ballEvents = ball.GameObject.AddComponent<Recorder>();

        world.Runner.RunFor(2);
        // Only the first two entries are compared, since a small bounce could add more later.
        Assert.Equal(new[] { "enter Floor", "stay Floor" }, ballEvents.Events.Take(2));
        Assert.Equal("enter Ball", floorEvents.Events[0]);
        var hit = ballEvents.Collisions[0];
        Assert.Same(floor, hit.Collider);
        Assert.True(hit.Normal.Y > 0.99f, $"normal on the ball {hit.Normal}");
        Assert.True(hit.Impulse.Y > 0.01f, $"impulse on the ball {hit.Impulse}");
        // Each side gets the normal from its own point of view: up for the ball, down for the
        // floor.
        Assert.True(floorEvents.Collisions[0].Normal.Y < -0.99f);

        // Lifted off the floor by hand: both hear the exit.
        ball.Transform.Position = new Vector3(0, 5, 0);
        world.Step(2);
        // Exit must be the last entry, so no contact may be reported after the jump.
        Assert.Equal("exit Floor", ballEvents.Events[^1]);
        Assert.Equal("exit Ball", floorEvents.Events[^1]);
    }

    [Fact]
    public void a_falling_body_passes_through_a_trigger_and_both_hear_enter_and_exit()
    {
        var gate = Box(new Vector3(0, 3, 0), 0, trigger: true);
        gate.GameObject.Tag = "GoalNet";
        // The gate spans y from 2.75 to 3.25. The ball starts at 5, clear of it, and there is no
        // floor, so it enters and leaves by falling.
        gate.Size = new Vector3(4, 0.5f, 4);
        var gateEvents = gate.GameObject.AddComponent<Recorder>();
        var ball = Ball(new Vector3(0, 5, 0));
        var ballEvents = ball.GameObject.AddComponent<Recorder>();
        // A static collider that also overlaps the trigger reports nothing.
        Box(new Vector3(1.5f, 3, 1.5f), 0);

        world.Runner.RunFor(1.5);

        // The whole list is compared, so a collision event or a second enter would fail the test.
        Assert.Equal(new[] { "trigger enter GoalNet", "trigger exit GoalNet" }, ballEvents.Events);
        Assert.Equal(new[] { "trigger enter Ball", "trigger exit Ball" }, gateEvents.Events);
        Assert.True(ball.Transform.Position.Y < 0, "a trigger must not stop the ball");
    }

    [Fact]
    public void ignored_layer_pairs_do_not_collide_and_can_be_restored()
    {
        Floor(layer: 8);
        Physics.IgnoreLayerCollision(8, 9);
        // Asked with the layers swapped, because the setting belongs to the pair and not to an
        // order.
        Assert.True(Physics.GetIgnoreLayerCollision(9, 8));
        var ghost = Ball(new Vector3(0, 1, 0), layer: 9);
        // A control on a layer that is not ignored: it shows that the floor still works while the
        // ghost falls through it. It stands 3 units away so the balls do not touch.
        var solid = Ball(new Vector3(3, 1, 0), layer: 10);

        world.Runner.RunFor(1);

        Assert.True(ghost.Transform.Position.Y < -1, "layer 9 should fall through layer 8");
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);

        Physics.IgnoreLayerCollision(8, 9, false);
        ghost.Transform.Position = new Vector3(0, 1, 0);
        // The ghost has been falling for a second and would otherwise keep that speed when put
        // back.
        ghost.Velocity = Vector3.Zero;
        world.Runner.RunFor(1);
        Assert.InRange(ghost.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void overlap_sphere_finds_only_colliders_of_the_asked_layers_that_touch_it()
    {
        // Define gives the layer's index, so it has to be shifted into a bit before it can serve
        // as a mask.
        int poo = Runtime.Layers.Define("Poo");
        var near = Box(new Vector3(0, 0, 0.7f), poo);
        Box(new Vector3(0, 0, -0.7f), 0);
        Box(new Vector3(5, 0, 0), poo);

        // The near box's face is at z = 0.7 - 0.5 = 0.2, and this sphere reaches only 0.05 + 0.1 =
        // 0.15.
        var found = Physics.OverlapSphere(new Vector3(0, 0, 0.05f), 0.1f, 1 << poo);
        Assert.Empty(found);
        // Radius 0.3 reaches the boxes on both sides, at z = 0.2 and -0.2, so only the mask keeps
        // the second one out.
        found = Physics.OverlapSphere(Vector3.Zero, 0.3f, 1 << poo);
        Assert.Equal(new Collider[] { near }, found);
        Assert.True(Physics.CheckSphere(Vector3.Zero, 0.3f));
        Assert.Equal(2, Physics.OverlapSphere(Vector3.Zero, 0.3f).Count);
        // The sphere spans x from 1.5 to 3.5, between the near box, which ends at 0.5, and the far
        // one, which starts at 4.5.
        Assert.False(Physics.CheckSphere(new Vector3(2.5f, 0, 0), 1f, 1 << poo));
    }

    [Fact]
    public void moving_a_dynamic_bodys_transform_teleports_it_and_a_kinematic_body_follows_its_transform()
    {
        Floor();
        var ball = Ball(new Vector3(0, 0.5f, 0));
        var pusher = Box(new Vector3(-3, 0.5f, 0), 0).GameObject.AddComponent<Rigidbody>();
        pusher.IsKinematic = true;
        world.Step(10);

        // Also takes the ball off the x axis, so the sweep below does not meet it.
        ball.Transform.Position = new Vector3(0, 0.5f, 5);
        world.Step();
        Assert.InRange(ball.Position.Z, 4.99f, 5.01f);

        // The kinematic box sweeps along x through where the ball was; it is not slowed by gravity or contacts.
        for (int i = 1; i <= 60; i++)
        {
            // 0.1 units a frame at 60 frames a second is a speed of 6, and 60 frames lead from -3
            // to 3.
            pusher.MovePosition(new Vector3(-3 + i * 0.1f, 0.5f, 0));
            world.Step();
        }
        Assert.Equal(new Vector3(3, 0.5f, 0), pusher.Transform.Position);
        Assert.Equal(6f, pusher.Velocity.X, 1);
    }

    [Fact]
    public void a_kinematic_body_pushes_a_dynamic_body_out_of_its_way()
    {
        Floor();
        var ball = Ball(new Vector3(0, 0.5f, 0));
        var pusher = Box(new Vector3(-2, 0.5f, 0), 0).GameObject.AddComponent<Rigidbody>();
        pusher.IsKinematic = true;
        world.Step(10);
        for (int i = 1; i <= 60; i++)
        {
            // Moved through the transform here, not MovePosition; the body must still push what it
            // meets.
            pusher.Transform.Position = new Vector3(-2 + i * 0.05f, 0.5f, 0);
            world.Step();
        }
        // The pusher ends at x = 1 with its front face at 1.5, so a ball pushed ahead of it lies
        // beyond that, while an untouched one would still be at 0.
        Assert.True(ball.Transform.Position.X > 1.4f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void a_collider_on_a_child_moves_with_the_rigid_body_above_it()
    {
        Floor();
        var root = Runtime.CreateObject("toy");
        root.Transform.Position = new Vector3(0, 3, 0);
        var body = root.AddComponent<Rigidbody>();
        var child = Runtime.CreateObject("shape", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, -1, 0);
        var sphere = child.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        // The sphere hangs below the body's origin, so a body free to turn could tip over and the
        // heights below would not hold.
        body.FreezeRotation = true;

        world.Runner.RunFor(3);

        // The body is found on the parent, as the child has none of its own.
        Assert.Same(body, sphere.AttachedRigidbody);
        // The sphere (one unit below the body's origin) rests on the floor.
        Assert.InRange(root.Transform.Position.Y, 1.45f, 1.55f);
        Assert.InRange(child.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(ForceMode.VelocityChange, 6f)]
    [InlineData(ForceMode.Impulse, 3f)] // mass 2
    public void a_body_asleep_on_the_floor_flies_when_launched(ForceMode mode, float expectedUp)
    {
        Floor();
        var ball = Ball(new Vector3(0, 0.5f, 0));
        ball.Mass = 2f;
        // Long enough at rest for the body to fall asleep, which the next line requires before the
        // launch means anything.
        world.Runner.RunFor(3);
        Assert.True(ball.IsSleeping, "the ball should have gone to sleep");

        ball.AddForce(new Vector3(0, 6, 0), mode);
        // Read before any step, so the launch must change the velocity at once. VelocityChange
        // ignores mass and gives 6; Impulse divides by it, 6 / 2 = 3.
        Assert.Equal(expectedUp, ball.Velocity.Y, 3);
        world.Runner.RunFor(0.25);
        // From a rest height of 0.5, even the slower launch at 3 has to gain more than 0.4 in a
        // quarter of a second.
        Assert.True(ball.Transform.Position.Y > 0.9f, $"ball at {ball.Transform.Position}");
        Assert.False(ball.IsSleeping);
    }

    [Fact]
    public void angular_velocity_is_clamped_to_the_body_limit()
    {
        var ball = Ball(new Vector3(0, 10, 0));
        world.Step();
        ball.AngularVelocity = new Vector3(0, 100, 0);
        // The limit applies as soon as the value is set: 100 is cut to the default maximum of 7,
        // with no step in between.
        Assert.Equal(7f, ball.AngularVelocity.Length(), 3);
        ball.MaxAngularVelocity = 10_000_000;
        // Raising the limit does not bring back the speed already cut off, so it has to be set
        // again.
        ball.AngularVelocity = new Vector3(0, 100, 0);
        world.Step();
        // Compared to whole numbers, which leaves room for a slight loss during the step.
        Assert.Equal(100f, ball.AngularVelocity.Length(), 0);
    }

    [Fact]
    public void disabling_a_rigidbody_leaves_its_colliders_static()
    {
        Floor();
        var ball = Ball(new Vector3(0, 3, 0));
        world.Step();
        // Only the body component is switched off; the object and its sphere stay active.
        ball.Enabled = false;
        world.Runner.RunFor(1);
        Assert.Null(ball.GetComponent<SphereCollider>()!.AttachedRigidbody);
        // Two decimals allow for the little the ball may have dropped in the step before it was
        // disabled.
        Assert.Equal(3f, ball.Transform.Position.Y, 2);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var h));
        // The sphere's top is at 3 + 0.5 = 3.5, so a ray from 10 travels 6.5: the collider can
        // still be hit.
        Assert.Equal(6.5f, h.Distance, 2);
    }

    [Fact]
    public void physics_does_not_run_at_time_scale_zero()
    {
        var ball = Ball(new Vector3(0, 3, 0));
        Runtime.Time.TimeScale = 0;
        world.Runner.RunFor(1);
        // No tolerance: a single physics step under gravity would already change the height.
        Assert.Equal(3f, ball.Transform.Position.Y);
    }
}
