/*
 * Checks how the value of a drop is divided between coin and energy pickups, and when those
 * pickups appear and vanish. The tests call createCoins or getCoinsAndEnergy on the game of a
 * fresh GameWorld and then look for Coin objects in its scene. Frames must run in between, because
 * only the first pickup of each kind is there at once.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Core;

public class CoinDropTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private List<int> dropped(MoneyType type) =>
        world.runtime.FindObjectsOfType<Coin>().Where(c => c.moneyType == type).Select(c => c.value).ToList();

    /// <summary>
    /// Value 5 with 3 pickups at ratio 0.5: 2.5 rounds up to 3 per kind and 1.5 pickups to 2, so 3
    /// is paid as 1 and the remaining 2. Value 2 gives 1 per kind over 2 pickups, too little for
    /// one each, and nothing drops.
    /// </summary>
    public static TheoryData<float, float, int, int[], int[]> drops => new()
    {
        // energy ratio, value, pickups asked, coin pickups, energy pickups
        { 0.5f, 100, 3, new[] { 25, 25 }, new[] { 25, 25 } },
        { 0.5f, 5, 3, new[] { 1, 2 }, new[] { 1, 2 } },
        { 0.5f, 2, 3, new int[0], new int[0] },
        { 0.5f, 3, 3, new[] { 1, 1 }, new[] { 1, 1 } },
        { 0.25f, 100, 4, new[] { 25, 25, 25 }, new[] { 25 } },
        { 0.5f, 10, 1, new[] { 5 }, new[] { 5 } },
    };

    [Theory]
    [MemberData(nameof(drops))]
    public void a_drop_splits_into_coin_and_energy_pickups_that_add_up(float ratio, float value, int n, int[] coins, int[] energy)
    {
        world.game.energyGenRatio = ratio;
        world.game.createCoins(new Vector3(2, 1.5f, 3), value, n);
        // Ten frames are one second, enough for three pickups of a kind released 0.2 s apart.
        world.frames(10);

        Assert.Equal(coins, dropped(MoneyType.Coins));
        Assert.Equal(energy, dropped(MoneyType.Energy));
        Assert.All(world.runtime.FindObjectsOfType<Coin>(), c => Assert.Equal(new Vector3(2, 0, 3), c.Transform.Position));
    }

    [Fact]
    public void the_split_rounds_every_part_up()
    {
        Assert.Equal((3, 3, 2, 2), world.game.getCoinsAndEnergy(5, 3));
        Assert.Equal((50, 50, 2, 2), world.game.getCoinsAndEnergy(100, 3));
    }

    [Fact]
    public void pickups_drop_one_every_fifth_of_a_second_and_vanish_uncollected()
    {
        world.game.createCoins(Vector3.Zero, 100, 3);
        Assert.Equal(2, world.runtime.FindObjectsOfType<Coin>().Count);
        world.frames(1);
        Assert.Equal(2, world.runtime.FindObjectsOfType<Coin>().Count);
        world.frames(2);
        Assert.Equal(4, world.runtime.FindObjectsOfType<Coin>().Count);

        world.frames(60);
        Assert.Empty(world.runtime.FindObjectsOfType<Coin>());
    }
}
