/*
 * Pins down what a pet holds and how it is read, written and stored: tuning from its template,
 * needs, experience, personality, prompts and skills. Each test adds pets to a fresh rig and looks
 * at the pet itself or at what the rig's fake world recorded, such as tutorial events and opened
 * screens. Prompts are answered by calling the recorded done callback, after which the next frames
 * may open another. Storage tests write to the store before adding a pet, or call rig.reload and
 * compare the rebuilt pets with the values set before.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Pets;

public class PetModelTests : IDisposable
{
    private readonly PetRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void the_kinds_tuning_comes_from_its_template_and_a_write_changes_only_that_pet()
    {
        // The extra text is spliced into the pet's JSON after existing properties, hence the
        // leading comma. The curve runs from 0.2 to 0.8, so its middle evaluates to 0.5.
        PetRig.register(rig.runtime, "Pets/TunedPet", PetRig.petJson("TunedPet",
            """, "runSpeed": 4.5, "poorFactor": 1.5, "takeBathFleePerLevel": [[0, 0.2, 0, 0], [1, 0.8, 0, 0]]"""));
        var a = rig.add("TunedPet");
        var b = rig.add("TunedPet");

        Assert.Equal(4.5f, a.tuning.runSpeed);
        Assert.Equal(1.5f, a.poorFactor);
        Assert.Equal(0.5f, a.tuning.takeBathFleePerLevel.Evaluate(0.5f), 3);
        Assert.Equal(new PetTuning().speed, a.speed); // not set by the kind: the default

        // Held across the write to show that the pet moves to a different tuning while the earlier
        // one keeps 4.5. Editing it in place would also change other pets of the kind that share
        // it.
        var before = a.tuning;
        a.runSpeed = 1f;
        Assert.Equal(1f, a.tuning.runSpeed);
        Assert.Equal(4.5f, before.runSpeed);
        Assert.Equal(1.5f, a.tuning.poorFactor);
        Assert.Equal(4.5f, b.runSpeed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the kind's template already carries its movement
    public void a_pet_has_one_movement_and_one_looks_component_and_its_body_is_the_movements(bool declared)
    {
        var json = PetRig.petJson("Moving");
        if (declared) json = json.Replace("\"components\": [ {", "\"components\": [ { \"type\": \"PetMovement\" }, {");
        // Guards the text replacement above: if it matched nothing, both cases would silently test
        // the same template.
        Assert.Equal(declared, json.Contains("PetMovement"));
        PetRig.register(rig.runtime, "Pets/Moving", json);
        var pet = rig.add("Moving");

        var movement = Assert.Single(pet.GameObject.GetComponents<PetMovement>());
        var looks = Assert.Single(pet.GameObject.GetComponents<PetLooks>());
        Assert.Same(movement, pet.movement);
        Assert.Same(pet, movement.owner);
        Assert.Same(pet, looks.owner);

        pet.bodyPosition = new Vector3(2f, 1f, 3f);
        Assert.Equal(new Vector3(2f, 1f, 3f), movement.bodyPosition);
        // The direction has length 2 and comes back with length 1, so callers need not normalise
        // it.
        pet.faceDirection(new Vector3(0f, 0f, 2f));
        Assert.Equal(new Vector3(0f, 0f, 1f), movement.forward);
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void a_need_is_kept_between_empty_and_full(float written, float stored)
    {
        var pet = rig.add();
        pet.set(PetStatusType.Food, written);
        // Reads the stored field, because the value property can be overridden by the tutorial, as
        // the next test shows.
        Assert.Equal(stored, pet.getStatus(PetStatusType.Food)!._value, 5);
    }

    [Fact]
    public void the_tutorial_can_show_a_need_low_while_it_stays_full()
    {
        var pet = rig.add();
        rig.world.triggers.Add("LowStatusFood");
        var food = pet.getStatus(PetStatusType.Food)!;
        // The trigger changes only what is shown: isFull still goes by the stored amount, and
        // water, which has no trigger, reads full.
        Assert.Equal(0.25f, food.value);
        Assert.True(food.isFull());
        Assert.Equal(1f, pet.get(PetStatusType.Water));
    }

    [Theory]
    [InlineData("LockStatusFood")]
    [InlineData("LockAllStatus")]
    public void a_locked_need_drops_writes_but_still_reports_its_low_level(string lockTrigger)
    {
        var pet = rig.add();
        pet.set(PetStatusType.Food, 0.2f);
        // Lowering the need to 0.2 already reported it as low, so the list is cleared to make sure
        // the event below comes from the locked write.
        rig.world.tutorialEvents.Clear();
        rig.world.triggers.Add(lockTrigger);

        pet.set(PetStatusType.Food, 0.1f);

        Assert.Equal(0.2f, pet.get(PetStatusType.Food), 5);
        Assert.Contains("LowStatusFood", rig.world.tutorialEvents);
    }

    [Fact]
    public void writes_tell_the_tutorial_about_low_and_high_needs_only()
    {
        var pet = rig.add();
        rig.world.tutorialEvents.Clear();
        // The middle of the range reports nothing; 0.2 counts as low and 0.8 as high.
        pet.set(PetStatusType.Water, 0.5f);
        Assert.Empty(rig.world.tutorialEvents);
        pet.set(PetStatusType.Water, 0.2f);
        pet.set(PetStatusType.Water, 0.8f);
        Assert.Equal(new[] { "LowStatusWater", "HighStatusWater" }, rig.world.tutorialEvents);
    }

    [Fact]
    public void xp_reads_whole_points()
    {
        var pet = rig.add();
        // The fraction stays in _xp and is cut off, not rounded, when read as whole points: 12.9
        // reads as 12.
        pet._xp = 12.9f;
        Assert.Equal(12, pet.xp);
        pet.xp = 40;
        Assert.Equal(40f, pet._xp);
    }

    [Theory]
    [InlineData(Personality.Lazy, 0.9f)]
    [InlineData(Personality.Agile, 1f / 0.9f)]
    [InlineData(Personality.Rich, 1f)]
    [InlineData(Personality.None, 1f)]
    public void the_personality_factor_applies_a_personality_or_its_reciprocal(Personality has, float expected)
    {
        var pet = rig.add();
        if (has != Personality.None) pet.personalitys.Add(has);
        // Asked about Lazy with 0.9, a Lazy pet gets 0.9, an Agile one 1 / 0.9, about 1.11, and a
        // pet with neither gets 1.
        Assert.Equal(expected, pet.getPersonalityFactor(Personality.Lazy, 0.9f), 5);
    }

    [Fact]
    public void a_new_pet_starts_at_the_door_at_level_0_with_full_needs_and_asks_for_its_name_first()
    {
        // Must be set before the pet is added, since that is when it takes its place; it stands
        // 0.5 above the door's height.
        rig.world.door = new Vector3(4f, 0f, 7f);
        var pet = rig.add();

        Assert.Equal(new Vector3(4f, 0.5f, 7f), pet.agentPosition);
        Assert.Equal(0, pet.level);
        Assert.Equal(0, pet.xp);
        Assert.All(pet.status, s => Assert.Equal(1f, s.value));
        Assert.Empty(pet.personalitys);
        Assert.Contains(pet, rig.manager.pets);
        Assert.Same(pet, rig.manager.actual);

        rig.frames(3);
        Assert.Equal(new[] { "name" }, rig.world.shown.Select(s => s.screen));

        pet.name = "Tom";
        // Calling done closes the prompt. The name is filled in first, so the next frame moves on
        // to the personality.
        rig.world.shown[0].done!();
        rig.frames();
        Assert.Equal(new[] { "name", "personality" }, rig.world.shown.Select(s => s.screen));
    }

    [Fact]
    public void only_one_prompt_is_open_at_a_time_and_a_skill_point_opens_the_skills_screen_once()
    {
        var a = rig.add();
        var b = rig.add();
        rig.frames(2);
        Assert.Single(rig.world.shown);

        // Both pets get a name and a personality, so that the skill point is the only reason left
        // to open a screen.
        foreach (var p in new[] { a, b })
        {
            p.name = "x";
            p.personalitys.Add(Personality.Rich);
        }
        rig.world.shown[0].done!();
        b.needUpSkill = true;
        rig.frames(2);
        Assert.Equal("skills", rig.world.shown[^1].screen);
        Assert.Same(b, rig.world.shown[^1].pet);
        Assert.True(rig.manager.lockScreen);

        rig.world.shown[^1].done!();
        rig.frames(2);
        Assert.False(b.needUpSkill);
        Assert.False(rig.manager.lockScreen);
        // The two are the name prompt and the skills screen: closing the latter clears the
        // request, so it does not open again.
        Assert.Equal(2, rig.world.shown.Count);
    }

    [Fact]
    public void no_skill_prompt_while_another_players_house_is_viewed_and_no_lock_without_a_screen()
    {
        var pet = rig.add();
        pet.name = "x";
        pet.personalitys.Add(Personality.Rich);
        // The name prompt is already open right after adding, before any frame has run, and has to
        // be closed so that it does not block the skills screen.
        rig.world.shown[0].done!();
        pet.needUpSkill = true;
        rig.world.viewing = true;
        rig.frames(2);
        Assert.DoesNotContain(rig.world.shown, s => s.screen == "skills");

        rig.world.viewing = false;
        // With no screen to open, the lock must stay off, since no done callback would come to
        // release it. The request stays set for later.
        rig.world.screens = false;
        rig.frames(2);
        Assert.False(rig.manager.lockScreen);
        Assert.True(pet.needUpSkill);
    }

    [Fact]
    public void a_pet_keeps_everything_it_stores_across_a_restart()
    {
        var pet = rig.add();
        pet.agentPosition = new Vector3(2f, 0.5f, 3f);
        pet.name = "Mia";
        pet.gender = PetGender.Female;
        pet.level = 7;
        pet._xp = 55.5f;
        pet.time = 1234f;
        // Set equal to the pet's time, so no coin interval has elapsed and the 8.5 coins are not
        // due to drop before they are compared.
        pet.lastCoinsTime = 1234f;
        pet.accumulatedCoins = 8.5f;
        pet.foodDigest = 1.25f;
        pet.waterDigest = 0.75f;
        pet.set(PetStatusType.Bath, 0.3f);
        pet.needUpSkill = true;
        pet.personalitys.Add(Personality.Lazy);
        pet.personalitys.Add(Personality.Rich);
        pet.skins.Add("SkinRed");
        pet.skins.Add("SkinBlue");
        pet.skin = "SkinBlue";
        var hib = pet.getSkill(PetSkillType.Hibernate)!;
        hib.level = 2;
        hib.mode = PetSkill.Recharging;
        hib.t0 = rig.now.AddSeconds(-50);
        var uid = pet.uid;

        rig.reload();

        var back = Assert.Single(rig.manager.pets);
        Assert.Equal(uid, back.uid);
        Assert.NotSame(pet, back);
        Assert.Equal(new Vector3(2f, 0.5f, 3f), back.agentPosition);
        Assert.Equal(("Mia", PetGender.Female, 7, 55.5f, 1234f), (back.name, back.gender, back.level, back._xp, back.time));
        Assert.Equal((8.5f, 1.25f, 0.75f), (back.accumulatedCoins, back.foodDigest, back.waterDigest));
        Assert.Equal(0.3f, back.get(PetStatusType.Bath), 5);
        Assert.Equal(1f, back.get(PetStatusType.Food));
        Assert.True(back.needUpSkill);
        // Personalities are compared sorted, so their stored order is free; the skins below must
        // come back in the order they were added.
        Assert.Equal(new[] { Personality.Lazy, Personality.Rich }, back.personalitys.OrderBy(p => p));
        Assert.Equal(new[] { "SkinRed", "SkinBlue" }, back.skins);
        Assert.Equal("SkinBlue", back.skin);
        var k = back.getSkill(PetSkillType.Hibernate)!;
        Assert.Equal((2, PetSkill.Recharging), (k.level, k.mode));
        // The start of the recharge is stored as a moment, not as time left, so it must return
        // unchanged.
        Assert.Equal(hib.t0, k.t0);
        Assert.Equal(-1, back.getSkill(PetSkillType.Speed)!.level);
    }

    [Fact]
    public void skill_levels_are_stored_as_skil_level_with_one_l()
    {
        // Only the key with one l is read: the bath skill gets level 2, while the other spelling
        // leaves speed unlearned at -1.
        rig.store.set("p1SkilLevelBath", 2);
        rig.store.set("p1SkillLevelSpeed", 2);
        var pet = rig.add(uid: "p1");
        Assert.Equal(2, pet.getSkill(PetSkillType.Bath)!.level);
        Assert.Equal(-1, pet.getSkill(PetSkillType.Speed)!.level);

        pet.getSkill(PetSkillType.Hibernate)!.level = 1;
        pet.saveData();
        // The fallback of -5 is no level a skill has here, so a missing key cannot pass for a
        // stored one.
        Assert.Equal(1, rig.store.getInt("p1SkilLevelHibernate", -5));
        Assert.False(rig.store.hasKey("p1SkillLevelHibernate"));
    }

    [Fact]
    public void pets_saved_together_drop_their_coins_at_different_moments()
    {
        var uids = Enumerable.Range(0, 6).Select(_ => rig.add().uid).ToList();
        // All start from the same moment; loading then moves each one on by up to 30, so pets
        // saved together do not drop together.
        foreach (var p in rig.manager.pets) p.lastCoinsTime = 100f;
        rig.reload();
        var times = rig.manager.pets.Select(p => p.lastCoinsTime).ToList();
        Assert.All(times, t => Assert.InRange(t, 100f, 130f));
        // Asks only that the moments are not all alike, since two of the six could still coincide.
        Assert.True(times.Distinct().Count() > 1);
        Assert.Equal(uids, rig.manager.pets.Select(p => p.uid));
    }
}
