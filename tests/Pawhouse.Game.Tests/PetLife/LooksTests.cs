using System.Numerics;
using System.Text.Json.Nodes;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.PetLife;

using Pets;

/// <summary>Mood balloons, frames from the pet's own folder, skins, attachment points, collars and graves.</summary>
public class LooksTests : IDisposable
{
    /// <summary>Records the dead-pet screens asked for, with a switch for visiting; the other pet screens are absent.</summary>
    private sealed class Screens : Component, IPetScreens, IViewMode
    {
        /// <summary>
        /// Keeps the pets themselves in order of request, so a test can check both how often the
        /// screen was asked for and for which pet.
        /// </summary>
        public readonly List<Pet> dead = new();
        public bool viewing;

        public bool showDead(Pet pet)
        {
            dead.Add(pet);
            return true;
        }

        /// <summary>
        /// Reads the field on each call, so a test can switch visiting on and off in the middle of
        /// a run without rebuilding the world.
        /// </summary>
        public bool isView() => viewing;
        /// <summary>
        /// The done callback is dropped here and in the next two methods; LifeWorld.pet names the
        /// pet and gives it a personality itself, so nothing has to wait for an answer.
        /// </summary>
        public bool showNameGender(Pet pet, Action? done) => false;
        public bool showPersonality(Pet pet, Action? done) => false;
        public bool showSkills(Pet pet, Action? done) => false;
        public object? addNameTag(Pet pet) => null;
        public void removeNameTag(Pet pet) { }
    }

    private readonly Screens screens;
    private readonly LifeWorld w;

    public LooksTests()
    {
        // The skin has to be registered through setup, because LifeWorld runs that before it loads
        // the scene.
        w = new LifeWorld(setup: rt => rt.Resources.Register("PetSkins/TestRose", new Template("PetSkins/TestRose", JsonNode.Parse("""
            { "name": "TestRose", "components": [
              { "type": "ItemValues", "Type": "PetSkin", "showName": "skin_rose", "money": "Coins", "value": 10 },
              { "type": "PetSkin", "color": "#FF8099FF" } ] }
            """)!.AsObject())));
        screens = w.runtime.CreateObject("Screens").AddComponent<Screens>();
    }

    public void Dispose() => w.Dispose();

    private Pet quietPet(string kind = "Cat")
    {
        // LifeWorld.pet steps a frame and places the pet; hushing comes after that, since it sets
        // the decision timer of an existing pet far below zero.
        var pet = w.pet(kind);
        LifeWorld.hush(pet);
        return pet;
    }

    // ---- balloons ----

    [Theory]
    [InlineData(0.5f, 4)]     // floor(0.5 × 7) = 3
    [InlineData(0.3f, 3)]
    [InlineData(0.1f, 1)]
    [InlineData(0.6f, null)]  // 4: no automatic balloon
    [InlineData(1f, null)]
    public void a_low_mean_mood_shows_one_of_the_four_worst_faces_at_most_every_10_s(float needs, int? face)
    {
        var pet = quietPet();
        pet.setAll(needs);
        // Makes a balloon due at once, so the single frame below is enough to show it. Faces count
        // from 1: a mean of 0.3 gives floor(2.1) = 2, hence face 3.
        pet.nextBallonTime = 0f;
        w.frames();
        if (face == null)
        {
            Assert.Null(pet.ballon);
            return;
        }
        var first = pet.ballon!;
        Assert.Equal(new PetBallonInfo(PetStatusType.None, face.Value), first.info);
        // The emoticons list counts from 0 and faces from 1, so face 4 is emoticons[3].
        Assert.Same(PetsManager.instance!.emoticons[face.Value - 1].sprite, first.image!.sprite);

        // it lives 5 s; the next comes no sooner than 10 s after the first
        w.seconds(6);
        Assert.True(first.IsDestroyed);
        w.seconds(3.5);
        // About 9.5 s have passed. The pet still refers to its destroyed balloon, so a fresh one
        // is recognised by identity and not by null; one more second passes the 10 s mark.
        Assert.Same(first, pet.ballon);
        w.seconds(1);
        Assert.NotSame(first, pet.ballon);
        Assert.False(pet.ballon!.IsDestroyed);
    }

