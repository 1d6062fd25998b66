using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.Desktop.Tests;

/// <summary>
/// Picking up money in the desktop game: the coins a drop bursts into are clicked with the mouse, and each
/// gain flies drops from the pickup into its HUD counter. The screenshot (PAWHOUSE_SCREENS keeps it) shows
/// them in flight.
/// </summary>
[Collection(GameWindowCollection.Name)]
public class FlyingCoinsPlayTests : IDisposable
{
    private static readonly DateTime start = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pawhouse-coins-" + Guid.NewGuid().ToString("N"));
    private readonly string shots;

    public FlyingCoinsPlayTests()
    {
        Directory.CreateDirectory(dir);
        shots = Environment.GetEnvironmentVariable("PAWHOUSE_SCREENS") is { Length: > 0 } s ? s : dir;
        Directory.CreateDirectory(shots);
        var record = new DataHash();
        record.set("TutorialFinished", 1);
        File.WriteAllBytes(Path.Combine(dir, "data.dat"), record.save().ToArray());
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [DisplayFact]
    public void clicked_coins_fly_drops_into_their_counters()
    {
        using var p = new PlayHost(dir, start);
        p.until(() => p.runtime.FindObjectOfType<House>() is { } h && h.countRooms() == 1, "the game scene");
        p.frames(10);
        var counters = p.runtime.FindObjectsOfType<MoneyUI>().ToDictionary(m => m.type);
        var coinsDrops = Assert.IsType<DropsAnim>(counters[MoneyType.Coins].dropsAnim);
        var energyDrops = Assert.IsType<DropsAnim>(counters[MoneyType.Energy].dropsAnim);
        var wallet = MoneyManager.instance!;
        var before = wallet.getValue(MoneyType.Coins);

        // a drop of 2,500 on the floor, as a pet's or a squashed flea's
        Game.instance!.createCoins(new Vector3(5f, 0f, 5f), 2500, 3);
        p.until(() => p.runtime.FindObjectsOfType<Coin>().Count(c => c.moneyType == MoneyType.Coins) == 2, "the coin pickups", 120);
        p.frames(30); // they land
        var camera = Camera.MainOf(p.runtime)!;
        var clicked = 0;
        foreach (var coin in p.runtime.FindObjectsOfType<Coin>().Where(c => c.moneyType == MoneyType.Coins).ToList())
        {
            if (coin.IsDestroyed) continue;
            var (min, size) = coin.GameObject.GetComponentsInChildren<SpriteRenderer>().Select(r => r.Bounds).First();
            p.click(camera.PictureToScreen(min + size / 2));
            clicked++;
        }
        Assert.Equal(2, clicked);
        Assert.True(wallet.getValue(MoneyType.Coins) > before, "the clicked coins were paid");
        Assert.True(coinsDrops.k > 0, "drops fly towards the coin counter");
        p.frames(4);
        p.screenshot(Path.Combine(shots, "flying-coins.png"));
        var (colours, _) = SmokeTests.Inspect(Path.Combine(shots, "flying-coins.png"));
        Assert.True(colours > 200, "the screenshot is not blank");
        p.until(() => coinsDrops.arrived == coinsDrops.n, "every drop reaches the coin counter", 300);
        Assert.Equal(0, energyDrops.k); // nothing was picked up for energy
    }
}
