/*
 * Follows dropped Coin pickups, both coins and energy, from launch to their end: expiring unpaid,
 * being tapped, or being collected by a SafeBox. Each test gets a fresh PestWorld with a wallet, a
 * camera and a solid floor, and drop creates the pickup. A payment is checked in two places, the
 * wallet balance and the RecordingCounter that stands in for the on-screen counter of that
 * currency.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Robots;

public class CoinTests : IDisposable
{
    /// <summary>
    /// Keeps each gain in call order instead of animating it, so a test can count the payments and
    /// see where they were shown from.
    /// </summary>
    private sealed class RecordingCounter : IMoneyCounter
    {
        public readonly List<(int value, Vector3 pos)> gains = new();
        public void add(int value, Vector3 pos) => gains.Add((value, pos));
    }

    private readonly PestWorld world;
    private readonly RecordingCounter coinsCounter = new(), energyCounter = new();

    public CoinTests()
    {
        world = new PestWorld(wallet: true, camera: true, build: scene =>
        {
            // a floor to land on, as the house's rooms have
            var floor = scene.CreateObject("Floor");
            // The box is 1 high and centred at -0.5, so its top lies at y = 0, and it spans 0 to
            // 10 in x and z like the walkable square.
            floor.Transform.Position = new Vector3(5, -0.5f, 5);
            floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        });
        world.wallet.get(MoneyType.Coins).ui = coinsCounter;
        world.wallet.get(MoneyType.Energy).ui = energyCounter;
    }

    public void Dispose() => world.Dispose();

    /// <summary>A pickup as the game drops it; <paramref name="speed"/> fixes its launch speed.</summary>
    private Coin drop(MoneyType type, int value, Vector3 at, float? speed = null)
    {
        var go = world.runtime.Instantiate(world.runtime.Resources.LoadTemplate(type.ToString()), at, Quaternion.Identity);
        var coin = go.GetComponent<Coin>()!;
        // Value and speed are written before SetActive, so they are in place by the time the
        // pickup is switched on.
        coin.value = value;
        if (speed is float v) (coin.speed, coin.speedVar) = (v, 0f);
        go.SetActive(true);
        return coin;
    }

    private int balance(MoneyType type) => world.wallet.getValue(type);

    private void safeBox(MoneyType type)
    {
        var go = world.runtime.CreateObject("Safe " + type);
        // The object stays inactive until its currency is set, so the box never runs with the
        // default moneyType.
        go.SetActive(false);
        go.AddComponent<SafeBox>().moneyType = type;
        go.SetActive(true);
    }

    [Theory]
    [InlineData(MoneyType.Coins)]
    [InlineData(MoneyType.Energy)]
    public void an_uncollected_pickup_vanishes_after_five_seconds_without_paying(MoneyType type)
    {
        var before = balance(type);
        var coin = drop(type, 7, new Vector3(4, 0, 4));
        // The two steps bracket the five-second life: still there at 4.9 s, gone by 5.1 s.
        world.seconds(4.9);
        Assert.False(coin.IsDestroyed);

        world.seconds(0.2);
        Assert.True(coin.IsDestroyed);
        Assert.Equal(before, balance(type));
    }

    [Fact]
    public void a_pickup_pops_up_lands_on_the_floor_and_its_picture_and_shadow_follow_it()
    {
        var coin = drop(MoneyType.Coins, 5, new Vector3(4, 0, 4), speed: 3);
        var body = coin.view!.body!;
        // Six frames are 0.1 s, early enough to catch the body in the air.
        world.frames(6);
        Assert.True(body.Transform.Position.Y > 0.15f, $"the body is at {body.Transform.Position}");

        world.seconds(3);
        var rest = body.Transform.Position;
        Assert.InRange(rest.Y, 0.08f, 0.2f);
        // Only the physics body moves; the pickup's own transform stays at the drop point.
        Assert.Equal(new Vector3(4, 0, 4), coin.Transform.Position);
        var picture = coin.view.transform!.Position;
        Assert.Equal(rest.X, picture.X, 3);
        // The picture plane folds height and depth into one axis: a body resting at y = 0.1, z = 4
        // is drawn at 0.1 - 4 + 0.08 = -3.82. The shadow below leaves the height out and sits near
        // (x, -z).
        Assert.Equal(rest.Y - rest.Z + 0.08f, picture.Y, 3);
        var shadow = coin.view.shadow!.Position;
        Assert.True(Vector2.Distance(new Vector2(shadow.X, shadow.Y), new Vector2(rest.X, -rest.Z)) < 0.05f, $"the shadow is at {shadow}");
    }

    [Fact]
    public void a_tapped_pickup_pays_its_value_once_shown_from_where_it_is()
    {
        var before = balance(MoneyType.Coins);
        var coin = drop(MoneyType.Coins, 12, new Vector3(4, 0, 5), speed: 3);
        // Long enough for the pickup to settle, yet well short of its expiry.
        world.seconds(2.5);
        var where = coin.position;
        var picture = coin.view!.transform!.Position;

        world.tap(world.screenOf(new Vector2(picture.X, picture.Y)));
        // A second collection right after the tap must add nothing, so the balance rises by 12,
        // not 24.
        coin.add();
        world.frames();

        Assert.True(coin.IsDestroyed);
        Assert.Equal(before + 12, balance(MoneyType.Coins));
        var gain = Assert.Single(coinsCounter.gains);
        Assert.Equal(12, gain.value);
        Assert.True(Vector3.Distance(where, gain.pos) < 0.05f, $"shown from {gain.pos}, the pickup was at {where}");
        Assert.Contains("Coins", world.sounds);
    }

    [Theory]
    [InlineData(MoneyType.Coins, MoneyType.Coins, true)]
    [InlineData(MoneyType.Energy, MoneyType.Energy, true)]
    [InlineData(MoneyType.Coins, MoneyType.Energy, false)]
    [InlineData(MoneyType.Energy, MoneyType.Coins, false)]
    public void a_safe_box_collects_pickups_of_its_currency_on_their_first_frame(MoneyType pickup, MoneyType box, bool collected)
    {
        safeBox(box);
        var before = balance(pickup);
        var coin = drop(pickup, 9, new Vector3(4, 0, 4));
        world.frames(2);

        Assert.Equal(collected, coin.IsDestroyed);
        Assert.Equal(collected ? before + 9 : before, balance(pickup));
        var counter = pickup == MoneyType.Coins ? coinsCounter : energyCounter;
        Assert.Equal(collected ? 1 : 0, counter.gains.Count);
    }

    [Fact]
    public void pickups_dropped_while_a_safe_box_exists_all_arrive_in_the_wallet()
    {
        safeBox(MoneyType.Coins);
        safeBox(MoneyType.Energy);
        var (coins, energy) = (balance(MoneyType.Coins), balance(MoneyType.Energy));
        // The 100 is the total over both currencies, which is why each balance is expected to grow
        // by 50.
        world.game.createCoins(new Vector3(3, 0, 3), 100, 3);
        // One second is less than a pickup's life, so an empty scene here means collection, not
        // expiry.
        world.seconds(1);

        Assert.Empty(world.runtime.FindObjectsOfType<Coin>());
        Assert.Equal((coins + 50, energy + 50), (balance(MoneyType.Coins), balance(MoneyType.Energy)));
    }
}
