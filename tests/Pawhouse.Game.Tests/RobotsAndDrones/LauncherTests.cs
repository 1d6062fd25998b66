/*
 * Checks when the launcher robot starts work and what its kick does. A cycle claims a free toy,
 * drives to it, takes hold of it and then lets it fly with a speed aimed at the pets. Pets are
 * kept in place or kept busy by an endless action whose priority decides whether the robot may
 * still serve them.
 */
using System.Collections;
using System.Numerics;

namespace Pawhouse.GameTests.RobotsAndDrones;

/// <summary>The launcher robot: it fetches a toy only for a bored pet that is not busy, and kicks it towards the pets.</summary>
public class LauncherTests : IDisposable
{
    private readonly RobotWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>An action that never ends, at the priority of a walk to a bowl.</summary>
    private static IEnumerator busy()
    {
        while (true) yield return null;
    }

    public static TheoryData<string> content() => new() { "happy", "busy", "happy and busy" };

    [Theory]
    [MemberData(nameof(content))]
    public void a_launcher_never_moves_while_every_pet_is_happy_or_busy(string how)
    {
        var bored = w.pet(at: w.tile(8, 2));
        var happy = w.pet(at: w.tile(8, 7));
        happy.getStatus(PetStatusType.Happiness)!.value = 0.8f;
        // In the "happy" case the pet is idle at 0.76, which already satisfies the robot.
        // Otherwise it sits at 0.1, and only the action of priority 3 keeps the robot away.
        bored.getStatus(PetStatusType.Happiness)!.value = how == "happy" ? 0.76f : 0.1f;
        if (how != "happy") bored.playAction(busy(), 3);
        var toy = w.place<Toy>("ToyBall", 2, 8);
        var robot = w.place<GroundRobot>("RobotLauncher", 2, 2);
        var start = robot.agentPosition;

        for (int k = 0; k < 10 * 30; k++)
        {
            w.frames();
            // Checked on each frame, because a short start would no longer show at the end.
            Assert.False(robot.isRunnig);
        }

        Assert.Equal("All pets are satisfied", robot.exception);
        Assert.Equal(start, robot.agentPosition);
        Assert.Null(toy.hold);
        Assert.Empty(Robot.lockeds);
        Assert.Equal(robot.getCapacity(), robot.load);
    }

    [Fact]
    public void a_launcher_takes_a_toy_for_a_bored_pet_and_kicks_it_towards_the_pets()
    {
        var a = w.pet(at: w.tile(8, 5));
        var b = w.pet(at: w.tile(8, 7));
        a.getStatus(PetStatusType.Happiness)!.value = 0.3f;
        // held still by the test, so the kick's aim is known
        a.playAction(busy(), 1);
        // Priority 1 holds the pet still yet does not count as busy, unlike the 3 used above.
        b.playAction(busy(), 1);
        var toy = w.place<Toy>("ToyBall", 2, 8);
        var robot = w.place<GroundRobot>("RobotLauncher", 2, 2);

        Assert.True(w.until(() => robot.locked == toy.GameObject, 3));
        Assert.True(w.until(() => toy.hold != null, 15), $"the robot reaches the toy ({robot.exception})");
        Assert.Same(robot.body!.Transform, toy.hold);
        // The claim ends once the toy is held; from then on the hold marks it as in use.
        Assert.Empty(Robot.lockeds);
        Assert.True(w.until(() => toy.hold == null, 3));

        var v = toy.body!.Velocity;
        Assert.Equal(GroundRobot.launchSpeed, v.Length(), 2);
        Assert.True(v.Y > 0f);
        var aim = (a.agentPosition + b.agentPosition) / 2 - robot.agentPosition;
        // The kick also has an upward part, so only ground directions are compared. A dot product
        // of 0.999 allows about 2.6 degrees off the midpoint between the two pets.
        var flat = Vector3.Normalize(new Vector3(aim.X, 0, aim.Z));
        var kick = Vector3.Normalize(new Vector3(v.X, 0, v.Z));
        Assert.InRange(Vector3.Dot(flat, kick), 0.999f, 1.001f);
        Assert.True(w.until(() => robot.exception == "Action Finished", 1));
    }
}
