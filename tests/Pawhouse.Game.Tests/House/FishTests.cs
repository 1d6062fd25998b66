/*
 * Tests two kinds of fish in a tank: one that alternates between resting and swimming to random
 * points, and one that circles. The first draws its delays, targets and speeds from a scripted
 * random source, so each test lists the draws in the order the fish uses them. The second is
 * stepped directly with a fixed time step and judged by its distance from the centre and the angle
 * it covers.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Housing;

public class FishTests
{
    private static (HouseWorld w, GameObject tank, BoxCollider box) tank(Vector3 size, params float[] draws)
    {
        var w = new HouseWorld(HouseWorld.small(n: 0), emptyContent: true);
        // Set before a fish exists, because the first draw is already its rest time; an extra draw
        // elsewhere would shift the others.
        w.runtime.Random = new ScriptedRandom(draws);
        var tank = w.runtime.CreateObject("Tank");
        tank.Transform.Position = new Vector3(10, 5, 0);
        var boxObject = w.runtime.CreateObject("Box", tank.Transform);
        var box = boxObject.AddComponent<BoxCollider>();
        box.Enabled = false;
        box.Size = size;
        return (w, tank, box);
    }

    private static Fish fish(HouseWorld w, GameObject tank, BoxCollider box, Vector3 local, float speed, float speedVar, float verticalVar)
    {
        var go = w.runtime.CreateObject("Fish", tank.Transform);
        // Inactive until the settings are assigned, so the fish starts with them and not with
        // defaults.
        go.SetActive(false);
        go.Transform.LocalPosition = local;
        go.AddComponent<SpriteRenderer>();
        var f = go.AddComponent<Fish>();
        f.box = box;
        f.speed = speed;
        f.speedVar = speedVar;
        f.verticalVar = verticalVar;
        f.stoppedDelay = 1f;
        f.stoppedDelayVar = 0.5f;
        go.SetActive(true);
        return f;
    }

    [Fact]
    public void a_fish_rests_then_eases_to_a_random_point_across_its_box_and_rests_again()
    {
        // draws: rest 1 s (0.5 of 0.5..1.5), across at 0.75, height offset +1 × 0.1, speed 1 (0.5 of 0.5..1.5)
        var (w, tankObject, box) = tank(new Vector3(2, 1, 0), 0.5f, 0.75f, 1f, 0.5f);
        using var _ = w;
        var f = fish(w, tankObject, box, Vector3.Zero, 1f, 0.5f, 0.1f);
        // The rest lasts 1 s: at 0.9 s the fish is still in mode 0, at 1.1 s it swims in mode 1.
        w.runner.RunFor(0.9);
        Assert.Equal(0, f.mode);
        Assert.Equal(Vector3.Zero, f.Transform.LocalPosition);
        w.runner.RunFor(0.2);
        Assert.Equal(1, f.mode);
        // The box is 2 wide around the origin, so 0.75 across is -1 + 0.75 × 2 = 0.5; the height
        // is 1 × 0.1.
        var target = new Vector3(0.5f, 0.1f, 0f);
        var d = target.Length();
        // halfway through the swim the ease-in-out is halfway along
        var xs = new List<float>();
        // The cap of 100 samples ends the loop if the fish never arrives, and the mode check after
        // it then fails.
        while (f.mode == 1 && xs.Count < 100)
        {
            xs.Add(f.Transform.LocalPosition.X);
            w.frames();
        }
        Assert.Equal(0, f.mode);
        Assert.InRange(Vector3.Distance(target, f.Transform.LocalPosition), 0f, 1e-5f);
        // At speed 1 the swim takes as many seconds as the distance, about 0.51; the margin allows
        // for whole frames.
        Assert.InRange(xs.Count * w.runner.FrameTime, d - 0.11, d + 0.11);
        var steps = xs.Zip(xs.Skip(1), (a, b) => b - a).ToList();
        Assert.True(steps[0] < steps[steps.Count / 2], "the swim eases in");
        Assert.True(steps[^1] < steps[steps.Count / 2], "the swim eases out");
        // The target lies to the right, so the sprite is not mirrored.
        Assert.False(f.GetComponent<SpriteRenderer>()!.flipX);
    }

    [Fact]
    public void a_fish_whose_target_is_its_own_place_finishes_at_once_and_rests_again()
    {
        // A box without size puts the target at the fish's own place whatever the draws are, so
        // the swim has zero length. It must neither show up as mode 1 after a frame nor yield an
        // invalid position.
        var (w, tankObject, box) = tank(Vector3.Zero, 0.5f, 0.3f, 0f, 0.5f, 0.5f);
        using var _ = w;
        var f = fish(w, tankObject, box, Vector3.Zero, 1f, 0f, 0f);
        for (int k = 0; k < 40; k++)
        {
            w.frames();
            Assert.Equal(0, f.mode);
            Assert.Equal(Vector3.Zero, f.Transform.LocalPosition);
        }
    }

    [Fact]
    public void an_aquarium_fish_settles_into_circling_the_middle_of_its_box()
    {
        var (w, tankObject, box) = tank(new Vector3(2, 2, 0));
        using var _ = w;
        var go = w.runtime.CreateObject("Circler", tankObject.Transform);
        go.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        var f = go.AddComponent<AquariumFish>();
        f.box = box;
        f.right = new Vector2(0, 1);
        // The box sits at the tank's origin, so its centre is the tank's world position.
        var centre = new Vector2(10, 5);
        // Fifty simulated seconds to settle, left unmeasured; the 1200 steps after them cover
        // another twenty.
        for (int k = 0; k < 3000; k++) f.step(1 / 60f);
        var radii = new List<float>();
        float turned = 0;
        var last = new Vector2(go.Transform.Position.X, go.Transform.Position.Y) - centre;
        for (int k = 0; k < 1200; k++)
        {
            f.step(1 / 60f);
            var p = new Vector2(go.Transform.Position.X, go.Transform.Position.Y) - centre;
            radii.Add(p.Length());
            // Adds the signed angle between successive positions, from their cross and dot
            // products. Summing small angles counts past a full turn, and swimming back and forth
            // would cancel out.
            turned += MathF.Atan2(last.X * p.Y - last.Y * p.X, Vector2.Dot(last, p));
            last = p;
        }
        Assert.InRange(radii.Min(), 0.5f, 1f);
        Assert.InRange(radii.Max() - radii.Min(), 0f, 0.03f);
        // More than 4π means over two full rounds, in either direction.
        Assert.True(MathF.Abs(turned) > 4 * MathF.PI, $"the fish went round ({turned} rad)");
    }
}
