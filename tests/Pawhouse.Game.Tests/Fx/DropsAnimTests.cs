/*
 * Checks DropsAnim, which sends out drops over several frames, and DropAnimParticle, which flies
 * one drop to its target and reports the landing. The constructor lays out a counter with an
 * animator; the drops helper wires a DropsAnim to it, play starts the flight, and fly runs frames
 * until the last drop has gone. Frames are a sixtieth of a second, so the frame counts below stand
 * for times. Some tests read the first drop straight after play, before a frame has moved it.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Fx;

/// <summary>
/// Drops flying between a world point and a HUD counter: how many, where they start and land, the counter's
/// "Expand" as each one lands, and that they fly on real time.
/// </summary>
public class DropsAnimTests : IDisposable
{
    private readonly FxWorld world = new();
    /// <summary>
    /// Keeps drops after they are destroyed, when a search of the scene no longer finds them, so
    /// that their final state can be checked.
    /// </summary>
    private readonly List<DropAnimParticle> made = new();
    private readonly RectTransform counter;
    private readonly Animator counterAnim;

    public DropsAnimTests()
    {
        // the coin counter: a 40-pixel icon centred on (120, 70), where its pivot is and the drops go
        counter = world.box(100, 50, 40, 40, "Coins");
        // The pivot goes to the middle and the position with it; otherwise the drops would aim at
        // a corner of the icon.
        counter.pivot = new Vector2(0.5f, 0.5f);
        counter.anchoredPosition = new Vector2(120, 70);
        counterAnim = counter.GameObject.AddComponent<Animator>();
        // Idle comes first and is the state the animator rests in; the expand state plays once for
        // 0.2 s.
        counterAnim.Controller = new AnimatorController
        {
            States =
            {
                new AnimatorState { Name = "Idle" },
                new AnimatorState { Name = DropAnimParticle.expandState, Length = 0.2f, Loop = false },
            },
        };
        world.frames(); // lay the counter out
    }

    public void Dispose() => world.Dispose();

    private DropsAnim drops(Action<DropsAnim>? setup = null)
    {
        var go = world.runtime.CreateObject("Drops", world.layer.Transform);
        var anim = go.AddComponent<DropsAnim>();
        anim.dropBase = world.runtime.Resources.LoadTemplate("Effects/CoinDrop");
        anim.view = world.layer.Transform;
        anim.target = counter.Transform;
        anim.targetAnim = counterAnim;
        // Runs last, so that a test's settings override the ones above.
        setup?.Invoke(anim);
        return anim;
    }

    /// <summary>Runs frames, noting every drop made, until none is left or the time runs out.</summary>
    private void fly(DropsAnim anim, double seconds = 5)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            world.frames();
            // Searched after every frame, because drops appear one by one and may be gone again
            // before the flight ends.
            foreach (var d in world.runtime.FindObjectsOfType<DropAnimParticle>())
                if (!made.Contains(d)) made.Add(d);
            // Both conditions are needed: between two drops the made ones may all be gone while
            // more are still to come.
            if (!anim.isPlaying && made.All(d => d.IsDestroyed)) return;
        }
    }

    [Theory]
    [InlineData(2500, 3)]
    [InlineData(100, 3)]
    [InlineData(5000, 6)]
    [InlineData(80000, 10)]
    public void the_counter_flies_one_drop_per_thousand_plus_one_within_the_bounds(int amount, int expected)
    {
        var anim = drops(a => { a.min = 3; a.max = 10; });
        // Integer division: 2500 gives 2 + 1 = 3 and 5000 gives 6. For 100 the result 1 is raised
        // to min, and for 80000 the result 81 is cut to max.
        anim.play(amount / 1000 + 1, Vector3.Zero, invert: false);
        fly(anim);
        Assert.Equal(expected, anim.n);
        Assert.Equal(expected, anim.k);
        Assert.Equal(expected, made.Count);
        Assert.Equal(expected, anim.arrived);
    }

    [Fact]
    public void drops_start_around_the_world_point_land_on_the_counter_and_each_landing_is_reported()
    {
        var landings = 0;
        var expands = 0;
        var anim = drops(a =>
        {
            a.radius = 30;
            a.onArrive = () =>
            {
                landings++;
                // A normalized time of 0 means that the state has just begun. Counting three of
                // them shows that every landing restarts the animation, even if the last one is
                // still running, and does so before onArrive is called.
                if (counterAnim.IsInState(DropAnimParticle.expandState) && counterAnim.NormalizedTime == 0) expands++;
            };
        });
        anim.play(3, Vector3.Zero, invert: false);

        Assert.Equal(new Vector2(640, 360), anim.origin);
        var first = world.runtime.FindObjectOfType<DropAnimParticle>(includeInactive: true)!;
        // The start is scattered by up to the radius of 30 around the origin: 640 ± 30 across and
        // 360 ± 30 down.
        Assert.InRange(first.position.X, 610, 670);
        Assert.InRange(first.position.Y, 330, 390);
        Assert.Equal(new Vector2(120, 70), first.target);
        Assert.Same(counterAnim, first.targetAnim);

        fly(anim);
        Assert.Equal(3, landings);
        Assert.Equal(3, expands);
        Assert.All(made, d =>
        {
            Assert.True(d.IsDestroyed);
            Assert.True(d.hasArrived);
            // it reached the counter rather than shrinking away on the way
            Assert.True(d.scale > 0.3f, $"shrank to {d.scale} before landing");
            // A drop moves in steps, so it may land short of the target by up to one frame of
            // travel at its last speed; 0.01 allows for rounding.
            Assert.True(Vector2.Distance(d.position, d.target) <= d.speed.Length() / 60f + 0.01f, $"landed at {d.position}");
        });
        Assert.Empty(world.errors);
    }

    [Fact]
    public void inverted_drops_fly_from_the_counter_to_the_world_point_and_leave_the_counter_alone()
    {
        var anim = drops(a => a.radius = 10);
        anim.play(3, new Vector3(5, -2, 0), invert: true); // screen (820, 432)
        var first = world.runtime.FindObjectOfType<DropAnimParticle>(includeInactive: true)!;
        Assert.InRange(first.position.X, 110, 130);
        Assert.InRange(first.position.Y, 60, 80);
        // 640 + 5 * 36 = 820 and 360 + 2 * 36 = 432: a negative world y lies lower on the screen.
        Assert.Equal(new Vector2(820, 432), first.target);
        // Without an animator to trigger, the landings leave the counter in Idle.
        Assert.Null(first.targetAnim);

        fly(anim);
        Assert.Equal(3, anim.arrived);
        Assert.True(counterAnim.IsInState("Idle"));
    }

    [Fact]
    public void the_first_drop_comes_at_once_and_later_ones_at_most_one_a_frame()
    {
        var anim = drops(a => { a.minDelay = 0; a.maxDelay = 0; });
        anim.play(4, Vector3.Zero, invert: false);
        Assert.Equal(1, anim.k);
        world.frames();
        Assert.Equal(2, anim.k);
        world.frames();
        Assert.Equal(3, anim.k);
        // Five more frames bring only the fourth drop, since play was asked for 4.
        world.frames(5);
        Assert.Equal(4, anim.k);
    }

    [Fact]
    public void the_waits_between_drops_are_drawn_between_the_delays()
    {
        // Equal bounds make the random wait certain: 0.5 s, or 30 frames. The checks at 29 and 31
        // frames leave one frame of slack on both sides.
        var anim = drops(a => { a.minDelay = 0.5f; a.maxDelay = 0.5f; });
        anim.play(3, Vector3.Zero, invert: false);
        world.frames(29);
        Assert.Equal(1, anim.k);
        world.frames(2);
        Assert.Equal(2, anim.k);
    }

    [Fact]
    public void drops_fly_on_under_a_pausing_screen()
    {
        var anim = drops();
        // A scale of 0 stops scaled time, so drops or waits measured in it would never finish.
        world.runtime.Time.TimeScale = 0;
        anim.play(3, Vector3.Zero, invert: false);
        fly(anim);
        Assert.Equal(3, anim.arrived);
    }

    [Fact]
    public void a_drop_holds_still_through_its_intro_then_shrinks_away_when_it_cannot_reach_its_target()
    {
        // Made without a DropsAnim, so the test itself sets the speed, target and callback that a
        // drop otherwise gets from it.
        var go = world.runtime.Instantiate("Effects/CoinDrop", world.layer.Transform);
        var drop = go.GetComponent<DropAnimParticle>()!;
        // With neither acceleration nor speed the drop cannot move, which leaves shrinking as its
        // only way to end.
        drop.minAcc = drop.maxAcc = 0;
        drop.speed = Vector2.Zero;
        drop.alphaSpeed = 2; // gone half a second after the intro
        drop.position = new Vector2(300, 300);
        drop.target = new Vector2(900, 300);
        var landed = 0;
        drop.onArrive = () => landed++;
        var intro = drop.animator!.Controller!.States[0].Length;

        // Stops one frame before the intro ends; the two frames further down cross the end, where
        // the drop switches its animator off.
        world.frames((int)(intro * 60) - 1);
        Assert.True(drop.animator.Enabled, "the intro ended early");
        Assert.Equal(new Vector2(300, 300), drop.position);
        world.frames(2);
        Assert.False(drop.animator.Enabled);
        Assert.Equal(1f, drop.scale);

        world.frames(15); // a quarter of a second: half-way through the shrink
        // Half-way the eased scale is 0.5. The range allows for the shrink starting a frame sooner
        // or later.
        Assert.InRange(drop.scale, 0.4f, 0.6f);
        Assert.Equal(0, landed);
        world.frames(16);
        // 31 frames are just over the half second. The arrival is reported here too, although the
        // drop never reached its target, so whoever counts arrivals is not left waiting.
        Assert.Equal(1, landed);
        Assert.True(go.IsDestroyed);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.84375f)]
    [InlineData(1f, 0f)]
    [InlineData(3f, 0f)]
    [InlineData(-1f, 1f)]
    public void the_shrink_eases_in_and_out_and_is_clamped(float x, float expected)
    {
        // For x = 0.25 the eased share is 0.25² * (3 - 2 * 0.25) = 0.15625, and going from 1 to 0
        // leaves 0.84375. An x of 3 is treated as 1, and -1 as 0.
        Assert.Equal(expected, DropAnimParticle.smoothStep(1f, 0f, x), 5);
    }
}
