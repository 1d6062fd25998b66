using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Core;

public class FleaGeneratorTests : IDisposable
{
    private GameWorld world = new(house);

    public void Dispose() => world.Dispose();

    private static void house(Scene scene) => scene.CreateObject("House").AddComponent<FakeHouse>();

    /// <summary>
    /// Replaces the whole list, so a second call discards the tiles of the first.
    /// </summary>
    private FakeHouse tiles(params (int column, int row)[] free)
    {
        var h = world.find<FakeHouse>();
        h.free.Clear();
        h.free.AddRange(free.Select(t => new Vector2Int(t.column, t.row)));
        return h;
    }

    [Fact]
    public void a_flea_lands_only_on_a_free_tile_at_least_three_units_from_every_pet()
    {
        // a pet high up still counts by its ground position
        world.roster.positions.Add(new Vector3(0, 5, 0));
        world.roster.positions.Add(new Vector3(10, 0, 10));
        // Only (0, 3) qualifies, so the result doesn't depend on the random choice. (0, 0) would
        // pass if the first pet's height of 5 counted.
        tiles((0, 0), (2, 2), (8, 9), (0, 3));

        var flea = world.game.tryCreateFlea();

        // (2, 2) is 2.8 away from the first pet and (8, 9) 2.2 from the second; (column 0, row 3) is exactly 3 away
        Assert.NotNull(flea);
        Assert.Equal(new Vector3(0, 0, 3), flea!.Transform.Position);
        Assert.Equal(flea, Assert.Single(world.game.fleas));
    }

    public static TheoryData<string> blocked => new() { "tutorial", "no pet shown", "viewing", "no far tile" };

    [Theory]
    [MemberData(nameof(blocked))]
    public void no_flea_comes_while(string reason)
    {
        if (reason == "tutorial")
        {
            world.Dispose();
            world = new GameWorld(house, tutorialFinished: false);
        }
        world.roster.positions.Add(Vector3.Zero);
        // (5, 5) is about 7.1 from the pet at the origin, so only the named reason can stop the
        // flea.
        var h = tiles((5, 5));
        if (reason == "no pet shown") world.roster.active = false;
        if (reason == "viewing") h.viewing = true;
        // (1, 1) is about 1.4 from the pet, under the limit of 3.
        if (reason == "no far tile") tiles((1, 1));

        Assert.Null(world.game.tryCreateFlea());
        Assert.Empty(world.game.fleas);
    }

    [Theory]
    [InlineData(0, 2, 5, 5)] // no cap: every attempt makes a flea
    [InlineData(1, 2, 5, 2)] // one per pet
    [InlineData(2, 1, 5, 2)]
    public void live_fleas_are_capped_per_pet(int perPet, int pets, int attempts, int made)
    {
        world.game.maxFleasPerPet = perPet;
        world.roster.pets = pets;
        world.roster.positions.Add(Vector3.Zero);
        tiles((5, 5), (6, 6), (7, 7));
        for (var k = 0; k < attempts; k++) world.game.tryCreateFlea();
        Assert.Equal(made, world.game.fleas.Count);
    }

    [Theory]
    [InlineData(0f, 15f, 100f)]  // the flea's fixed reward
    [InlineData(1f, 15f, 15f)]   // a minute of the average pet's income
    [InlineData(2f, 7.4f, 15f)]  // rounded
    [InlineData(1f, 0f, 3f)]     // never below the smallest drop
    public void a_squashed_flea_pays_minutes_of_the_average_pets_income(float minutes, float income, float reward)
    {
        world.game.fleaRewardMinutes = minutes;
        world.roster.income = income;
        Assert.Equal(reward, world.game.fleaReward());
    }

    [Fact]
    public void the_generator_tries_after_a_random_wait_between_its_two_bounds()
    {
        world.Dispose();
        // the first draw sets the wait halfway between 30 s and 10 s
        world = new GameWorld(house, random: new ScriptedRandom(0.5f));
        tiles((5, 5));

        // The wait is 20 s of frame time, as the wall clock stands still. 195 frames of 0.1 s end
        // just short of it, and ten more pass it.
        world.frames(195);
        Assert.Empty(world.game.fleas);
        world.frames(10);
        Assert.Single(world.game.fleas);
    }
}
