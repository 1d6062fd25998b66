/*
 * Runs cleaning robots in a small test house and checks which poo they claim, how they drive to it
 * and what the wallet and battery show afterwards. Most tests place a pet first, then robots and
 * poos, and step the world until a condition holds or a time limit runs out. A claim shows in two
 * places that must agree: the robot's own locked target and the static Robot.lockeds, which the
 * robots share. The exception text tells why a robot's last cycle ended, and tests use it to tell
 * idling, timeout and a flat battery apart.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.RobotsAndDrones;

/// <summary>The cleaning robot at play: choosing, claiming, driving, cleaning and paying out.</summary>
public class CleanerTests : IDisposable
{
    private readonly RobotWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>What the wallet gets for cleaning a poo worth <paramref name="value"/>: each share paid once per pickup it would have made.</summary>
    private (int coins, int energy) payout(int value)
    {
        var (c, e, nc, ne) = w.game.getCoinsAndEnergy(value, 3);
        return (c * nc, e * ne);
    }

    [Fact]
    public void a_cleaner_clears_eight_poos_from_the_house_and_the_wallet_gets_their_coins_and_energy()
    {
        w.pet(at: w.tile(8, 8));
        var robot = w.place<GroundRobot>("RobotCleaner", 5, 5);
        // Eight is also the full allowance of the single pet placed above, so adding a value here
        // needs another pet.
        var values = new[] { 10, 12, 6, 20, 8, 10, 14, 4 };
        var spots = new[] { (1, 1), (1, 8), (3, 3), (8, 1), (6, 7), (2, 5), (7, 4), (4, 8) };
        for (int k = 0; k < values.Length; k++) w.poo(w.tile(spots[k].Item1, spots[k].Item2), values[k]);
        Assert.Equal(8, w.game.poos.Count);
        var coins = w.coins;
        var energy = w.energy;

        // The list can be empty while the last cycle is still finishing, so the wait also asks for
        // the robot to stop; only then are the wallet and the claims read.
        Assert.True(w.until(() => w.game.poos.Count == 0 && !robot.isRunnig, 180), $"poos left: {w.game.poos.Count}, last end: {robot.exception}");

        // Payouts are worked out poo by poo and then summed, because whole-number shares of each
        // poo need not add up to the shares of the total.
        var expected = values.Select(payout).ToList();
        Assert.Equal(expected.Sum(p => p.coins), w.coins - coins);
        Assert.Equal(expected.Sum(p => p.energy), w.energy - energy);
        Assert.Empty(Robot.lockeds);
        Assert.InRange(robot.load, 0.01f, 10f);
        Assert.Empty(w.errors);
    }

    [Fact]
    public void two_cleaners_go_for_different_poos_even_when_one_poo_is_nearer_to_both()
    {
        w.pet(at: w.tile(9, 9));
        var a = w.place<GroundRobot>("RobotCleaner", 4, 4);
        var b = w.place<GroundRobot>("RobotCleaner", 4, 6);
        // One tile from both robots, so without claims each would choose it.
        var near = w.poo(w.tile(4, 5));
        var far = w.poo(w.tile(9, 1));

        Assert.True(w.until(() => a.locked != null && b.locked != null, 3));
        Assert.NotSame(a.locked, b.locked);
        // Compared as sets, since which robot gets which poo is left open.
        Assert.Equal(new[] { near.GameObject, far.GameObject }.ToHashSet(), new[] { a.locked!, b.locked! }.ToHashSet());
        Assert.Equal(2, Robot.lockeds.Count);

        Assert.True(w.until(() => w.game.poos.Count == 0, 60));
    }

    [Fact]
    public void a_cleaner_picked_up_mid_drive_releases_its_claim_and_another_cleaner_takes_the_poo()
    {
        w.pet(at: w.tile(9, 9));
        var a = w.place<GroundRobot>("RobotCleaner", 1, 1);
        w.frames(3);
        var b = w.place<GroundRobot>("RobotCleaner", 1, 8);
        var poo = w.poo(w.tile(8, 2));
        Assert.True(w.until(() => a.locked == poo.GameObject, 3));
        // A second of driving puts the robot on its way, so the pick-up below interrupts a real
        // drive.
        w.seconds(1);
        Assert.Same(poo.GameObject, a.locked);
        // The only poo is claimed by the first robot, so the second finds nothing to choose.
        Assert.Equal("No valid target exists", b.exception);

        a.OnWorldDragBegin(new WorldPointerEvent());
        var held = w.tile(5, 8) + new Vector3(0, Robot.dragHeight, 0);
        a.holdAt(held);
        w.frames(3);

        Assert.Null(a.locked);
        Assert.DoesNotContain(poo.GameObject, Robot.lockeds);
        Assert.False(a.agent!.Enabled);
        // The agent sits exactly at the held point, while the body hangs 0.2 above it and is given
        // a small tolerance.
        Assert.InRange(Vector3.Distance(a.agent.Transform.Position, held), 0f, 1e-4f);
        Assert.InRange(Vector3.Distance(a.position, held + new Vector3(0, 0.2f, 0)), 0f, 0.05f);
        // The second robot can only choose the poo once the claim has left the shared set, so this
        // also proves the release.
        Assert.True(w.until(() => b.locked == poo.GameObject, 3), "the other cleaner takes the poo");

        a.OnWorldDragEnd(new WorldPointerEvent());
        w.frames();
        Assert.True(a.agent.Enabled);
        Assert.Equal(0f, a.agentPosition.Y);
        Assert.True(w.until(() => poo.IsDestroyed, 30));
        Assert.Null(b.locked);
    }

    [Fact]
    public void a_blocked_cleaner_gives_up_after_its_timeout_and_chooses_again()
    {
        w.pet(at: w.tile(0, 9));
        var robot = w.place<GroundRobot>("RobotCleaner", 5, 1);
        var blocked = w.poo(w.tile(5, 8));
        // Waiting for the claim and for X above 3 makes sure the robot is committed to this poo
        // before the wall and the nearer choice appear.
        Assert.True(w.until(() => robot.locked == blocked.GameObject && robot.agentPosition.X > 3f, 5));

        // a wall across the room between the robot and its poo; another poo stays on the robot's side
        var grid = NavGrid.Of(w.runtime);
        // The second tile number runs along X, so a wall at X 5.5 parts column 8, with the claimed
        // poo, from the robot's side, where column 2 stays reachable.
        grid.AddBlocker(NavRect.Wall(new Vector2(5.5f, 0f), new Vector2(5.5f, 10f), 0.2f));
        var reachable = w.poo(w.tile(9, 2));

        // it drives up to the wall, stands there wanting to go on, and gives up after its timeout
        double? stalled = null;
        for (int k = 0; k < 15 * 30 && robot.exception != "Movement Timeout"; k++)
        {
            w.frames();
            // Only the first frame of standing still is recorded; later ones must not move the
            // start of the measured wait.
            if (stalled == null && robot.agent!.Velocity.Length() < 0.01f) stalled = w.runtime.Time.GameTime;
        }
        Assert.Equal("Movement Timeout", robot.exception);
        Assert.NotNull(stalled);
        // The timeout is measured from the stall, not from the start of the drive, with half a
        // second of slack either way.
        Assert.InRange(w.runtime.Time.GameTime - stalled!.Value, robot.timeout - 0.5, robot.timeout + 0.5);
        Assert.InRange(robot.agentPosition.X, 4.5f, 5.5f);
        Assert.DoesNotContain(blocked.GameObject, Robot.lockeds);

        Assert.True(w.until(() => robot.locked == reachable.GameObject, 3), "it chooses again and takes the poo it can reach");
        Assert.True(w.until(() => reachable.IsDestroyed, 20));
        Assert.False(blocked.IsDestroyed);
    }

    [Fact]
    public void while_visiting_a_cleaner_stands_still_leaves_the_poo_and_credits_nothing()
    {
        w.pet(at: w.tile(9, 9));
        var robot = w.place<GroundRobot>("RobotCleaner", 2, 2);
        var poo = w.poo(w.tile(2, 5), 20);
        w.visiting = true;
        var coins = w.coins;
        var energy = w.energy;
        var load = robot.load;
        var at = robot.agentPosition;

        // The wait is meant to run out: false means that in 20 seconds the poo was not cleaned and
        // the robot did not start a cycle.
        Assert.False(w.until(() => poo.IsDestroyed || robot.isRunnig, 20));

        Assert.Equal(coins, w.coins);
        Assert.Equal(energy, w.energy);
        Assert.Equal(load, robot.load);
        Assert.True(Vector3.Distance(at, robot.agentPosition) < 0.05f, $"stays at {at}, is at {robot.agentPosition}");
    }

    [Fact]
    public void the_battery_drains_only_while_the_robot_works_and_an_empty_one_keeps_it_idle()
    {
        w.pet(at: w.tile(9, 9));
        var robot = w.place<GroundRobot>("RobotCleaner", 2, 2);
        w.seconds(3);
        // Exact equality, because three seconds of finding no target must cost nothing.
        Assert.Equal(robot.getCapacity(), robot.load);
        Assert.Equal("No valid target exists", robot.exception);

        var poo = w.poo(w.tile(2, 8));
        Assert.True(w.until(() => robot.isRunnig, 2));
        var before = robot.load;
        w.seconds(1);
        // One second of work costs about one consume, with ten percent of slack for frame steps.
        Assert.InRange(before - robot.load, robot.consume * 0.9f, robot.consume * 1.1f);

        // A sliver of charge is left so that the drain itself takes the load below zero and ends
        // the running cycle, instead of the test starting from an empty battery.
        robot.load = 0.01f;
        Assert.True(w.until(() => robot.exception == "Cannot continue action", 2), "the battery ran out mid-drive");
        Assert.True(robot.load < 0f, "the drain is not clamped");
        var place = robot.agentPosition;
        w.seconds(5);
        Assert.False(poo.IsDestroyed);
        Assert.Equal(place, robot.agentPosition);
        Assert.False(robot.isRunnig);
        Assert.Empty(Robot.lockeds);
    }

    [Fact]
    public void dragging_a_robot_is_ignored_while_visiting()
    {
        var robot = w.place<GroundRobot>("RobotCleaner", 2, 2);
        w.visiting = true;
        robot.OnWorldDragBegin(new WorldPointerEvent());
        // An accepted drag switches the agent off; here it has to stay on because the drag never
        // began.
        Assert.False(robot.isDrag);
        Assert.True(robot.agent!.Enabled);
    }
}
