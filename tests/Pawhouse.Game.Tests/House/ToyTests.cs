/*
 * Runs toys in a live house with physics: each test builds its own world, puts the toy named Ball
 * on a tile and drives it through its fields (hold, load, skin) or its drag and launch methods.
 * Frames are then run so that the toy and the physics can respond, and the test reads position,
 * velocity or collider material from the toy's current body. The order of assignment, frames and
 * assertion therefore matters. The goal tests go through the body's trigger instead and read the
 * celebrations recorded by the world.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Housing;

public class ToyTests
{
    /// <summary>
    /// Template for one skin: replacing SKIN renames the object and its rotation path together, so
    /// each skin points at its own View. The body's centre is at 0.2, equal to the sphere's radius,
    /// so the ball starts just touching a floor at height 0.
    /// </summary>
    private const string ball = """
        { "name": "SKIN", "components": [ { "type": "FurnitureSkin", "rotations": ["#SKIN/View"] } ],
          "children": [
            { "name": "Body", "position": [0.5, 0.2, 0.5],
              "components": [ { "type": "Rigidbody", "Mass": 0.3 },
                              { "type": "SphereCollider", "Radius": 0.2, "Material": { "Bounciness": 0.8, "BounceCombine": "Maximum" } },
                              { "type": "ToyBody" } ] },
            { "name": "View", "children": [ { "name": "Picture", "components": [ { "type": "SpriteRenderer" } ] } ] } ] }
        """;

    /// <summary>A room of 4 × 4 tiles with a floor to roll on, and a ball with two skins, each with its own body.</summary>
    private static HouseWorld world() => new(scene =>
    {
        HouseWorld.small(lines: 4, cols: 4)(scene);
        var floor = scene.CreateObject("Floor");
        // The box is 1 high and centred at -0.5, so its top lies at height 0. Its width of 20
        // around x = 2 and z = 2 reaches from -8 to 12, well past the 4 × 4 room.
        floor.Transform.Position = new Vector3(2, -0.5f, 2);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
    }, emptyContent: true, setup: r => HouseWorld.piece(r, "Ball", 1, 1, new[] { "1" }, kind: "Toy", layer: 1, fields: """
        , "Type": "Happiness", "capacityPerLevel": [[0, 5, 0, 0], [1, 5, 0, 0]]
        """, extra: ", \"children\": [ " + ball.Replace("SKIN", "Red") + ", " + ball.Replace("SKIN", "Blue") + " ]"));

    /// <summary>
    /// Looks the body up at each call, so after a change of skin it gives the new body's collider.
    /// The toy must already have a body.
    /// </summary>
    private static Collider colliderOf(Toy t) => t.body!.GetComponent<Collider>()!;

    [Fact]
    public void a_live_toy_is_listed_by_the_game_until_it_is_destroyed()
    {
        using var w = world();
        var toy = w.put<Toy>("Ball", 1, 1);
        // The field is bound by name at run time, so a rename would fail here and not in the
        // build. The list is fetched once, so the last check sees the removal only if the game
        // edits this same list.
        List<Component> toys = ((dynamic)w.game.component).toys;
        Assert.Contains(toy, toys);
        toy.remove();
        w.frames();
        Assert.DoesNotContain(toy, toys);
    }

    [Fact]
    public void a_held_toy_follows_its_holder_at_height_half_without_bouncing_and_bounces_again_when_let_go()
    {
        using var w = world();
        var toy = w.put<Toy>("Ball", 1, 1);
        // Kept as a reference, because the toy must later get back this very instance and not an
        // equal copy.
        var own = colliderOf(toy).Material;
        Assert.Equal(0.8f, own!.Bounciness);
        var mouth = w.runtime.CreateObject("Mouth");
        // The mouth is at height 0.3 while the toy is expected at 0.5: x and z come from the
        // holder, the height does not.
        mouth.Transform.Position = new Vector3(2.5f, 0.3f, 2.5f);
        toy.hold = mouth.Transform;
        w.runner.RunFor(1.5);
        Assert.Same(toy.noBouceMat, colliderOf(toy).Material);
        Assert.Equal(0f, toy.noBouceMat!.Bounciness);
        Assert.Equal(PhysicMaterialCombine.Minimum, toy.noBouceMat.BounceCombine);
        Assert.InRange(Vector3.Distance(toy.body!.Position, new Vector3(2.5f, 0.5f, 2.5f)), 0f, 0.1f);
        toy.hold = null;
        w.frames();
        Assert.Same(own, colliderOf(toy).Material);
        Assert.Same(own, toy.mat);
    }

    [Fact]
    public void an_empty_toy_stops_cannot_be_dragged_and_its_drag_begin_clears_the_selection()
    {
        using var w = world();
        var toy = w.put<Toy>("Ball", 1, 1);
        // Lets the ball settle first, so that no settling movement counts against the 0.05 allowed
        // below.
        w.runner.RunFor(0.5);
        var camera = Camera.MainOf(w.runtime)!;
        toy.load = 0;
        w.game.selected = toy;
        toy.OnWorldDragBegin(new WorldPointerEvent());
        Assert.Null(w.game.selected);
        var start = toy.body!.Position;
        for (int k = 0; k < 20; k++)
        {
            // The pointer aims at a floor point far from the ball's tile, so any working drag
            // would soon exceed the 0.05 limit.
            toy.OnWorldDrag(new WorldPointerEvent { ScreenPosition = camera.WorldToScreen(new Vector3(3.5f, 0, 3.5f)) });
            w.frames();
        }
        Assert.InRange(Vector3.Distance(start, toy.body.Position), 0f, 0.05f);
        toy.OnWorldDragEnd(new WorldPointerEvent());

        // A launch at speed 4 must be ignored too, which the near-zero velocity ten frames later
        // shows.
        toy.launch(new Vector3(4, 0, 0));
        w.frames(10);
        Assert.InRange(toy.body.Velocity.Length(), 0f, 0.05f);
        Assert.False(toy.isFunny());
    }

    [Fact]
    public void a_dragged_toy_is_pulled_to_the_floor_point_under_the_pointer_and_tossed_up_when_let_go()
    {
        using var w = world();
        var toy = w.put<Toy>("Ball", 1, 1);
        var camera = Camera.MainOf(w.runtime)!;
        toy.OnWorldDragBegin(new WorldPointerEvent());
        for (int k = 0; k < 30; k++)
        {
            // Projecting a known floor point to the screen makes the toy find it again from the
            // pointer: x and z must come back as 3 and 2.5, with the height raised to 0.5.
            toy.OnWorldDrag(new WorldPointerEvent { ScreenPosition = camera.WorldToScreen(new Vector3(3f, 0, 2.5f)) });
            w.frames();
        }
        Assert.InRange(Vector3.Distance(new Vector3(3f, 0.5f, 2.5f), toy.toPos), 0f, 1e-3f);
        Assert.InRange(Vector3.Distance(toy.body!.Position, toy.toPos), 0f, 0.1f);
        // No frame runs between this reading and the release, so gravity and damping cannot blur
        // the added upward speed of 1.
        var before = toy.body.Velocity;
        toy.OnWorldDragEnd(new WorldPointerEvent());
        Assert.Equal(before.Y + 1f, toy.body.Velocity.Y, 3);
        Assert.False(toy.dragged);
    }

    [Fact]
    public void switching_skins_moves_the_new_body_to_the_old_one_and_leaves_it_at_rest()
    {
        using var w = world();
        var toy = w.put<Toy>("Ball", 1, 1);
        var red = toy.body!;
        var own = colliderOf(toy).Material;
        toy.hold = w.runtime.CreateObject("Mouth").Transform;
        w.frames();
        Assert.Same(toy.noBouceMat, red.GetComponent<Collider>()!.Material);
        // No frame runs between letting go and the change of skin, so the red body must get its
        // own material back without waiting for one.
        toy.hold = null;
        red.Transform.Position = new Vector3(3f, 0.2f, 2f);
        // Gives the old body a speed, so that the zero velocity of the new one shows that position
        // is carried over but motion is not.
        toy.launch(new Vector3(0, 0, 3));
        Assert.True(toy.isFunny());
        toy.skin = 1;
        var blue = toy.body!;
        Assert.NotSame(red, blue);
        Assert.Equal(new Vector3(3f, 0.2f, 2f), blue.Transform.Position);
        Assert.Equal(Vector3.Zero, blue.Velocity);
        Assert.Equal(Vector3.Zero, blue.AngularVelocity);
        Assert.Equal(Quaternion.Identity, blue.Transform.Rotation);
        Assert.Same(own, red.GetComponent<Collider>()!.Material);
        Assert.False(red.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void two_goals_within_two_seconds_celebrate_once()
    {
        using var w = world();
        var toy = w.put<Toy>("Ball", 1, 1);
        var body = toy.body!.GetComponent<ToyBody>()!;
        Assert.Same(toy, body.toy);
        var net = w.runtime.CreateObject("Net");
        net.Tag = "GoalNet";
        var trigger = net.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        var other = w.runtime.CreateObject("Cushion").AddComponent<BoxCollider>();
        // Calling the trigger method directly fixes the moment of each goal, with no dependence on
        // how a ball rolls.
        body.OnTriggerEnter(trigger);
        body.OnTriggerEnter(other);
        Assert.Equal(new[] { net }, w.celebrations);
        w.runner.RunFor(1.5);
        body.OnTriggerEnter(trigger);
        Assert.Single(w.celebrations);
        // This makes 2.1 s since the first goal but 0.6 s since the ignored one, so it also shows
        // that an ignored goal does not restart the two seconds.
        w.runner.RunFor(0.6);
        body.OnTriggerEnter(trigger);
        Assert.Equal(2, w.celebrations.Count);
    }

    [Fact]
    public void a_ball_kicked_into_the_net_is_caught_and_celebrated()
    {
        using var w = world();
        var toy = w.put<Toy>("Ball", 2, 1);
        var net = w.runtime.CreateObject("Net");
        net.Tag = "GoalNet";
        net.Transform.Position = new Vector3(1.5f, 0.5f, 0.3f);
        // A solid net whose near face is at z = 0.35. It carries the same tag as the trigger zone
        // in front of it, which spans z from 0.6 to 1.4, yet the zone alone is celebrated.
        net.AddComponent<BoxCollider>().Size = new Vector3(3, 1, 0.1f);
        var mouth = w.runtime.CreateObject("Mouth");
        mouth.Tag = "GoalNet";
        mouth.Transform.Position = new Vector3(1.5f, 0.5f, 1f);
        var zone = mouth.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(3, 1, 0.8f);
        w.runner.RunFor(0.3);
        toy.launch(new Vector3(0, 0, -6));
        w.runner.RunFor(1.0);
        Assert.Equal(new[] { mouth }, w.celebrations);
        Assert.Contains(w.runner.Log.Recent, l => l.Contains("GOAL!"));
        // A ball this bouncy could rebound out of the goal, so the upper limit of 1.6 checks that
        // it was held near the mouth.
        Assert.InRange(toy.body!.Position.Z, 0f, 1.6f);
    }
}
