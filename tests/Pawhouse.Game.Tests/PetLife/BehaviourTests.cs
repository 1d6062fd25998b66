/*
 * Follows a pet's decision loop frame by frame: the 3 s wait, the choice of a bowl and its
 * reservation, the meal, and what may or may not cut it short, along with poos, strolls and walks
 * outside. A test lowers a need or moves the pet's timer, then steps the game until the expected
 * action appears. A reservation has two ends, the pet's targetHold and the target point's hold,
 * and the meal tests check that both are set and cleared together. Priorities tell the actions
 * apart.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.PetLife;

using Pets;

/// <summary>The behaviour loop in the real game: warming up, choosing and reserving bowls, eating undisturbed, pooing, strolling, going out.</summary>
public class BehaviourTests : IDisposable
{
    private readonly LifeWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Priority 3 covers the whole trip, from setting off to the last bite, and drinking as well.
    /// Tests that need the pet to be at the bowl also wait for its agent to be switched off.
    /// </summary>
    private static bool eating(Pet p) => p.actionPriority == 3;

    [Fact]
    public void a_hungry_pet_with_a_full_bowl_waits_3_s_then_walks_there_and_eats_until_full()
    {
        var bowl = w.bowl(2, 2);
        var pet = w.pet(x: 7f, z: 7f);
        pet.set(PetStatusType.Food, 0f);
        var started = w.now;

        w.until(() => pet.action != null, 10, "the pet decides");
        // The 0.2 s above the wait leaves room for the frames in which the decision is made and
        // noticed.
        Assert.InRange(w.now - started, 3.0, 3.2);
        // idle actions may come first: a need's roll is a chance per frame, and needs replace idling
        w.until(() => eating(pet), 5, "the pet sets off for the bowl");
        // The spot is reserved on setting off, not on arrival, and the pet and the spot must name
        // each other.
        Assert.Same(bowl.targetPoints.First(p => p.hold == pet), pet.targetHold);

        // Food started at 0, so reaching 0.1 means that the pet has arrived and is eating.
        w.until(() => pet.get(PetStatusType.Food) > 0.1f, 20, "the pet eats");
        // it stands on its spot, facing the bowl, as an obstacle
        Assert.True(Vector3.Distance(Pet.getGroundPos(pet.targetHold!.point!.Position), pet.agentPosition) < 0.1f);
        // The agent and the obstacle change places on arrival: the pet stops steering and becomes
        // something for others to walk around.
        Assert.False(pet.agent!.Enabled);
        Assert.True(pet.obstacle!.Enabled);
        Assert.Equal(1, pet.anim!.GetInteger("Mode"));

        w.until(() => pet.action == null, 30, "the pet eats its fill");
        Assert.True(pet.getStatus(PetStatusType.Food)!.isFull());
        Assert.Null(pet.targetHold);
        Assert.All(bowl.targetPoints, p => Assert.Null(p.hold));
        // The food comes out of the bowl, so its load must have dropped below capacity.
        Assert.True(bowl.load < bowl.getCapacity());
        Assert.Equal(0, pet.anim.GetInteger("Mode"));
    }

    [Fact]
    public void a_pet_put_down_decides_nothing_for_3_s()
    {
        var pet = w.pet();
        // Longer than the initial 3 s wait, so the delay measured below can only come from putting
        // the pet down.
        w.seconds(5);
        w.drop(pet, 3f, 3f);
        // The drop leaves the pet idle, which lets the later wait for an action catch the first
        // new decision.
        Assert.Null(pet.action);
        var down = w.now;
        pet.set(PetStatusType.Food, 0f);
        w.bowl(6, 6);

        w.until(() => pet.action != null, 10, "the pet decides again");
        Assert.InRange(w.now - down, 3.0, 3.2);
    }

    [Fact]
    public void an_empty_bowl_is_never_chosen_however_hungry_the_pet()
    {
        var empty = w.bowl(4, 4);
        empty.load = 0f;
        var pet = w.pet(x: 5f, z: 7f);
        pet.set(PetStatusType.Food, 0f);

        // The 200 frames run well past the 3 s wait, so the pet has had many chances to choose the
        // empty bowl.
        for (var i = 0; i < 200; i++)
        {
            w.frames();
            Assert.NotEqual(3, pet.actionPriority);
            Assert.All(empty.targetPoints, p => Assert.Null(p.hold));
        }

        // a full bowl farther away is the one it goes to
        var full = w.bowl(8, 1);
        w.until(() => eating(pet), 10, "the pet sets off for the full bowl");
        Assert.Contains(pet.targetHold, full.targetPoints);
    }

    [Fact]
    public void two_pets_take_the_two_spots_of_a_bowl_and_a_third_finds_it_taken()
    {
        var bowl = w.bowl(5, 5);
        var a = w.pet(x: 2f, z: 2f);
        var b = w.pet("Dog", x: 8f, z: 2f);
        var c = w.pet("Tiger", x: 2f, z: 8f);
        // Keeps the third pet content, so that it does not compete for a spot while the other two
        // take theirs.
        LifeWorld.hush(c);
        a.set(PetStatusType.Food, 0f);
        b.set(PetStatusType.Food, 0f);
        w.until(() => bowl.targetPoints.All(p => p.hold != null), 15, "both spots are reserved");
        Assert.NotSame(bowl.targetPoints[0].hold, bowl.targetPoints[1].hold);

        // while both are held, the third pet does not choose the bowl
        c.set(PetStatusType.Food, 0f);
        // Skips the third pet's wait, so that it is choosing during the short time both spots are
        // taken.
        c.t = 3f;
        var watched = 0;
        // Stops as soon as a spot comes free, because from then on the third pet may rightly
        // choose the bowl.
        while (bowl.targetPoints.All(p => p.hold != null) && watched < 100)
        {
            w.frames();
            Assert.NotEqual(3, c.actionPriority);
            Assert.Null(c.targetHold);
            watched++;
        }
        // Guards against an empty pass: if a spot came free at once, the loop would have checked
        // next to nothing.
        Assert.True(watched > 40, $"both spots stayed held for {watched} frames");

        // dropped in front of it anyway, it finds no free spot and its walk ends after one frame
        w.until(() => bowl.targetPoints.All(p => p.hold != null), 10, "both spots are held again");
        var spot = bowl.getMainTargetPoint();
        w.drop(c, spot.X, spot.Z - 1f);
        // The drop starts the eating action without looking for a free spot. The search happens
        // when the action runs, which then ends it.
        Assert.Equal(3, c.actionPriority);
        w.frames(2);
        Assert.Null(c.action);
        Assert.Null(c.targetHold);
    }

    [Fact]
    public void an_eating_pet_is_not_interrupted_by_thirst_idling_or_taps()
    {
        w.bowl(5, 5);
        w.bowl(5, 8, "BowlWater");
        var pet = w.pet(x: 5.5f, z: 3f);
        pet.set(PetStatusType.Food, 0f);
        w.until(() => eating(pet) && !pet.agent!.Enabled, 15, "the pet eats");
        // Held by reference, so that a meal stopped and started again would be noticed even though
        // its priority is the same.
        var meal = pet.action;
        pet.set(PetStatusType.Water, 0f);
        w.select(pet);

        while (!pet.getStatus(PetStatusType.Food)!.isFull())
        {
            pet.OnWorldTap(new WorldPointerEvent());
            w.frames();
            // The meal may end in the same frame that fills the need. The check after the loop
            // then tells whether it ended because the pet was full.
            if (pet.action == null) break;
            Assert.Same(meal, pet.action);
        }
        Assert.True(pet.getStatus(PetStatusType.Food)!.isFull());
        // thirst comes next
        w.until(() => eating(pet) && pet.targetHold != null && ResourceSource.get(PetStatusType.Water)![0].targetPoints.Contains(pet.targetHold), 20,
            "the pet goes to drink");
    }

    [Theory]
    [InlineData("walk")]
    [InlineData("pick up")]
    [InlineData("death")]
    public void what_does_end_a_meal_frees_the_spot(string how)
    {
        var bowl = w.bowl(5, 5);
        var pet = w.pet(x: 5.5f, z: 3f);
        pet.set(PetStatusType.Food, 0f);
        w.until(() => eating(pet) && !pet.agent!.Enabled, 15, "the pet eats");

        switch (how)
        {
            case "walk":
                // A walk has priority 10, above the meal's 3, so it replaces the meal at once.
                pet.wander();
                Assert.Equal(10, pet.actionPriority);
                break;
            case "pick up":
                pet.startCatch();
                Assert.True(pet.isHold);
                Assert.Equal(0, pet.actionPriority);
                break;
            case "death":
                pet.setAll(0f);
                // Simulating with all needs at 0 leads to the death, and the frame after it
                // carries it out at priority 100.
                pet.simulate(1f, false);
                w.frames();
                Assert.Equal(100, pet.actionPriority);
                break;
        }
        // The same checks serve all three endings: whatever stops a meal has to clear both ends of
        // the reservation and the eating pose.
        Assert.Null(pet.targetHold);
        Assert.All(bowl.targetPoints, p => Assert.Null(p.hold));
        Assert.NotEqual(1, pet.anim!.GetInteger("Mode"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_due_poo_is_dropped_where_the_pet_stands_unless_one_lies_there(bool occupied)
    {
        var pet = w.pet(x: 4.5f, z: 4.5f);
        LifeWorld.hush(pet);
        w.seconds(1);
        // Placed at the very point where the pet would drop its own, 0.1 beyond it in z.
        if (occupied) w.game.createPoo(new Vector3(4.5f, 0f, 4.6f), 1);
        var before = w.game.poos.Count;
        // Enough digested food to make a poo due. The timer set next brings on the decision.
        pet.foodDigest = 2.5f;
        pet.t = 3f;

        w.seconds(3);

        if (occupied)
        {
            Assert.Equal(before, w.game.poos.Count);
            // The amount is kept, not reset, so the poo stays due and can be dropped later. The
            // margin of 0.01 allows for digestion during the 3 s.
            Assert.InRange(pet.foodDigest, 2.5f, 2.51f);
        }
        else
        {
            Assert.Equal(before + 1, w.game.poos.Count);
            // The newest poo is the last in the list.
            var poo = w.game.poos[^1];
            Assert.True(Vector3.Distance(poo.Transform.Position, new Vector3(4.5f, 0f, 4.6f)) < 0.05f);
            Assert.False(poo.isPiss);
            // digestion goes on from 0
            Assert.InRange(pet.foodDigest, 0f, 0.01f);
        }
    }

    [Fact]
    public void a_stroll_by_the_right_wall_never_heads_right()
    {
        var pet = w.pet(x: 9.6f, z: 5f);
        LifeWorld.hush(pet);
        w.frames();
        // The direction is drawn at random, so one stroll could avoid the wall by luck. Twelve
        // make that unlikely.
        for (var i = 0; i < 12; i++)
        {
            LifeWorld.place(pet, 9.6f, 5f);
            pet.playAction(pet.normalWalk(), 1);
            // Gives the stroll time to pick its destination and hand it to the agent before it is
            // read.
            w.frames(2);
            Assert.NotNull(pet.action);
            var d = pet.agent!.Destination - pet.agentPosition;
            Assert.True(d.X < 0.5f, $"stroll {i} heads for {pet.agent.Destination}");
            // the next stroll starts from the same place
            pet.playAction(null, 0);
            // Ending a stroll may leave the agent off, and the next one needs it on to take a
            // destination.
            pet.setAgentEnable(true);
        }
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, true)]
    public void a_pet_goes_out_for_a_walk_only_with_energy_left_and_comes_back_with_full_social(float energy, bool goes)
    {
        var pet = w.pet(x: 3f, z: 3f);
        LifeWorld.hush(pet);
        pet.set(PetStatusType.Energy, energy);
        // Just short of full, so the rise to full can be seen and hardly any of it is missing at
        // the start.
        pet.set(PetStatusType.Social, 0.97f);
        pet.wander();
        if (!goes)
        {
            // Without energy the walk is refused inside the call itself, so no frame is needed
            // before checking.
            Assert.Null(pet.action);
            return;
        }
        Assert.Equal(10, pet.actionPriority);
        // While out, the pet still exists but its visible object is inactive, which is how leaving
        // and returning are detected.
        w.until(() => !pet.obj!.ActiveSelf, 20, "the pet leaves through the door");
        Assert.True(Vector3.Distance(pet.agentPosition, w.house.door!.Transform.Position) < 1f);
        Assert.False(pet.agent!.Enabled);
        w.until(() => pet.obj!.ActiveSelf, 10, "the pet comes back");
        Assert.True(pet.getStatus(PetStatusType.Social)!.isFull());
        // The outing costs energy, so less must be left than at the start.
        Assert.True(pet.get(PetStatusType.Energy) < energy);
    }
}
