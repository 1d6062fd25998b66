/*
 * Checks emission, motion, look and playback of a particle system by running it in a small engine
 * world and reading its live particles. A test builds its system through make, then moves time on
 * either with world.Step, which counts frames of 1/60 s, or with ps.Simulate, which takes seconds;
 * Emit adds particles without waiting for time to pass. xUnit makes a new instance of the class
 * for each test case and disposes it afterwards, so worlds are not shared. Expected counts come
 * from frame numbers, so changing a step count, or the zero-length first step in the constructor,
 * shifts them.
 */
using System.Numerics;

namespace Pawhouse.Engine.Tests.Particles;

public class ParticleSystemTests : IDisposable
{
    private readonly TestWorld world = new();

    // the runtime's first frame has no length; later frames are 1/60 s
    public ParticleSystemTests() => world.Step();

    public void Dispose() => world.Dispose();

    /// <summary>A system set up before it wakes (so playOnAwake sees the settings), seeded unless told otherwise.</summary>
    private ParticleSystem make(Action<ParticleSystem> setup, Vector3 position = default, ulong seed = 7)
    {
        var go = world.Runtime.CreateObject("Fx");
        go.Transform.Position = position;
        // The object has to be inactive before the component is added, or the system would wake
        // with default settings and miss what setup does.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.seed = seed;
        // Both ends of the range are 10 s, longer than the longest run here (120 frames, 2 s), so
        // particles only die in tests that shorten this. It is set before setup runs so that setup
        // can override it.
        ps.startLifetime = new Vector2(10, 10);
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    /// <summary>
    /// With maxCount left at 0 the tests expect exactly count particles; a maxCount above count
    /// makes the burst a random range.
    /// </summary>
    private static ParticleBurst burst(float time, int count, int maxCount = 0) => new() { time = time, count = count, maxCount = maxCount };

    /// <summary>
    /// Gives many settings a range or a spread, so that particles differ from each other and a
    /// change in the random sequence shows in position, velocity, size or colour.
    /// </summary>
    private static void scatter(ParticleSystem ps)
    {
        ps.shape = ParticleShape.Circle;
        ps.startSpeed = new Vector2(0.5f, 2f);
        ps.spread = 360;
        ps.startSize = new Vector2(0.1f, 0.4f);
        ps.startColor2 = Color.Red;
        ps.gravity = new Vector2(0, -3);
        ps.wobbleAmplitude = 0.2f;
        ps.rateOverTime = 20;
    }

    [Fact]
    public void the_same_seed_gives_the_same_particles_and_another_seed_other_ones()
    {
        var a = make(scatter, seed: 42);
        var b = make(scatter, seed: 42);
        var c = make(scatter, seed: 43);
        // 45 frames are 0.75 s, and 20 particles a second for 0.75 s make 15.
        world.Step(45);

        Assert.Equal(15, a.ParticleCount);
        Assert.Equal(a.Particles.Select(p => (p.position, p.velocity, p.size, p.color)), b.Particles.Select(p => (p.position, p.velocity, p.size, p.color)));
        // The seed changes where particles go, not how many there are: rate emission does not
        // depend on random draws.
        Assert.Equal(a.ParticleCount, c.ParticleCount);
        Assert.NotEqual(a.Particles.Select(p => p.position), c.Particles.Select(p => p.position));
    }

    [Fact]
    public void an_unseeded_system_draws_from_the_cosmetic_source_and_never_from_the_simulations()
    {
        var simulation = new ScriptedRandom(0.25f);
        // Installed before the system exists, so a draw made while it wakes would be noticed as
        // well.
        world.Runtime.Random = simulation;
        // A seed of 0 means unseeded here, which is why make takes it as an argument instead of
        // leaving the default 7.
        make(scatter, seed: 0);
        world.Step(30);
        // the scripted draw is still waiting for the game
        Assert.Equal(0.25f, simulation.Value());
    }

    [Theory]
    [InlineData(10f, 60, 10)]
    [InlineData(30f, 30, 15)]
    [InlineData(7.5f, 120, 15)]
    [InlineData(1f, 59, 0)]
    public void continuous_emission_makes_rate_times_seconds(float rate, int frames, int expected)
    {
        // Each frame adds only a fraction of a particle, so the remainder must carry over between
        // frames. A rate of 7.5 adds 0.125 a frame and reaches 15 after 120 frames; a rate of 1
        // has gathered 59/60 after 59 frames and still emits nothing.
        var ps = make(p => p.rateOverTime = rate);
        world.Step(frames);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void a_looping_system_fires_its_bursts_once_every_cycle()
    {
        // The burst sits at 0.5 s in a cycle of 1 s, so it is due at 0.5 s and 1.5 s. Each step
        // count below stops 0.05 s before or after one of these moments, clear of rounding in the
        // summed frame times.
        var ps = make(p =>
        {
            p.rateOverTime = 0;
            p.duration = 1;
            p.bursts.Add(burst(0.5f, 4));
        });
        world.Step(27); // 0.45 s
        Assert.Equal(0, ps.ParticleCount);
        world.Step(6); // 0.55 s
        Assert.Equal(4, ps.ParticleCount);
        world.Step(54); // 1.45 s
        Assert.Equal(4, ps.ParticleCount);
        world.Step(6); // 1.55 s
        // The first four are still alive thanks to the 10 s lifetime, so the total is 4 + 4.
        Assert.Equal(8, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void a_burst_with_a_range_emits_a_count_inside_it()
    {
        // A set keeps distinct counts only, so its size tells whether the seed has any effect on
        // the burst.
        var counts = new HashSet<int>();
        for (ulong seed = 1; seed <= 24; seed++)
        {
            var ps = make(p =>
            {
                p.rateOverTime = 0;
                p.bursts.Add(burst(0, 3, 6));
            }, seed: seed);
            // A short slice of time is enough to fire the burst at time 0, and no world frame is
            // needed.
            ps.Simulate(0.01f);
            counts.Add(ps.ParticleCount);
        }
        // InRange includes both ends, so 3 and 6 are valid counts.
        Assert.All(counts, n => Assert.InRange(n, 3, 6));
        Assert.True(counts.Count > 1, "every seed gave the same count");
    }

    [Fact]
    public void max_particles_caps_the_live_count_and_frees_room_as_they_die()
    {
        var ps = make(p =>
        {
            p.rateOverTime = 0;
            p.maxParticles = 20;
            p.startLifetime = new Vector2(0.5f, 0.5f);
        });
        // The 30 particles above the cap are dropped, not queued: after the deaths below the count
        // is 0, not a second batch.
        ps.Emit(50);
        Assert.Equal(20, ps.ParticleCount);
        // 33 frames are 0.55 s, just past the 0.5 s lifetime.
        world.Step(33);
        Assert.Equal(0, ps.ParticleCount);
        ps.Emit(5);
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void a_one_shot_system_stops_after_its_cycle_and_its_particles_die_at_their_lifetime()
    {
        var ps = make(p =>
        {
            p.loop = false;
            p.duration = 0.2f;
            p.rateOverTime = 0;
            p.bursts.Add(burst(0, 5));
            p.startLifetime = new Vector2(0.5f, 0.5f);
        });
        // The burst appears in this first frame with age 0 and starts ageing in the next one, so a
        // particle's age is one frame behind the system's time.
        world.Step(1);
        Assert.Equal(5, ps.ParticleCount);
        world.Step(12); // 0.217 s: the cycle is over
        Assert.False(ps.IsEmitting);
        // IsEmitting ends with the cycle, while IsAlive lasts until the last particle has died.
        Assert.True(ps.IsAlive);
        // 13 frames have run and the particles missed the first, so their age is 12/60 = 0.2 s.
        Assert.All(ps.Particles, p => Assert.InRange(p.age, 0.19f, 0.21f));
        world.Step(16); // the burst was 0.467 s ago
        Assert.Equal(5, ps.ParticleCount);
        // 32 frames in all give an age of 31/60 = 0.517 s, past the lifetime of 0.5 s.
        world.Step(3); // 0.517 s
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void nothing_is_emitted_during_the_start_delay()
    {
        var ps = make(p =>
        {
            p.startDelay = 0.5f;
            p.rateOverTime = 10;
            p.bursts.Add(burst(0, 3));
        });
        world.Step(29);
        Assert.Equal(0, ps.ParticleCount);
        // Playback time counts up from minus the delay: after 29 frames it is about -0.5 + 0.483 =
        // -0.017.
        Assert.True(ps.PlaybackTime < 0);
        world.Step(31); // 0.5 s after the delay
        // The burst at time 0 is measured from the end of the delay and gives 3; the rate gives 10
        // × 0.5 = 5.
        Assert.Equal(3 + 5, ps.ParticleCount);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 6)]
    public void a_zero_time_scale_freezes_a_scaled_system_but_not_an_unscaled_one(bool unscaled, int expected)
    {
        var ps = make(p =>
        {
            p.rateOverTime = 12;
            p.useUnscaledTime = unscaled;
        });
        world.Runtime.Time.TimeScale = 0;
        world.Step(30);
        // The unscaled system still sees 30 frames of 1/60 s, so 12 × 0.5 = 6.
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Theory]
    [InlineData(false, 2f, 0.5f)]
    [InlineData(true, 2f, -2.5f)]
    public void particles_start_at_the_picture_point_of_the_object_plus_the_offset(bool project, float x, float y)
    {
        var ps = make(p =>
        {
            p.rateOverTime = 0;
            p.projectFromWorld = project;
            p.offset = new Vector2(0, 0.25f);
        }, position: new Vector3(2, 0.5f, 3));
        ps.Emit(1);
        // Projection takes z off y: 0.5 - 3 = -2.5, then the offset makes it -2.25. Without
        // projection z is ignored and y is 0.5 + 0.25 = 0.75.
        Assert.Equal(new Vector2(x, y + 0.25f), ps.Origin);
        // Read before any time passes, since start speed would move the particle off the origin.
        Assert.Equal(ps.Origin, ps.Particles[0].position);
    }

    [Theory]
    [InlineData(true, 3f)]
    [InlineData(false, 0f)]
    public void particles_in_local_space_move_with_their_emitter_and_others_stay(bool local, float expectedX)
    {
        var ps = make(p =>
        {
            p.rateOverTime = 0;
            // With no speed of their own, any movement of the particles must come from the
            // emitter.
            p.startSpeed = Vector2.Zero;
            p.localSpace = local;
        });
        ps.Emit(3);
        ps.Transform.Position = new Vector3(3, 0, 0);
        world.Step();
        Assert.All(ps.Particles, p => Assert.Equal(expectedX, p.position.X, 4));
    }

    [Fact]
    public void start_velocity_follows_direction_and_speed_then_gravity_and_drag_act_on_it()
    {
        var ps = make(p =>
        {
            p.rateOverTime = 0;
            p.direction = 0;
            p.spread = 0;
            p.startSpeed = new Vector2(2, 2);
            p.gravity = new Vector2(0, -10);
        });
        ps.Emit(1);
        // Direction 0 points along +x, and with no spread and equal speed ends the velocity is
        // exactly (2, 0).
        Assert.Equal(2f, ps.Particles[0].velocity.X, 4);
        Assert.Equal(0f, ps.Particles[0].velocity.Y, 4);
        for (int i = 0; i < 10; i++) ps.Simulate(0.1f);
        var p = ps.Particles[0];
        Assert.Equal(-10f, p.velocity.Y, 3);
        // One second at speed 2 gives x near 2. The exact fall depends on whether velocity or
        // position is updated first (about 4.5 or 5.5 units), so the bound on y is loose.
        Assert.True(p.position.X > 1.9f && p.position.Y < -4f, $"at {p.position}");

        ps.drag = 0.5f;
        var before = ps.Particles[0].velocity.X;
        ps.Simulate(0.1f);
        // Drag removes drag × time of the velocity in one step: 0.5 × 0.1 = 0.05, leaving 95 %. X
        // is compared because gravity does not act on it.
        Assert.Equal(before * 0.95f, ps.Particles[0].velocity.X, 4);
    }

    [Fact]
    public void size_and_alpha_follow_their_curves_and_the_colour_moves_to_the_end_colour()
    {
        var ps = make(p =>
        {
            p.rateOverTime = 0;
            p.startLifetime = new Vector2(1, 1);
            p.startSize = new Vector2(0.4f, 0.4f);
            p.sizeOverLifetime = Curve.Linear(0, 1, 1, 3);
            p.alphaOverLifetime = Curve.Linear(0, 1, 1, 0);
            p.startColor = Color.White;
            p.endColor = new Color(0, 0, 1, 1);
        });
        ps.Emit(1);
        Assert.Equal(0.4f, ps.Particles[0].size, 4);
        // Five slices of 0.1 s bring the particle to half of its 1 s life, where the size curve
        // gives 2 (0.4 × 2 = 0.8) and the alpha curve 0.5.
        for (int i = 0; i < 5; i++) ps.Simulate(0.1f);
        var half = ps.Particles[0];
        Assert.Equal(0.8f, half.size, 3);
        Assert.Equal(0.5f, half.color.a, 3);
        // Halfway from white to blue, red has gone from 1 to 0.5 while blue is 1 at both ends.
        Assert.Equal(0.5f, half.color.r, 3);
        Assert.Equal(1f, half.color.b, 3);
    }

    [Fact]
    public void a_palette_gives_each_particle_one_of_its_colours()
    {
        var colours = new[] { Color.Red, Color.Green, new Color(0, 0, 1, 1) };
        var ps = make(p =>
        {
            p.rateOverTime = 0;
            p.palette.AddRange(colours);
            // A second start colour would normally blend with the first; black is not in the
            // palette, so it would show up if the palette did not take precedence.
            p.startColor2 = Color.Black;
        });
        ps.Emit(60);
        Assert.All(ps.Particles, p => Assert.Contains(p.color, colours));
        // With 60 draws from a fixed seed all three colours turn up, and the result is the same on
        // every run.
        Assert.Equal(3, ps.Particles.Select(p => p.color).Distinct().Count());
    }

    [Fact]
    public void stop_lets_the_particles_live_out_and_play_starts_a_finished_system_again()
    {
        var ps = make(p =>
        {
            p.loop = false;
            p.duration = 0.1f;
            p.rateOverTime = 0;
            p.bursts.Add(burst(0, 2));
            p.startLifetime = new Vector2(1, 1);
        });
        world.Step(1);
        // A restart here would fire the burst at time 0 again and make the count below 4 instead
        // of 2.
        ps.Play(); // still in its cycle: nothing changes
        world.Step(10);
        Assert.Equal(2, ps.ParticleCount);
        Assert.False(ps.IsEmitting);

        ps.Play();
        world.Step(1);
        // The new cycle fires its burst while the first two, about 0.17 s old, are still alive.
        Assert.Equal(4, ps.ParticleCount);
        ps.Stop();
        // After 42 frames in all the oldest particles are 41/60 = 0.68 s old, still inside their 1
        // s life, so a missing one could only have been removed by Stop.
        world.Step(30);
        Assert.Equal(4, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void named_particle_pictures_are_generated_and_a_system_without_pictures_draws_dots()
    {
        var ps = make(p =>
        {
            p.rateOverTime = 0;
            p.sprites.Add("Particles/Spark");
            p.sprites.Add("Particles/Confetti");
        });
        ps.Emit(40);
        // Sorted because the order in which the pictures are drawn depends on the seed.
        Assert.Equal(new[] { "Particles/Confetti", "Particles/Spark" }, ps.Particles.Select(p => p.sprite.Path).Distinct().OrderBy(s => s));

        var plain = make(p => p.rateOverTime = 0);
        plain.Emit(1);
        Assert.Same(ParticleSprites.Dot, plain.Particles[0].sprite);
        // A byte above 200 shows that the generated picture is not blank.
        Assert.All(new[] { "Dot", "Spark", "Confetti", "Ring" }, n => Assert.Contains(ParticleSprites.Get("Particles/" + n)!.Pixels, b => b > 200));
    }
}
