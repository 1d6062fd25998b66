using System.Numerics;
using Xunit.Abstractions;

namespace Pawhouse.GameTests.RobotsAndDrones;

using PetLife;

/// <summary>
/// An absence in the shipped game scene with a charged cleaner and a few poos: the game either stays open
/// but suspended, or is saved, closed and opened again. The robots catch up the same either way.
/// </summary>
public class ReopenCatchUpTests : IDisposable
{
    private readonly LifeWorld w = new();
    private readonly ITestOutputHelper output;

    public ReopenCatchUpTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => w.Dispose();

    private int coins => MoneyManager.instance!.getValue(MoneyType.Coins);

    private record Outcome(int poos, float load, int coins);

    private Outcome away(bool reopen)
    {
        var pet = w.pet();
        foreach (var s in pet.status) s.value = 1f;
        LifeWorld.hush(pet);
        var robot = w.put<GroundRobot>("RobotCleaner", 9, 9);
        // parked: the robot's own cycle does not reach the poos, only the catch-up cleans them
        robot.agent!.Enabled = false;
        for (int k = 0; k < 5; k++)
            Assert.NotNull(w.game.createPoo(w.house.tileToWorld(0, 2 * k) + new Vector3(0.5f, 0f, 0.5f), 10));
        var full = robot.load;
        var before = coins;
        w.frames();

        w.runner.WallFollowsFrames = false;
        if (reopen)
        {
            w.store.forceSave();
            w.runner.Jump(TimeSpan.FromHours(8));
            w.runner.Load("Game");
        }
        else
        {
            w.runner.Jump(TimeSpan.FromHours(8));
        }
        w.frames(12);

        var now = w.runtime.FindObjectsOfType<GroundRobot>().Single();
        var o = new Outcome(w.game.poos.Count, full - now.load, coins - before);
        output.WriteLine($"{(reopen ? "reopened" : "suspended")}: {o}; one cleaning costs {now.offlineCleanCost}");
        Assert.True(full > 5 * now.offlineCleanCost, "the battery holds five cleanings");
        return o;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void eight_hours_away_clean_every_poo_and_pay_for_it(bool reopen)
    {
        var o = away(reopen);
        var cost = w.runtime.FindObjectsOfType<GroundRobot>().Single().offlineCleanCost;
        var (c, _, nc, _) = w.game.getCoinsAndEnergy(10, 3);
        Assert.Equal(0, o.poos);
        Assert.Equal(5 * cost, o.load, 3);
        Assert.Equal(5 * c * nc, o.coins);
    }
}
