/*
 * Checks the effect templates by playing them in a full GameWorld, and the Effect component's
 * rules for when it removes itself. The names come from a fixed list joined with those that a
 * regular expression finds in the game's source, so the tests need the checkout above the test
 * folder. Start creates the world only in tests that need one, and Dispose releases it. A step is
 * a tenth of a second, so 60 steps are 6 s.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Fx;

// named relative to this namespace: spelled out, "Pawhouse.Game" would bind to the game class
using Core;

/// <summary>
/// The effects the game plays by name exist and build, show something where they were played, and remove
/// themselves only once their last particle has gone. The names are read from the game's code as well, so a
/// new <c>playEffect("...")</c> without its template fails here.
/// </summary>
public class EffectTests : IDisposable
{
    // the effects the game's design names; the scan of the code adds whatever the code plays besides
    private static readonly string[] designed = { "SkillEffect", "WaterSplashEffect", "PlaceEffect", "LevelUpEffect", "HeartsEffect" };

    // the ones played and forgotten: nobody stops them, so they must end by themselves
    public static TheoryData<string> OneShot => new("WaterSplashEffect", "PlaceEffect", "LevelUpEffect", "HeartsEffect");

    /// <summary>
    /// The quote must follow the bracket, with at most white space between them. That leaves out
    /// the method's own declaration and calls that pass a variable; names reached only that way
    /// have to be listed in designed.
    /// </summary>
    private static readonly Regex playCall = new(@"\bplayEffect\(\s*""([\w/]+)""", RegexOptions.Compiled);

    /// <summary>
    /// Stays null in the tests of the scan, which play nothing.
    /// </summary>
    private GameWorld? world;

    public void Dispose()
    {
        world?.Dispose();
    }

    private GameWorld start() => world = new GameWorld();

    private static string repoRoot()
    {
        // Climbs from the folder the tests run in until a parent holds the solution file; at the
        // root Parent is null and the loop ends in the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pawhouse.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the source checkout (Pawhouse.slnx) is not above the test folder");
    }

    private static void scan(string code, ISet<string> into)
    {
        foreach (Match m in playCall.Matches(code)) into.Add(m.Groups[1].Value);
    }

    /// <summary>
    /// Supplies the theory's cases, so it runs before a world exists. The set drops names that are
    /// both designed and found in the code.
    /// </summary>
    public static TheoryData<string> Played()
    {
        var names = new SortedSet<string>(designed, StringComparer.Ordinal);
        // Subfolders are searched too, but obj is left out, as it holds build products and not the
        // game's own source.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(repoRoot(), "src", "Pawhouse.Game"), "*.cs", SearchOption.AllDirectories))
            if (!file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) scan(File.ReadAllText(file), names);
        return new TheoryData<string>(names);
    }

    [Theory]
    [InlineData("var effect = world.playEffect(\"SkillEffect\", agentPosition);", "SkillEffect")]
    [InlineData("Game.instance?.playEffect(\"PlaceEffect\", o.Transform.Position);", "PlaceEffect")]
    [InlineData("SoundsAndEffects.playEffect(\"LevelUpEffect\", pos);", "LevelUpEffect")]
    [InlineData("public GameObject? playEffect(string src, Vector3 pos)", "")]
    [InlineData("game?.playEffect(path, position);", "")]
    public void the_scan_of_the_code_finds_effect_names_and_nothing_else(string code, string expected)
    {
        var found = new SortedSet<string>();
        scan(code, found);
        // An empty expectation stands for no match at all.
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, found);
    }

    [Theory]
    [MemberData(nameof(Played))]
    public void every_effect_the_game_plays_builds_and_shows_particles_over_the_picture_point_of_its_place(string name)
    {
        var w = start();
        var place = new Vector3(3, 0, 2); // drawn at picture (3, -2)
        var go = w.game.playEffect(name, place);

        Assert.NotNull(go);
        Assert.NotNull(go!.GetComponent<Effect>());
        var systems = go.GetComponentsInChildren<ParticleSystem>();
        Assert.NotEmpty(systems);
        // Particles are made as time passes, so a count taken right after playing could still be
        // 0.
        w.runner.Step(2);
        Assert.True(systems.Sum(s => s.ParticleCount) > 0, $"{name} shows nothing");
        foreach (var s in systems)
        {
            Assert.Equal(3f, s.Origin.X, 3);
            // Emitters may sit up to one unit above the place's picture point at y = -2, but not
            // below it.
            Assert.InRange(s.Origin.Y, -2f, -1f);
        }
        // A template can build with parts missing and only log it, so the log is checked as well.
        Assert.DoesNotContain(w.runner.Log.Recent, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(OneShot))]
    public void an_effect_played_and_forgotten_removes_itself_after_its_last_particle(string name)
    {
        var w = start();
        var go = w.game.playEffect(name, Vector3.Zero)!;
        // Fetched before the loop, so that the systems can still be asked after the effect has
        // been destroyed.
        var systems = go.GetComponentsInChildren<ParticleSystem>();
        var peak = 0;
        for (int frame = 0; frame < 60 && !go.IsDestroyed; frame++)
        {
            w.runner.Step();
            var live = systems.Sum(s => s.ParticleCount);
            // The highest count is kept because an effect that showed nothing and left at once
            // would otherwise pass.
            peak = Math.Max(peak, live);
            // The checks below run only on the frame in which the effect went: by then no particle
            // may be left and no system may still emit.
            if (!go.IsDestroyed) continue;
            Assert.Equal(0, live);
            Assert.All(systems, s => Assert.False(s.IsEmitting));
        }
        Assert.True(peak > 0, $"{name} never showed a particle");
        Assert.True(go.IsDestroyed, $"{name} was still there after 6 s");
    }

    [Fact]
    public void a_skill_effect_plays_until_told_to_stop_then_stays_until_its_last_particle_has_died()
    {
        var w = start();
        var go = w.game.playEffect("SkillEffect", Vector3.Zero)!;
        var effect = go.GetComponent<Effect>()!;
        var systems = effect.particleSystems;
        // Ten seconds, longer than the 6 s the one-shot effects are allowed, to show that this one
        // does not end by itself.
        w.runner.Step(100);
        Assert.False(go.IsDestroyed);
        Assert.True(systems.Sum(s => s.ParticleCount) > 0);

        effect.destroy();
        Assert.True(effect.need_destroy);
        Assert.All(systems, s => Assert.False(s.IsEmitting));
        // Taken after the stop as the upper bound: from here on the count may only fall.
        var left = systems.Sum(s => s.ParticleCount);
        w.runner.Step();
        Assert.False(go.IsDestroyed, "the effect vanished with its particles still showing");
        // The clock limit ends the loop if the effect never goes, and the assertion after it then
        // fails. It counts from the world's start, so the ten seconds above are included.
        while (!go.IsDestroyed && w.runner.Clock.Seconds < 30)
        {
            var now = systems.Sum(s => s.ParticleCount);
            Assert.True(now <= left, "a stopped effect made new particles");
            left = now;
            w.runner.Step();
        }
        Assert.True(go.IsDestroyed);
        Assert.Equal(0, systems.Sum(s => s.ParticleCount));
    }

    [Fact]
    public void particles_of_a_system_that_is_not_active_do_not_hold_the_effect_back()
    {
        var w = start();
        var root = w.runtime.CreateObject("Effect");
        var effect = root.AddComponent<Effect>();
        ParticleSystem system(string name, float lifetime)
        {
            var ps = w.runtime.CreateObject(name, root.Transform).AddComponent<ParticleSystem>();
            // No particles over time and equal lifetime bounds: the system holds just the three
            // emitted here, and they die together.
            ps.rateOverTime = 0;
            ps.startLifetime = new Vector2(lifetime, lifetime);
            ps.Emit(3);
            return ps;
        }
        var quick = system("Quick", 0.5f);
        var slow = system("Slow", 100f);
        // Deactivated with its particles still in it; its 100 s would keep the effect alive far
        // beyond this test if they counted.
        slow.GameObject.SetActive(false);

        effect.destroy();
        // 0.4 s is less than the quick particles' 0.5 s, so the effect must still be there; three
        // more steps make 0.7 s.
        w.runner.Step(4);
        Assert.False(root.IsDestroyed);
        w.runner.Step(3);
        Assert.Equal(0, quick.ParticleCount);
        // An inactive system does not age its particles, so they are still present when the effect
        // goes.
        Assert.Equal(3, slow.ParticleCount);
        Assert.True(root.IsDestroyed);
    }

    [Fact]
    public void an_effect_that_is_not_one_shot_waits_for_destroy_even_when_its_systems_have_finished()
    {
        var w = start();
        var root = w.runtime.CreateObject("Effect");
        var effect = root.AddComponent<Effect>();
        // With this off, finished systems are not enough; destroy has to be called.
        effect.autoDestroy = false;
        var ps = w.runtime.CreateObject("Burst", root.Transform).AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.1f;
        // Two seconds against a duration of 0.1 s, so the system is long finished and only the
        // setting holds the effect.
        w.runner.Step(20);
        Assert.False(ps.IsAlive);
        Assert.False(root.IsDestroyed);
        effect.destroy();
        // One step is enough, since no particles are left to wait for.
        w.runner.Step();
        Assert.True(root.IsDestroyed);
    }

    [Fact]
    public void a_skill_colour_tints_the_particles_made_after_it_is_set()
    {
        var w = start();
        var effect = w.game.playEffect("SkillEffect", Vector3.Zero)!.GetComponent<Effect>()!;
        var tint = new Color(0.2f, 0.6f, 1f, 1f);
        effect.setColor(tint);
        w.runner.Step(30); // 3 s: longer than any mote lives
        var particles = effect.particleSystems.SelectMany(s => s.Particles).ToList();
        Assert.NotEmpty(particles);
        // Particles made before the tint would keep their old colour, hence the wait until none of
        // them can be left.
        Assert.All(particles, p => Assert.Equal(tint, p.startColor));
    }
}
