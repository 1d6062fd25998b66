/*
 * Plays the pets' longer routines in a running game: resting at favourite spots, chasing toys,
 * bathing, and using skills. Each test puts furniture and a pet into its own world, forces needs,
 * timers or random draws to known values, then steps frames until a condition holds. Results are
 * read from the pet's action and its priority, the animator's Mode and the holds on furniture,
 * which must be released however the action ends. Where random draws are scripted, the script is
 * installed just before the step that uses it.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.PetLife;

using Pets;

/// <summary>The action routines in the real house: favourite spots, toys, baths, and the skills that walk or bathe.</summary>
public class ActionTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test case, so no world, pet
    /// or random script is shared between them.
    /// </summary>
    private readonly LifeWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// After hushing, a frame runs before the caller gets the pet. A test then lowers just the need
    /// it is about, so that no other need competes for the pet's next decision.
    /// </summary>
    private Pet quietPet(float x = 4f, float z = 5f, string kind = "Cat")
    {
        var pet = w.pet(kind, x, z);
        LifeWorld.hush(pet);
        w.frames();
        return pet;
    }

    /// <summary>The pet decides in the next frame, with the idle choice "Sit" scripted (its needs full, nothing else draws).</summary>
    private void decideToSit(Pet pet)
    {
        w.runtime.Random = new ScriptedRandom(0.1f, 0.9f, 0f, 0f, 0f);
        // Three seconds is the wait before a pet decides, so setting the timer there brings the
        // decision into the next frame.
        pet.t = 3f;
        w.frames();
        w.runtime.Random = new SeededRandom(3);
    }

    // ---- favourite spots ----

    [Theory]
    [InlineData(null, "Sit", 1)]
    [InlineData("Tv", "Sit And Stare", 1)]
    [InlineData("Couch", null, 2)]
    public void sitting_down_the_pet_looks_for_the_nearest_favourite_spot(string? piece, string? state, int priority)
    {
        // Without a piece the pet simply sits at priority 1. The couch row checks no animation
        // state, because the pet still has to walk there.
        Furniture? spot = piece == null ? null : w.put<Furniture>(piece, 3, 3);
        var pet = quietPet();
        decideToSit(pet);
        Assert.Equal(priority, pet.actionPriority);
        if (state != null) Assert.Equal(state, pet.anim!.CurrentStateName);
        if (piece == "Tv")
        {
            // it faces the spot and is struck by it
            Assert.Equal(PetBallonInfo.exclamation, pet.ballon!.info.emoticon);
            // The pet stands at (4, 5), beyond the set in both x and z, so facing it means that
            // both parts of its forward direction are negative.
            Assert.True(pet.forward.X < 0f && pet.forward.Z < 0f);
        }
        if (piece == "Couch")
        {
            // Read one frame after the decision, before the pet can have arrived: the couch is
            // claimed when the walk starts, not when it ends.
            Assert.True(pet.isRestingOnCouch);
            Assert.True(spot!.GetComponentInChildren<AttentionMagnet>()!.isOccupied);
        }
    }

    [Fact]
    public void a_spot_out_of_reach_starts_nothing()
    {
        w.put<Furniture>("Couch", 0, 0);
        var pet = quietPet(9f, 9f);
        decideToSit(pet);
        // Priority 0 differs from the empty room, where the pet sits at priority 1: a spot that
        // exists but is too far away leaves the pet without any action.
        Assert.Equal(0, pet.actionPriority);
    }

    [Fact]
    public void on_a_couch_the_pet_jumps_up_rests_and_jumps_down_by_its_jump_spot()
    {
        var couch = w.put<Furniture>("Couch", 3, 3);
        var magnet = couch.GetComponentInChildren<AttentionMagnet>()!;
        // The resting point is taken by position among the magnet's children, so reordering them
        // in the content would break this test.
        var rest = magnet.Transform.Children[1];
        var pet = quietPet();
        decideToSit(pet);
        // Noted right after the decision, for comparison with the place where the pet lands once
        // the action is over.
        var jumpSpot = pet.origJumpSpot;

        w.until(() => pet.anim!.CurrentStateName == "Sleep", 15, "the pet rests on the couch");
        Assert.True(Vector3.Distance(pet.agentPosition, rest.Position) < 0.01f);
        // The navigation agent is off while the pet lies there, and its position is the resting
        // point itself, above the floor.
        Assert.False(pet.agent!.Enabled);

        w.until(() => pet.action == null, 10, "the pet gets down");
        Assert.False(magnet.isOccupied);
        Assert.False(pet.isRestingOnCouch);
        Assert.Equal(jumpSpot.X, pet.agentPosition.X, 3);
        Assert.Equal(jumpSpot.Z, pet.agentPosition.Z, 3);
        // The landing takes x and z from the jump spot but its height from the floor.
        Assert.Equal(Pet.floorHeight, pet.agentPosition.Y, 3);
    }

    [Fact]
    public void a_couch_moved_while_the_pet_heads_for_it_ends_the_action_and_frees_the_spot()
    {
        var couch = w.put<Furniture>("Couch", 3, 3);
        var magnet = couch.GetComponentInChildren<AttentionMagnet>()!;
        var pet = quietPet(5.5f, 4.5f);
        decideToSit(pet);
        Assert.Equal(2, pet.actionPriority);
        // The move has to succeed while the pet is still walking, or the action would have nothing
        // to react to.
        Assert.True(w.house.moveObject(couch, 3, 6));

        w.until(() => pet.action == null, 10, "the walk ends");
        Assert.Contains(w.runner.Log.Recent, l => l.Contains("USER MOVED OR REMOVED ITEM"));
        Assert.False(magnet.isOccupied);
        Assert.False(pet.isRestingOnCouch);
    }

    // ---- toys ----

    [Fact]
    public void a_pet_chases_a_moving_toy_catches_it_and_carries_it_off_gaining_happiness()
    {
        var toy = w.put<Toy>("ToyBall", 5, 5);
        var pet = quietPet(3f, 5.5f, "Dog");
        // Starts low, so that both gains can show: one up to the catch and another while the toy
        // is carried.
        pet.set(PetStatusType.Happiness, 0.2f);
        pet.t = 3f;
        // kept moving (a toy rolling faster than 1 a second is fun) until the pet notices it
        var frames = 0;
        while (pet.actionPriority != 2)
        {
            // The direction flips every 10 frames: frames 0 to 9 push towards +z and 10 to 19
            // towards -z. The toy stays near its tile while its launch speed of 1.5 keeps it above
            // the threshold of 1.
            toy.launch(new Vector3(0f, 0f, frames / 10 % 2 == 0 ? 1.5f : -1.5f));
            w.frames();
            Assert.True(++frames < 200, "the pet notices the toy within 10 s");
        }

        w.until(() => ReferenceEquals(toy.hold, pet.mouth), 20, "the pet catches the toy");
        var caught = pet.get(PetStatusType.Happiness);
        Assert.True(caught > 0.2f);
        w.until(() => pet.action == null, 20, "the pet drops the toy");
        Assert.Null(toy.hold);
        Assert.True(pet.get(PetStatusType.Happiness) > caught);
    }

    [Theory]
    [InlineData("tired")]
    [InlineData("on a couch")]
    public void a_tired_pet_or_one_on_a_couch_is_not_drawn_to_toys(string why)
    {
        var toy = w.put<Toy>("ToyBall", 5, 5);
        var pet = quietPet(3f, 5.5f);
        // With happiness at 0 the pet has every reason to play, so what holds it back is the
        // condition under test.
        pet.set(PetStatusType.Happiness, 0f);
        if (why == "tired") pet.set(PetStatusType.Energy, 0f);
        else
        {
            pet.isRestingOnCouch = true;
            // A wait at priority 1 could be replaced by a chase at priority 2, so it is the couch
            // flag that must prevent it. The 60 s outlast the 60 frames watched.
            pet.playAction(pet.Wait(60f), 1);
        }
        pet.t = 3f;
        for (var i = 0; i < 60; i++)
        {
            if (i % 10 == 0) toy.launch(new Vector3(1.5f, 0f, 0f));
            w.frames();
            Assert.NotEqual(2, pet.actionPriority);
        }
    }

    // ---- baths ----

    [Fact]
    public void a_pet_dropped_in_a_bath_bathes_until_clean_and_jumps_out_sideways()
    {
        var bath = w.put<ResourceSource>("Bath", 4, 4);
        var pet = quietPet(2f, 8f);
        // Nearly clean, so the bath is short: at 0.05 a second the missing 0.1 takes about 2 s.
        pet.set(PetStatusType.Bath, 0.9f);
        // nothing makes it flee
        w.runtime.Random = new ScriptedRandom(Enumerable.Repeat(0.99f, 40).ToArray());
        var spot = bath.getMainTargetPoint();
        w.drop(pet, spot.X, spot.Z);
        w.frames();
        Assert.Same(pet, bath.hold);
        Assert.Equal(4, pet.anim!.GetInteger("Mode"));
        Assert.True(pet.disableBallon);
        // Accepts both names, since an instantiated object may or may not carry the clone suffix.
        Assert.NotNull(w.runtime.Find("WaterSplashEffect(Clone)") ?? w.runtime.Find("WaterSplashEffect"));

        w.until(() => pet.action == null, 20, "the bath ends");
        Assert.True(pet.getStatus(PetStatusType.Bath)!.isFull());
        Assert.Null(bath.hold);
        Assert.Equal(0, pet.anim.GetInteger("Mode"));
        // Either one will do: the pet may already be standing as an obstacle or still be moving as
        // an agent, but it must be back in navigation.
        Assert.True(pet.agent!.Enabled || pet.obstacle!.Enabled);
        // out along x, at the spot's depth
        Assert.Equal(spot.Z, pet.agentPosition.Z, 1);
    }

    [Fact]
    public void a_pet_may_flee_the_bath_and_runs_off_unwashed()
    {
        var bath = w.put<ResourceSource>("Bath", 4, 1);
        var pet = quietPet(6f, 8f);
        pet.set(PetStatusType.Bath, 0.2f);
        var spot = bath.getMainTargetPoint();
        w.drop(pet, spot.X, spot.Z);
        w.frames();
        // The pet has to be in the bath before the script below is installed, or draws made on the
        // way in could use up the value meant for the flight roll.
        Assert.Same(pet, bath.hold);
        // the roll after 2 s in the bath is under the chance of 0.08 at level 0; it jumps out along +x
        w.runtime.Random = new ScriptedRandom(new[] { 0.01f, 0.9f, 0.5f }.Concat(Enumerable.Repeat(0.99f, 40)).ToArray());
        w.until(() => bath.hold == null, 12, "the pet leaves the bath");
        // About 2 s at 0.05 a second add 0.1 to the starting 0.2, which gives roughly 0.3, far
        // from clean.
        Assert.InRange(pet.get(PetStatusType.Bath), 0.25f, 0.35f);
        // 1.1 out of the bath with the jump and 4 more on the run
        Assert.InRange(pet.agentPosition.X - spot.X, 4.5f, 5.5f);
        Assert.Equal(2, pet.ballon!.info.emoticon);
    }

    [Fact]
    public void a_bath_in_use_is_never_entered()
    {
        var bath = w.put<ResourceSource>("Bath", 4, 4);
        var a = quietPet(2f, 8f);
        var b = quietPet(7f, 8f, "Dog");
        a.set(PetStatusType.Bath, 0.1f);
        var spot = bath.getMainTargetPoint();
        w.drop(a, spot.X, spot.Z);
        w.frames();
        w.drop(b, spot.X, spot.Z);
        // The drop does start a bath action for the second pet. It is the action itself that finds
        // the bath taken and ends within two frames.
        Assert.Equal(10, b.actionPriority);
        w.frames(2);
        Assert.Same(a, bath.hold);
        Assert.Null(b.action);
        Assert.NotEqual(4, b.anim!.GetInteger("Mode"));
    }

    // ---- skills that walk or bathe ----

    [Fact]
    public void under_the_speed_skill_the_pet_eats_at_the_boosted_rate_then_drinks()
    {
        w.bowl(4, 4);
        w.bowl(4, 7, "BowlWater");
        var pet = quietPet(2f, 8f);
        pet.set(PetStatusType.Food, 0.2f);
        pet.set(PetStatusType.Water, 0.5f);
        var k = pet.getSkill(PetSkillType.Speed)!;
        k.level = 0;
        pet.useSkill(PetSkillType.Speed);
        Assert.Equal(90, pet.actionPriority);
        w.until(() => pet.anim!.GetInteger("Mode") == 1, 10, "the pet eats");
        // Measured from the moment eating begins, so the walk to the bowl does not dilute the
        // rate.
        var food = pet.get(PetStatusType.Food);
        w.seconds(1);
        // regen 0.1 a second, at the skill's factor 0.5 + 1
        Assert.Equal(0.15f, pet.get(PetStatusType.Food) - food, 2);

        w.until(() => pet.anim!.GetInteger("Mode") == 2, 20, "then it drinks");
        Assert.True(pet.getStatus(PetStatusType.Food)!.isFull());
        Assert.True(k.isUsing());
        Assert.Equal(90, pet.actionPriority);

        // Picking the pet up cuts the skill short: it goes straight to recharging, and the
        // drinking spot must be released with it.
        pet.startCatch();
        Assert.True(k.isRecharging());
        Assert.All(ResourceSource.get(PetStatusType.Water)![0].targetPoints, p => Assert.Null(p.hold));
        pet.endCatch();
    }

    [Fact]
    public void the_bath_skill_walks_to_a_bath_jumps_in_and_bathes_without_fleeing()
    {
        var bath = w.put<ResourceSource>("Bath", 4, 4);
        var pet = quietPet(2f, 8f);
        pet.set(PetStatusType.Bath, 0.2f);
        var k = pet.getSkill(PetSkillType.Bath)!;
        k.level = 0;
        // every roll would make an ordinary bather flee
        w.runtime.Random = new ScriptedRandom(Enumerable.Repeat(0.01f, 400).ToArray());
        pet.useSkill(PetSkillType.Bath);
        // The skill is still only ready during the walk, so its running time is not spent on the
        // way.
        Assert.Equal(PetSkill.Ready, k.mode);
        w.until(() => ReferenceEquals(bath.hold, pet), 15, "the pet gets into the bath");
        // the skill's time runs from the bath on
        Assert.True(k.isUsing());
        Assert.InRange(k.t, 0f, 0.2f);
        var clean = pet.get(PetStatusType.Bath);
        // Three seconds pass the 2 s mark at which an ordinary bather rolls to flee, and bring 3 ×
        // 0.05 × 2 = 0.3.
        w.seconds(3);
        Assert.Same(pet, bath.hold);
        // regen 0.05 a second at the skill's factor 1 + 1
        Assert.Equal(0.3f, pet.get(PetStatusType.Bath) - clean, 2);

        w.until(() => pet.skillUsed == null, 20, "the skill ends");
        Assert.True(pet.getStatus(PetStatusType.Bath)!.isFull());
        Assert.True(k.isRecharging());
        Assert.Null(bath.hold);
    }

    [Fact]
    public void a_skill_tints_its_effect_with_the_skills_colour_and_the_effect_fades_out_after_the_skill()
    {
        var pet = quietPet();
        pet.set(PetStatusType.Energy, 0.1f);
        var k = pet.getSkill(PetSkillType.Hibernate)!;
        k.level = 0;
        pet.useSkill(PetSkillType.Hibernate);
        w.frames(2);

        // Matching the start of the name tolerates a suffix, and Single fails if the skill has
        // spawned more than one such effect.
        var effect = pet.GameObject.GetComponentsInChildren<Effect>().Single(e => e.GameObject.Name.StartsWith("SkillEffect", StringComparison.Ordinal));
        Assert.NotEmpty(effect.particleSystems);
        Assert.All(effect.particleSystems, s => Assert.Equal(k.info.effecColor, s.startColor));
        w.seconds(0.5);
        // Live motes are needed here, or the fade-out checked at the end would have nothing to
        // wait for.
        Assert.Contains(effect.particleSystems, s => s.ParticleCount > 0);

        w.until(() => pet.skillUsed == null, 120, "the skill ends");
        w.frames();
        // the motes still alive fade out first; then the effect removes itself
        Assert.False(effect.IsDestroyed);
        Assert.All(effect.particleSystems, s => Assert.False(s.IsEmitting));
        // The kept reference can still be asked whether it is destroyed, so the wait needs no new
        // search.
        w.until(() => effect.IsDestroyed, 5, "the effect goes once its last motes are gone");
    }
}