    [Fact]
    public void eating_hides_the_balloon_and_shows_none_until_the_meal_is_over()
    {
        var bowl = w.bowl(4, 4);
        var pet = quietPet();
        pet.setAll(0.7f);
        pet.set(PetStatusType.Food, 0.1f);
        pet.showBallon(PetStatusType.None, 2);
        var shown = pet.ballon!;
        var spot = bowl.getMainTargetPoint();
        // Letting go 1 behind the bowl's spot along z triggers the drop rule that sends a pet to
        // eat, which works even on a hushed pet.
        w.drop(pet, spot.X, spot.Z - 1f);
        w.until(() => pet.disableBallon, 10, "the pet eats");
        w.frames();
        Assert.True(shown.IsDestroyed);
        while (true)
        {
            // Makes a balloon due again before each frame, so that only disableBallon can hold it
            // back. The break comes before the assertion because the frame that ends the meal may
            // already show the closing face.
            pet.nextBallonTime = 0f;
            w.frames();
            if (!pet.disableBallon) break;
            Assert.True(pet.ballon == null || pet.ballon.IsDestroyed);
        }
        // the meal over, its end shows how it went: a mean of (6 × 0.7 + 1) / 7 is the fifth face
        Assert.True(pet.getStatus(PetStatusType.Food)!.isFull());
        Assert.Equal(5, pet.ballon!.info.emoticon);
    }

    [Theory]
    [InlineData(0.95f, 7)]
    [InlineData(0.8f, 6)]
    [InlineData(0.65f, 5)]
    [InlineData(0.55f, null)]  // below the fifth face's threshold (0.6): nothing
    public void the_end_of_a_filled_action_shows_one_of_the_three_best_faces(float mean, int? face)
    {
        var pet = quietPet();
        pet.setAll(mean);
        pet.goodSituation();
        // No balloon reads as null through the ?. and so matches the null cases.
        Assert.Equal(face, pet.ballon?.info.emoticon);
    }

    [Theory]
    [InlineData(0.4f, 3)]
    [InlineData(0.3f, 2)]
    [InlineData(0.1f, 1)]
    [InlineData(0f, null)]  // not above the worst face's threshold (0): nothing
    public void the_end_of_an_unfilled_action_shows_one_of_the_three_worst_faces_by_that_need(float food, int? face)
    {
        var pet = quietPet();
        // Only this need is set, and its value picks the face. The scale differs from the
        // automatic balloon's: 0.3 gives face 2 here but face 3 there.
        pet.set(PetStatusType.Food, food);
        pet.badSituation(PetStatusType.Food);
        Assert.Equal(face, pet.ballon?.info.emoticon);
    }

    [Fact]
    public void the_exclamation_and_a_needs_icon_have_their_own_pictures()
    {
        var pet = quietPet();
        pet.showBallon(PetStatusType.None, PetBallonInfo.exclamation);
        Assert.Equal("Sprites/Icons/exclamation", pet.ballon!.image!.sprite!.Path);
        pet.showBallon(PetStatusType.Water, PetBallonInfo.needIcon);
        Assert.Equal("Sprites/Icons/water", pet.ballon!.image!.sprite!.Path);
    }

    // ---- frames, skin, attachment points ----

    [Theory]
    [InlineData(1f, "_R/", 0.56f)]
    [InlineData(-1f, "_L/", -0.56f)]
    public void a_walking_pet_draws_its_own_walk_frames_for_its_side_and_carries_its_mouth_in_front(float way, string side, float mouth)
    {
        var pet = quietPet("Dog");
        LifeWorld.place(pet, 5f, 5f);
        // The target is 4 to either side, x = 9 or x = 1, both inside the room. At speed 1 the pet
        // is still on its way after 1.5 s, when the frame is read.
        pet.playAction(pet.follow(new Vector3(5f + 4f * way, 0f, 5f), 1f, 0f), 5);
        w.seconds(1.5);
        Assert.Equal("Walk", pet.anim!.CurrentStateName);
        Assert.StartsWith("PetsSprites/Dog/WALK" + side, pet.sprite!.sprite!.Path);
        Assert.Equal(mouth, pet.mouth!.Position.X - pet.agentPosition.X, 2);
        // the picture stands on the floor under the body
        var picture = Projection.WorldToPicture(new Vector3(pet.bodyPosition.X, 0f, pet.bodyPosition.Z));
        Assert.Equal(picture.Y, pet.obj!.Transform.Position.Y, 3);
    }

