using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.PetLife;

using Pets;

/// <summary>Walking, giving up, reachable points, being carried and the drop rules, in the real house.</summary>
public class MovementTests : IDisposable
{
    private readonly LifeWorld w = new();

    public void Dispose() => w.Dispose();

    private Pet quietPet(float x = 5f, float z = 5f)
    {
        var pet = w.pet(x: x, z: z);
        LifeWorld.hush(pet);
        w.frames();
        return pet;
    }

    /// <summary>The agent's top speed in the middle of a long straight walk at walking speed 1.</summary>
    private float walkingSpeed(Pet pet)
    {
        LifeWorld.place(pet, 1f, 5f);
        pet.playAction(pet.follow(new Vector3(9f, 0f, 5f), 1f, 0f), 5);
        w.seconds(1.5);
        return pet.agent!.Velocity.Length();
    }

    [Theory]
    // lazy (default tuning 0.9), out of energy (0.25) and under the Speed skill (× 2): 0.45
    [InlineData(0.9f, true, 0f, true, 0.45f)]
    // the content's lazy factor
    [InlineData(0.85f, true, 0f, true, 0.425f)]
    [InlineData(0.85f, true, 0.5f, false, 0.85f)]
    [InlineData(0.85f, false, 0.5f, false, 1f)]
    public void walking_speed_is_the_product_of_energy_personality_and_skill(float lazyFactor, bool lazy, float energy, bool skill, float expected)
    {
        var pet = quietPet();
        pet.lazySpeedFactor = lazyFactor;
        pet.personalitys.Clear();
        pet.personalitys.Add(lazy ? Personality.Lazy : Personality.Rich);
        pet.set(PetStatusType.Energy, energy);
        if (skill)
        {
            var k = pet.getSkill(PetSkillType.Speed)!;
            k.level = 0;
            k.use();
        }
        Assert.Equal(expected, pet.getSpeedFactor(), 3);
        Assert.Equal(expected, walkingSpeed(pet), 2);
    }

    [Fact]
    public void a_walk_to_an_unreachable_point_gives_up_after_3_s_of_blocking_with_the_confused_face()
    {
        var pet = quietPet(5f, 0.6f);
        var walk = pet.follow(new Vector3(5f, 0f, -4f), 1f, 0f);
        pet.playAction(walk, 5);
        var started = w.now;
        w.until(() => walk.result != null, 10, "the walk ends");
        Assert.False(walk.result);
        // a few tenths to step up to the wall, then 3 s against it
        Assert.InRange(w.now - started, 3.0, 3.6);
        Assert.NotNull(pet.ballon);
        Assert.Equal(new PetBallonInfo(PetStatusType.None, 1), pet.ballon!.info);
        Assert.Same(PetsManager.instance!.emoticons[0].sprite, pet.ballon.image!.sprite);
    }

    [Fact]
    public void time_spent_walking_freely_pays_the_stuck_time_back()
    {
        var pet = quietPet(1f, 5f);
        var walk = pet.follow(new Vector3(9f, 0f, 5f), 1f, 0f);
        pet.playAction(walk, 5);
        w.until(() => walk.result != null, 15, "the walk ends");
        Assert.True(walk.result);
        Assert.Null(pet.ballon);
    }

    [Fact]
    public void a_random_reachable_point_in_a_corner_falls_back_to_the_pets_own_place_after_five_misses()
    {
        var pet = quietPet(0.5f, 0.5f);
        // offsets of −2.4 on both axes: outside the room every time
        w.runtime.Random = new ScriptedRandom(Enumerable.Repeat(0.1f, 10).ToArray());
        Assert.Equal(pet.agentPosition, pet.getRandomValidPos(3f, 5));
        w.runtime.Random = new ScriptedRandom(0.1f, 0.1f, 0.9f, 0.9f);
        var p = pet.getRandomValidPos(3f, 5);
        Assert.Equal(new Vector3(0.5f + 2.4f, Pet.floorHeight, 0.5f + 2.4f).X, p.X, 3);
    }

