/*
 * Exercises the Flea from choosing a pet to its end, either by biting or by being tapped. A flea
 * heads for the pet with the shortest walkable path, takes from one need and disappears; with no
 * reachable pet or nothing to bite it waits. FleaTests places pets and fleas on PestWorld's
 * walkable square and steps time, while FleaTapTests adds a camera so that a tap travels through
 * the pointer and picker. Pets start with every need full, so a bite shows up as a drop from 1.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Robots;

public class FleaTests : IDisposable
{
    private readonly PestWorld world = new();

    public void Dispose() => world.Dispose();

    private static Dictionary<PetStatusType, float> values(Pet pet) => PestWorld.levels(pet);

    /// <summary>
    /// Health is set apart from the rest because a flea never bites it, and it must not be mistaken
    /// for a candidate.
    /// </summary>
    private static void set(Pet pet, float others, float health = 1f)
    {
        foreach (var s in pet.status) s.value = s.type == PetStatusType.Health ? health : others;
    }

    /// <summary>
    /// A finished flea must be both destroyed and off the game's list; either one alone would leave
    /// a stale entry or a live object.
    /// </summary>
    private bool gone(Flea f) => f.IsDestroyed && !world.game.fleas.Contains(f);

    /// <summary>
    /// Distance over the floor only, so a difference in height doesn't count as movement.
    /// </summary>
    private static float ground(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void a_flea_goes_for_the_pet_nearest_by_path_and_wipes_out_one_of_its_needs()
    {
        // a wall at x = 2 from the front edge almost to the back: the pet behind it is nearer as the crow
        // flies but much further to walk to
        NavGrid.Of(world.runtime).AddBlocker(NavRect.Wall(new Vector2(2, 0), new Vector2(2, 9)));
        var behindWall = world.pet(3, 5);
        var open = world.pet(1, 8.5f);
        var flea = world.flea(1, 5);
        world.frames();

        // In a straight line the pet behind the wall is 2 away and the open one 3.5. Around the
        // wall's end at (2, 9) the walk is about 4.12 + 4.12 = 8.25, so the open pet wins.
        Assert.True(flea.getDistance(behindWall.agentPosition) > 8f);
        Assert.InRange(flea.getDistance(open.agentPosition), 3.4f, 3.7f);
        Assert.Same(open, flea.target);
        Assert.Equal(1, flea.anim!.GetInteger("Jumping"));

        Assert.True(world.runner.RunUntil(() => flea.IsDestroyed, 10));
        world.frames();

        Assert.True(gone(flea));
        Assert.True(flea.agent!.GameObject.IsDestroyed);
        // Exactly one need drops to zero; the rest of the bitten pet stays above it.
        Assert.Single(values(open), kv => kv.Value == 0f);
        Assert.NotEqual(0f, values(open)[PetStatusType.Health]);
        Assert.All(values(behindWall).Values, v => Assert.Equal(1f, v));
        Assert.Contains("FleaAttack", world.sounds);
    }

    /// <summary>
    /// With the levels below, only Food 0.9, Energy 0.26 and Social 0.6 qualify; Happiness at
    /// exactly 0.25 doesn't. Three candidates make a draw of 0.5 pick index 1 (0.5 × 3 = 1.5),
    /// Energy, and 0.99 pick index 2, Social. A bite of 0.2 leaves Food at 0.7, while 0.3 from
    /// Energy's 0.26 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(0.0f, PetStatusType.Food, 1f, 0f)]
    [InlineData(0.5f, PetStatusType.Energy, 1f, 0f)]
    [InlineData(0.99f, PetStatusType.Social, 1f, 0f)]
    // a smaller bite takes its amount, and never more than the need holds
    [InlineData(0.0f, PetStatusType.Food, 0.2f, 0.7f)]
    [InlineData(0.5f, PetStatusType.Energy, 0.3f, 0f)]
    public void the_bitten_need_is_drawn_among_those_above_a_quarter_other_than_health(float draw, PetStatusType bitten, float bite, float left)
    {
        var pet = world.pet(5, 5);
        var start = new Dictionary<PetStatusType, float>
        {
            [PetStatusType.Food] = 0.9f, [PetStatusType.Water] = 0.2f, [PetStatusType.Energy] = 0.26f,
            [PetStatusType.Health] = 0.9f, [PetStatusType.Happiness] = 0.25f, [PetStatusType.Bath] = 0.1f,
            [PetStatusType.Social] = 0.6f,
        };
        foreach (var s in pet.status) s.value = start[s.type];
        var flea = world.flea(5.3f, 5, bite);
        // Installed after the pet and the flea exist, so the scripted draw is there for the bite
        // and not for their creation.
        world.runtime.Random = new ScriptedRandom(draw);
        world.frames();

        Assert.True(gone(flea) || flea.IsDestroyed);
        // Levels are read back rounded to three places, so the expected values are rounded the
        // same way.
        var expected = start.ToDictionary(kv => kv.Key, kv => kv.Key == bitten ? left : MathF.Round(kv.Value, 3));
        Assert.Equal(expected, values(pet));
    }

    [Fact]
    public void a_flea_at_a_pet_with_nothing_worth_biting_waits_there_and_bites_as_soon_as_there_is()
    {
        var pet = world.pet(5, 5);
        set(pet, 0.25f, health: 1f);
        var flea = world.flea(5.4f, 5);
        world.seconds(1);

        Assert.False(flea.IsDestroyed);
        Assert.All(values(pet), kv => Assert.Equal(kv.Key == PetStatusType.Health ? 1f : 0.25f, kv.Value));
        Assert.Equal(0, flea.anim!.GetInteger("Jumping"));
        Assert.True(flea.agent!.IsStopped);

        // Lifting Bath just over a quarter makes it the sole candidate, so the outcome needs no
        // scripted draw.
        pet.getStatus(PetStatusType.Bath)!.value = 0.3f;
        world.frames(2);

        Assert.True(gone(flea));
        Assert.Equal(0f, pet.getStatus(PetStatusType.Bath)!._value);
    }

    [Theory]
    [InlineData("held")]
    [InlineData("hidden")]
    public void a_flea_whose_pet_is_taken_away_stops_and_waits_without_moving_until_it_is_back(string how)
    {
        var pet = world.pet(8, 5);
        var flea = world.flea(1, 5);
        world.seconds(1);
        Assert.Same(pet, flea.target);
        // Measured from the spawn point, to prove the chase had begun before the pet is taken
        // away.
        var chased = ground(flea.Transform.Position, new Vector3(1, 0, 5));
        Assert.True(chased > 0.5f, $"the flea moved only {chased}");

        // Both ways make the pet unavailable: "held" marks it as picked up, "hidden" switches off
        // its body object. Passing false undoes either.
        void away(bool on)
        {
            if (how == "held") pet.isHold = on;
            else pet.obj!.SetActive(!on);
        }

        away(true);
        world.frames(3);
        Assert.Null(flea.target);
        Assert.Equal(0, flea.anim!.GetInteger("Jumping"));
        var waitingAt = flea.Transform.Position;
        world.seconds(1);
        Assert.Equal(waitingAt, flea.Transform.Position);
        Assert.Null(flea.target);

        away(false);
        Assert.True(world.runner.RunUntil(() => flea.IsDestroyed, 10));
        Assert.Single(values(pet), kv => kv.Value == 0f);
    }

    [Fact]
    public void a_pet_standing_as_an_obstacle_is_not_chosen_until_it_walks_on()
    {
        var pet = world.pet(7, 5);
        // The obstacle is a child at the pet's own position, so it blocks the very spot the flea
        // would have to reach.
        var standing = world.runtime.CreateObject("Obstacle", pet.Transform);
        standing.Transform.LocalPosition = Vector3.Zero;
        var obstacle = standing.AddComponent<NavObstacle>();
        obstacle.Shape = NavObstacleShape.Capsule;
        obstacle.Radius = 0.3f;
        var flea = world.flea(2, 5);
        world.seconds(1);

        Assert.Null(flea.target);
        Assert.Equal(new Vector3(2, 0, 5), flea.Transform.Position);

        // Switching the obstacle off stands for the pet walking on; the pet itself doesn't move,
        // so only the blocking changes.
        obstacle.Enabled = false;
        Assert.True(world.runner.RunUntil(() => flea.IsDestroyed, 10));
        Assert.Single(values(pet), kv => kv.Value == 0f);
    }

    [Theory]
    [InlineData(5f, 5f, 25f, 5f)]   // the pet stands on a floor of its own, out of reach
    [InlineData(30f, 30f, 5f, 5f)]  // the flea is off the floor
    public void a_flea_with_no_complete_path_to_any_pet_stays_put(float fx, float fz, float px, float pz)
    {
        // The second floor covers x from 20 to 30, leaving a gap of 10 after the first. A pet at
        // (25, 5) is on it but cut off, and a flea at (30, 30) is on neither floor.
        NavGrid.Of(world.runtime).AddWalkableArea(NavRect.FromSize(20, 0, 10, 10));
        var pet = world.pet(px, pz);
        var flea = world.flea(fx, fz);
        world.frames();
        var at = flea.Transform.Position;

        world.seconds(2);

        // Infinity is the answer for a pet without a complete path, which keeps it from ever being
        // the nearest.
        Assert.Equal(float.PositiveInfinity, flea.getDistance(pet.agentPosition));
        Assert.Null(flea.target);
        Assert.Equal(at, flea.Transform.Position);
        Assert.All(values(pet).Values, v => Assert.Equal(1f, v));
    }
}

public class FleaTapTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the test swaps in a world with a view mode; Dispose then closes
    /// whichever one is current.
    /// </summary>
    private PestWorld world = new(camera: true);

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_tapped_flea_pays_out_once_stops_biting_and_is_gone_after_its_dying_time(bool viewing)
    {
        world.Dispose();
        world = new PestWorld(camera: true) { viewing = viewing };
        // The constructor has already loaded the scene by the time viewing is assigned, so only
        // this second load adds the view mode.
        world.reload();
        // near enough to be reached within the dying time if the flea went on
        var pet = world.pet(3.4f, 3);
        var flea = world.flea(2, 3);
        world.frames(5);
        var at = flea.Transform.Position;

        // drawn over its ground point (x, -z), lifted by at most a hop
        var picture = flea.Transform.Children[0].Position;
        Assert.Equal(at.X, picture.X, 3);
        Assert.InRange(picture.Y, -at.Z - 0.05f, -at.Z + 0.4f);
        world.tap(world.screenOf(new Vector2(picture.X, picture.Y)));

        Assert.True(flea.dying);
        var sprite = flea.Transform.Children[0].GameObject.GetComponent<SpriteRenderer>()!;
        Assert.False(sprite.Enabled);
        Assert.False(flea.GetComponentInChildren<SphereCollider>(includeInactive: true)!.Enabled);
        Assert.True(flea.GetComponentInChildren<ParticleSystem>(includeInactive: true)!.IsAlive);
        Assert.False(flea.anim!.Enabled);
        Assert.Contains("FleaDestroy", world.sounds);

        // A click on a dying flea must not pay again; a second payout would leave four pickups of
        // each currency below instead of two.
        flea.click();
        // The flea stays listed while its burst plays: still there after 0.7 s more, gone 0.2 s
        // later.
        world.seconds(0.7);
        Assert.False(flea.IsDestroyed);
        Assert.Contains(flea, world.game.fleas);

        world.seconds(0.2);
        Assert.True(flea.IsDestroyed);
        Assert.DoesNotContain(flea, world.game.fleas);

        Assert.Equal(new[] { 25, 25 }, world.pickups(MoneyType.Coins).Select(c => c.value));
        Assert.Equal(new[] { 25, 25 }, world.pickups(MoneyType.Energy).Select(c => c.value));
        // The pet was only 1.4 away at the start, so full needs show that dying stops the bite.
        Assert.All(PestWorld.levels(pet).Values, v => Assert.Equal(1f, v));
        Assert.DoesNotContain("FleaAttack", world.sounds);
    }
}
