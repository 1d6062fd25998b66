/*
 * Follows drones through their cycle: rise to flying height, choose and claim a pet by its need,
 * come down, lift it, carry it to a bath or the door and let go. Tests set the pets' needs
 * directly, where a lower value means a greater need, then step the world until the drone reaches
 * the stage under test. From there they either let it finish or interrupt it by dragging the pet
 * or the drone. The claim on a pet is shared through Robot.lockeds and must be gone after each
 * ending.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.RobotsAndDrones;

/// <summary>Bath and social drones: choosing a pet and a destination, lifting, carrying and dropping.</summary>
public class DroneTests : IDisposable
{
    private readonly RobotWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Height is left out, so a drone hovering straight above a pet is at distance 0.
    /// </summary>
    private static float ground(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// The pet must have the need asked for, otherwise the lookup gives null and the test stops
    /// here.
    /// </summary>
    private static void set(Pet pet, PetStatusType need, float v) => pet.getStatus(need)!.value = v;

    [Fact]
    public void a_social_drone_carries_the_loneliest_pet_to_the_door_from_where_it_goes_for_a_walk()
    {
        var content = w.pet(at: w.tile(7, 2));
        var lonely = w.pet(at: w.tile(7, 7));
        var lonelier = w.pet(at: w.tile(4, 8));
        set(content, PetStatusType.Social, 0.9f);
        set(lonely, PetStatusType.Social, 0.5f);
        set(lonelier, PetStatusType.Social, 0.2f);
        // The content pet stands closest to the drone and the loneliest one farther off, so a
        // choice by distance instead of need would fail below.
        var drone = w.place<Drone>("DroneSocial", 5, 2);
        var door = w.house.door!;

        Assert.True(w.until(() => drone.position.Y > drone.flyHeight - 0.15f, 5), "it rises first");
        Assert.True(w.until(() => drone.locked != null, 3));
        Assert.Same(lonelier.GameObject, drone.locked);
        Assert.Same(lonelier, drone.target);
        Assert.Same(door.targetPoints[0].point, drone.destination);

        Assert.True(w.until(() => lonelier.isHold, 15), $"the drone lifts the pet ({drone.exception})");
        // Priority 10 is how the test recognises the walk; the pet must already be let go by then,
        // near the door.
        Assert.True(w.until(() => lonelier.actionPriority == 10, 20), $"the pet is sent for a walk ({drone.exception})");
        Assert.False(lonelier.isHold);
        Assert.InRange(ground(lonelier.agentPosition, door.getMainTargetPoint()), 0f, 0.5f);
        Assert.Empty(Robot.lockeds);

        Assert.True(w.until(() => !lonelier.obj!.ActiveSelf, 10), $"the pet goes out through the door ({lonelier.agentPosition}, {lonelier.actionPriority}, {lonelier.isHold}, {drone.exception})");
        Assert.False(content.isHold);
        Assert.False(lonely.isHold);
        Assert.Empty(w.errors);
    }

    [Fact]
    public void two_bath_drones_take_different_pets()
    {
        var a = w.pet(at: w.tile(8, 2));
        var b = w.pet(at: w.tile(8, 7));
        set(a, PetStatusType.Bath, 0.1f);
        set(b, PetStatusType.Bath, 0.3f);
        // One bath for each drone, so a shortage of baths cannot be what keeps them apart.
        w.place<ResourceSource>("Bath", 2, 2);
        w.place<ResourceSource>("Bath", 2, 6);
        var one = w.place<Drone>("DroneBath", 5, 1);
        var two = w.place<Drone>("DroneBath", 5, 8);

        Assert.True(w.until(() => one.locked != null && two.locked != null, 6));
        // Both drones would prefer the pet at 0.1; the claim of the first leaves the one at 0.3
        // for the other.
        Assert.NotSame(one.target, two.target);
        Assert.Equal(new[] { a.GameObject, b.GameObject }.ToHashSet(), Robot.lockeds);
    }

    public static TheoryData<string> noBath() => new() { "empty", "taken", "empty and taken" };

    [Theory]
    [MemberData(nameof(noBath))]
    public void a_bath_drone_gives_up_when_every_bath_is_empty_or_taken_and_tries_again_each_cycle(string how)
    {
        var dirty = w.pet(at: w.tile(8, 4));
        var bathing = w.pet(at: w.tile(8, 8));
        set(dirty, PetStatusType.Bath, 0.1f);
        var first = w.place<ResourceSource>("Bath", 2, 2);
        var second = w.place<ResourceSource>("Bath", 2, 6);
        if (how == "empty") first.load = second.load = 0f;
        // The other pet is only entered as the holder and is not really bathing, which is enough
        // to make both baths count as taken.
        if (how == "taken") first.hold = second.hold = bathing;
        if (how == "empty and taken")
        {
            // Each bath is ruled out for a different reason, so a search that checked only the
            // load or only the holder would still find one.
            first.load = 0f;
            second.hold = bathing;
        }
        var drone = w.place<Drone>("DroneBath", 5, 2);

        Assert.True(w.until(() => drone.exception == "No valid target exists", 6));
        var hover = drone.position;
        // Holds the distinct moments of giving up. With a cycle ending every other frame, 150
        // frames give about 75, well above the 10 asked for; a drone that gave up once would leave
        // a single entry.
        var times = new HashSet<float>();
        for (int k = 0; k < 5 * 30; k++)
        {
            w.frames();
            if (drone.exception == "No valid target exists") times.Add(drone.exceptionTime);
            Assert.Null(drone.locked);
        }
        Assert.True(times.Count > 10, "a new cycle gives up again every other frame");
        Assert.InRange(Vector3.Distance(hover, drone.position), 0f, 0.1f);
        Assert.False(dirty.isHold);
    }

    [Fact]
    public void a_social_drone_never_leaves_its_height_while_every_pet_is_sociable()
    {
        // 0.76 already counts as satisfied. The second pet keeps its starting value, so the test
        // also relies on new pets being sociable enough.
        var a = w.pet(at: w.tile(8, 2));
        set(a, PetStatusType.Social, 0.76f);
        w.pet(at: w.tile(8, 7));
        var drone = w.place<Drone>("DroneSocial", 5, 2);
        Assert.True(w.until(() => drone.exception == "All pets are satisfied", 6));
        var hover = drone.position;
        Assert.InRange(hover.Y, drone.flyHeight - 0.1f, drone.flyHeight + 0.1f);

        w.seconds(5);

        Assert.InRange(Vector3.Distance(hover, drone.position), 0f, 0.05f);
        Assert.Empty(Robot.lockeds);
        Assert.False(drone.isRunnig);
    }

    [Fact]
    public void the_player_dragging_the_pet_a_drone_is_about_to_lift_ends_the_cycle_and_the_pet_is_not_taken()
    {
        var pet = w.pet(at: w.tile(7, 6));
        set(pet, PetStatusType.Social, 0.2f);
        var drone = w.place<Drone>("DroneSocial", 5, 2);
        // the drone is over the pet and coming down to lift it
        Assert.True(w.until(() => drone.locked == pet.GameObject && ground(drone.position, pet.agentPosition) < 0.2f
                                  && drone.position.Y < drone.flyHeight - 0.3f, 20), $"the drone comes for the pet ({drone.exception})");

        pet.OnWorldDragBegin(new WorldPointerEvent());
        // One frame is enough for the cycle's check to notice that the pet is in the player's
        // hand.
        w.frames();

        Assert.Equal("Cannot continue action", drone.exception);
        Assert.Null(drone.locked);
        Assert.Empty(Robot.lockeds);
        // Ending the cycle must also stop the drone, or it would go on sinking towards the pet.
        Assert.Equal(Vector3.Zero, drone.body!.Velocity);

        // while the player holds the pet, every new cycle ends before the drone lifts it: nothing but the
        // player's hand moves the pet
        var hand = pet.toPos;
        for (int k = 0; k < 90; k++)
        {
            w.frames();
            Assert.Equal(hand, pet.toPos);
        }
        // Read before the drag ends, because letting go puts the pet down and the landing is
        // compared with where it hung.
        var hang = pet.bodyPosition;
        pet.OnWorldDragEnd(new WorldPointerEvent());
        w.frames();
        Assert.False(pet.isHold);
        Assert.InRange(ground(pet.agentPosition, hang), 0f, 0.5f);
    }

    [Fact]
    public void a_drone_dragged_while_carrying_drops_its_pet_where_it_hangs()
    {
        var pet = w.pet(at: w.tile(7, 6));
        set(pet, PetStatusType.Social, 0.2f);
        var drone = w.place<Drone>("DroneSocial", 5, 2);
        Assert.True(w.until(() => pet.isHold && drone.position.Y > drone.flyHeight - 0.3f, 20), $"the drone carries the pet up ({drone.exception})");
        // Taken before the drag starts, since the drone then follows the hand to another tile
        // while the pet has to stay behind here.
        var under = drone.position;

        drone.OnWorldDragBegin(new WorldPointerEvent());
        var held = w.tile(2, 2) + new Vector3(0, Robot.dragHeight, 0);
        drone.holdAt(held);
        w.frames(2);

        Assert.False(pet.isHold);
        Assert.InRange(ground(pet.agentPosition, under), 0f, 0.6f);
        Assert.Equal(Pet.floorHeight, pet.agentPosition.Y);
        Assert.Empty(Robot.lockeds);
        // More frames while still held show that no new cycle pulls the drone away from the hand.
        w.frames(10);
        Assert.InRange(Vector3.Distance(drone.position, held), 0f, 0.05f);
        drone.OnWorldDragEnd(new WorldPointerEvent());
        Assert.True(w.until(() => drone.position.Y > drone.flyHeight - 0.15f, 5), "let go, it rises again");
    }
}