    [Theory]
    [InlineData(0.8f, true)]
    [InlineData(1.0f, false)]
    public void dropped_within_1_of_a_baths_spot_the_pet_takes_a_bath(float away, bool bathes)
    {
        var bath = w.put<ResourceSource>("Bath", 4, 4);
        var pet = quietPet(2f, 8f);
        var spot = bath.getMainTargetPoint();
        w.drop(pet, spot.X + away, spot.Z);
        Assert.Equal(bathes ? 10 : 0, pet.actionPriority);
        w.frames();
        Assert.Equal(bathes, ReferenceEquals(bath.hold, pet));
    }

    [Theory]
    // the bowl's spot 1.0 further along +z than the pet, the bowl within 1.5: it goes to eat
    [InlineData(1.0f, true)]
    [InlineData(0.5f, false)]
    [InlineData(-1.0f, false)]
    public void dropped_just_behind_a_bowl_the_pet_goes_to_eat(float spotAhead, bool eats)
    {
        var bowl = w.bowl(4, 4);
        var pet = quietPet(2f, 8f);
        var spot = bowl.getMainTargetPoint();
        w.drop(pet, spot.X, spot.Z - spotAhead);
        Assert.Equal(eats ? 3 : 0, pet.actionPriority);
    }

    [Fact]
    public void a_water_bowl_wins_over_a_food_bowl_and_both_over_a_bath()
    {
        var bath = w.put<ResourceSource>("Bath", 5, 1);
        var food = w.bowl(4, 4);
        var water = w.bowl(4, 5, "BowlWater");
        var pet = quietPet(8f, 8f);
        // between the two bowls, half a tile in front of their row: both match, and so would a bath under it
        var p = (food.getMainTargetPoint() + water.getMainTargetPoint()) / 2f;
        bath.Transform.Position += new Vector3(p.X - bath.getMainTargetPoint().X, 0f, p.Z - 1f - bath.getMainTargetPoint().Z);
        w.drop(pet, p.X, p.Z - 1f);
        Assert.Equal(3, pet.actionPriority);
        w.frames();
        Assert.Contains(pet.targetHold, water.targetPoints);
        Assert.Null(bath.hold);
    }

    [Fact]
    public void a_held_pet_hangs_over_the_finger_decides_nothing_and_lands_under_its_body()
    {
        var pet = quietPet();
        pet.t = 10f;
        pet.startCatch();
        Assert.True(pet.isHold);
        Assert.False(pet.agent!.Enabled);
        Assert.Equal(5, pet.anim!.GetInteger("Mode"));
        pet.moveCatch(new Vector3(7f, 1.5f, 3f));
        w.seconds(1);
        Assert.Equal(0f, pet.t);
        Assert.Null(pet.action);
        Assert.True(Vector3.Distance(pet.bodyPosition, new Vector3(7f, 1.5f, 3f)) < 0.05f);
        // the picture hangs 1.5 over the ground point held, drawn over everything in the house
        Assert.Equal(1, pet.sprite!.sortingLayer);

        pet.endCatch();
        Assert.False(pet.isHold);
        Assert.True(pet.agent.Enabled);
        Assert.True(Vector3.Distance(pet.agentPosition, new Vector3(7f, Pet.floorHeight, 3f)) < 0.05f);
        Assert.Equal(0, pet.anim.GetInteger("Mode"));
    }

    [Fact]
    public void a_pet_let_go_over_the_garden_lands_on_the_nearest_floor_and_walks_on()
    {
        var pet = quietPet();
        w.drop(pet, 5f, -3f);
        // the centre of the nearest floor cell (a quarter tile)
        Assert.InRange(pet.agentPosition.X, 4.75f, 5.25f);
        Assert.InRange(pet.agentPosition.Z, 0f, 0.6f);
        Assert.True(pet.agent!.IsOnNavMesh);
        Assert.True(pet.isValidTarget(new Vector3(5f, 0f, 5f)));
    }

    [Fact]
    public void a_hidden_pet_cannot_be_picked_up()
    {
        var pet = quietPet();
        pet.disable();
        pet.startCatch();
        Assert.False(pet.isHold);
        pet.endCatch();
        Assert.False(pet.agent!.Enabled);
    }
}