    [Fact]
    public void every_frame_the_animator_names_exists_for_every_kind_on_both_sides()
    {
        var controller = AnimatorController.Load(w.runtime, "Pets/Base/PetAnimator");
        var pets = w.runtime.Resources.LoadAllTemplates("Pets").Select(t => w.runtime.Instantiate(t).GetComponent<Pet>()!).ToList();
        // Guards against a pass on an empty or partial load; the number must follow when a kind is
        // added or removed.
        Assert.Equal(9, pets.Count);
        var missing = new List<string>();
        foreach (var pet in pets)
            foreach (var state in controller.States)
                foreach (var frame in state.Frames)
                    foreach (var right in new[] { false, true })
                        if (!w.runtime.Resources.HasSprite(pet.framePath(frame, right))) missing.Add(pet.framePath(frame, right));
        // Paths are gathered first, so a failure lists them all; Distinct drops repeats from
        // states that share a frame.
        Assert.Empty(missing.Distinct());
    }

    [Fact]
    public void a_worn_skin_tints_the_pet_and_taking_it_off_brings_the_templates_colour_back()
    {
        var pet = quietPet();
        w.frames();
        // Read after a frame, as are the later colours, because a skin change reaches the sprite
        // only when frames run.
        var own = pet.sprite!.color;
        pet.skins.Add("TestRose");
        pet.skin = "TestRose";
        w.frames();
        Assert.True(Color.TryParseHtml("#FF8099FF", out var rose));
        Assert.Equal(rose, pet.sprite.color);
        pet.skin = "";
        w.frames();
        Assert.Equal(own, pet.sprite.color);
    }

    [Fact]
    public void a_collar_put_on_returns_the_old_one_to_the_inventory_and_takes_one_of_the_new()
    {
        var pet = quietPet();
        // collar.select() takes no pet, so the pet must be the game's selection beforehand.
        w.select(pet);
        var items = ItemsManager.instance!;
        var basic = items.get("Collar")!;
        var beads = items.get("CollarBeads")!;
        // The pet wears the catalogue item's own component, not a copy, which is why identity is
        // compared here and below.
        Assert.Same(basic.GetComponent<DogCollar>(), pet.collar);
        beads.addGlobal();
        var basicBefore = basic.count;

        var collar = beads.GetComponent<DogCollar>()!;
        collar.select();

        Assert.Same(collar, pet.collar);
        Assert.True(collar.isSelected());
        Assert.False(basic.GetComponent<DogCollar>()!.isSelected());
        Assert.Equal(basicBefore + 1, basic.count);
        Assert.Equal(0, beads.count);
    }

    // ---- graves ----

    [Fact]
    public void a_dead_pet_leaves_a_grave_that_opens_the_dead_pet_screen_except_in_a_visited_house()
    {
        var pet = quietPet();
        LifeWorld.place(pet, 3f, 6f);
        pet.setAll(0f);
        // With all needs at 0, this one step is enough to kill the pet.
        pet.simulate(1f, false);
        w.frames();
        var grave = pet.rip!;
        Assert.Equal(new Vector3(3f, Pet.floorHeight, 6f), grave.Transform.Position);
        var picture = grave.GetComponentInChildren<SpriteRenderer>()!;
        Assert.Equal("Sprites/Items/grave", picture.sprite!.Path);
        Assert.False(pet.obj!.ActiveSelf);
        Assert.False(pet.agent!.Enabled);
        Assert.False(pet.obstacle!.Enabled);

        // The same grave is tapped twice with only the flag changed, so the single recorded pet
        // must come from the second tap.
        screens.viewing = true;
        grave.OnWorldTap(new WorldPointerEvent());
        Assert.Empty(screens.dead);
        screens.viewing = false;
        grave.OnWorldTap(new WorldPointerEvent());
        Assert.Same(pet, Assert.Single(screens.dead));

        // revived by the clock: the grave goes, the pet is back on the floor
        w.runner.Jump(TimeSpan.FromSeconds(pet.getDeadRespawDuration() + 1));
        // Jump only moves the clock; the pet notices that its waiting time is over when frames
        // run.
        w.frames(2);
        Assert.False(pet.dead);
        Assert.True(grave.IsDestroyed);
        Assert.True(pet.obj.ActiveSelf);
        Assert.True(pet.agent.Enabled);
    }
}
