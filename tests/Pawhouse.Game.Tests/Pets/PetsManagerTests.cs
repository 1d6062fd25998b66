/*
 * Checks the pet roster held by PetsManager: its mood and coin pay, trophies by pet count, saving
 * and rebuilding, lookups, the level curve and the catch-up after an absence. The tests share a
 * PetRig, which supplies the manager, a world that records trophies and leaderboards, a store and
 * a runner. Storage tests write raw keys, block saving, reload the scene and then read the rebuilt
 * roster. Tests that need a Game object swap the rig for one whose scene has it.
 */
using System.Text.Json.Nodes;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Pets;

public class PetsManagerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the tests that need a Game object dispose this rig and assign another.
    /// xUnit makes a new instance of the class per test case, so rosters do not leak between cases,
    /// and Dispose releases whichever rig is held at the end.
    /// </summary>
    private PetRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Pairs of needs and expected mood. Up to 1 the mood is 1.5 times the average need: 0.6 gives
    /// 0.9. Above 1 the expected value keeps half the excess: 1.5 gives 1 + 0.5 / 2 = 1.25. A dead
    /// pet still counts in the divisor, so a full pet beside a dead one gives 1.5 * (1 + 0) / 2 =
    /// 0.75.
    /// </summary>
    public static TheoryData<float[], float> Moods => new()
    {
        { new[] { 1f }, 1.25f },           // h = 1.5 > 1
        { new[] { 0.5f }, 0.75f },
        { new[] { 0f }, 0.25f * 1.5f },    // every need counts at least 0.25
        { new[] { 1f, -1f }, 0.75f },      // -1: a dead pet, whose needs count 0
        { new[] { 0.6f, 0.6f }, 0.9f },
    };

    [Theory]
    [MemberData(nameof(Moods))]
    public void the_roster_mood_averages_the_needs_of_living_pets(float[] needs, float mood)
    {
        foreach (var v in needs)
        {
            var pet = rig.add();
            if (v < 0) pet.dead = true;
            else pet.setAll(v);
            // Health is not part of the mood; kept up so the pet lives through the slice
            pet.set(PetStatusType.Health, 1f);
        }
        // The slice is tiny so that the needs hardly change between being set and being averaged;
        // a longer one would move the mood away from the table.
        rig.manager.simulate(0.0001f, false);
        Assert.Equal(mood, rig.manager.happiness, 3);
    }

    /// <summary>
    /// The mood is worked out after the coins are paid, so the first slice pays at the starting
    /// mood of 0 and leaves 1.25 behind. The second 60 s slice then pays 1.25 coins, which is one
    /// coin a minute at mood 1.
    /// </summary>
    [Fact]
    public void each_slice_pays_coins_at_the_mood_of_the_slice_before()
    {
        var pet = rig.add();
        pet.coinGeneratorInterval = 1e6f;
        rig.manager.simulate(60f, false);
        Assert.Equal(0f, pet.accumulatedCoins);
        Assert.Equal(1.25f, rig.manager.happiness);
        rig.manager.simulate(60f, false);
        Assert.Equal(1.25f, pet.accumulatedCoins, 4);
    }

    [Fact]
    public void pet_counts_unlock_their_trophies_and_the_leaderboard_follows_the_count()
    {
        rig.add();
        Assert.Empty(rig.world.trophies);
        Assert.Equal(1, rig.world.leaderboards["more_pets"]);
        rig.add();
        // Trophies are looked up after frames have run, whereas the leaderboard above was read
        // straight after the add.
        rig.frames();
        Assert.Contains("2_pets", rig.world.trophies);
        Assert.DoesNotContain("4_pets", rig.world.trophies);
        rig.add();
        rig.add();
        rig.frames();
        Assert.Contains("4_pets", rig.world.trophies);
        for (var i = 0; i < 4; i++) rig.add();
        rig.frames();
        Assert.Contains("8_pets", rig.world.trophies);
        Assert.Equal(8, rig.world.leaderboards["more_pets"]);
    }

    [Fact]
    public void a_stored_roster_is_rebuilt_with_the_same_ids_in_the_same_order_and_the_last_one_selected()
    {
        PetRig.register(rig.runtime, "Pets/OtherPet", PetRig.petJson("OtherPet"));
        var made = new[] { rig.add(), rig.add("OtherPet"), rig.add() };
        Assert.Same(made[2], rig.manager.actual);
        // Selects the first pet before the reload, so that finding the last one selected
        // afterwards shows that the selection comes from the rebuilding and not from what was
        // selected at closing.
        rig.manager.actual = made[0];

        rig.reload();

        Assert.Equal(made.Select(p => p.uid), rig.manager.pets.Select(p => p.uid));
        Assert.Equal(new[] { "TestPet", "OtherPet", "TestPet" }, rig.manager.pets.Select(p => p.GameObject.Name));
        Assert.Same(rig.manager.pets[2], rig.manager.actual);
    }

    [Fact]
    public void a_stored_kind_the_catalogue_does_not_know_is_skipped_and_the_rest_kept()
    {
        var a = rig.add();
        var b = rig.add();
        rig.manager.saveData();
        // Makes the record read a, Dodo, b: entry 0 stays as saveData wrote it, entry 1 becomes
        // the unknown kind and b moves to entry 2. With the bad entry in the middle, the test
        // shows that loading goes on past it.
        rig.store.set("PetsPets", 3);
        rig.store.set("PetsPetName1", "Dodo");
        rig.store.set("PetsPetUID1", "dodo");
        rig.store.set("PetsPetName2", "TestPet");
        rig.store.set("PetsPetUID2", b.uid);
        // the closing scene's own saves would overwrite the record written above
        rig.store.disableSave = true;
        rig.reload();
        rig.store.disableSave = false;

        Assert.Equal(new[] { a.uid, b.uid }, rig.manager.pets.Select(p => p.uid));
        Assert.Contains(rig.runner.Log.Recent, l => l.Contains("\"Dodo\""));
        // Saving must be enabled again by now. The new save closes the gap, so the stored count
        // falls from 3 to 2.
        rig.manager.saveData();
        Assert.Equal(2, rig.store.getInt("PetsPets", 0));
    }

    /// <summary>
    /// Selection and roster membership happen at different times: createPet selects the pet before
    /// it returns, but the pet enters the list only once frames have run.
    /// </summary>
    [Fact]
    public void a_new_pet_gets_a_fresh_id_and_becomes_the_selection_at_once()
    {
        var first = rig.add();
        var template = rig.runtime.Resources.LoadTemplate("Pets/TestPet");
        var second = rig.manager.createPet(template);
        Assert.NotEqual(first.uid, second.uid);
        Assert.Same(second, rig.manager.actual);
        Assert.Same(second, rig.world.selected);
        Assert.DoesNotContain(second, rig.manager.pets);
        rig.frames();
        Assert.Equal(new[] { first, second }, rig.manager.pets);
    }

    [Fact]
    public void lookups_read_their_tables_once_and_every_asked_type_must_be_there()
    {
        var m = rig.manager;
        Assert.Equal(PetSkillType.Bath, m.getSkill(PetSkillType.Bath).type);
        // Emptying the table after the first lookup proves that the second one is answered from
        // what was read before.
        m.skills = Array.Empty<PetSkillInfo>();
        Assert.Equal(PetSkillType.Bath, m.getSkill(PetSkillType.Bath).type);
        Assert.Throws<KeyNotFoundException>(() => m.getPersonalityInfo(Personality.None));
        Assert.Equal(Personality.Sociable, m.getPersonalityInfo(Personality.Angry).opposite);
        Assert.Equal(new[] { Personality.Sociable, Personality.Agile, Personality.Clean, Personality.Pleased, Personality.Rich },
            m.FindEveryGoodPersonality().Select(p => p.type));
        var good = m.FindEveryGoodPersonality();
        Assert.Same(good, m.goodPersonalities);
    }

    /// <summary>
    /// The level divided by 100 is the position on the curve, and the height times 1000 is the
    /// experience. Level 3 gives 0.6 + 20 * 0.03 = 1.2, so 1200. Rounding down can turn a float
    /// just under the whole number into one less, hence the range of xp - 1 to xp.
    /// </summary>
    [Theory]
    [InlineData(0, 600)]
    [InlineData(1, 800)]
    [InlineData(3, 1200)]
    [InlineData(99, 20400)]
    public void the_experience_of_a_level_is_the_curve_in_thousands_rounded_down(int level, int xp)
    {
        rig.manager.levelUpXP = Curve.Linear(0f, 0.6f, 1f, 20.6f);
        Assert.InRange(rig.manager.getLevelUpXP(level), xp - 1, xp);
    }

    [Fact]
    public void printing_the_levels_writes_one_line_per_level()
    {
        rig.manager.printLevels();
        Assert.Contains("level 1: 100", rig.runner.Log.Recent);
        Assert.Contains("level 99: 100", rig.runner.Log.Recent);
    }

    [Fact]
    public void the_game_clock_hands_an_absence_to_the_roster_in_catch_up_slices()
    {
        rig.Dispose();
        rig = new PetRig(extra: scene =>
        {
            scene.Runtime.Templates.BuildScene(scene, JsonNode.Parse("""{ "objects": [ { "name": "Game", "components": [ { "type": "Game" } ] } ] }""")!.AsObject());
        });
        var pet = rig.add();
        pet.coinGeneratorInterval = 1e6f;
        var before = pet.time;

        rig.runner.Jump(TimeSpan.FromHours(3));
        rig.frames();

        // 10,800 s away count one tenth: 1,080 s in 216 slices of 5 s
        Assert.Equal(1080f, pet.time - before, 0);
    }

    [Fact]
    public void the_game_object_counts_the_loaded_pets_before_they_start_so_stored_poos_come_back()
    {
        rig.Dispose();
        rig = new PetRig(extra: scene => scene.Runtime.Templates.BuildScene(scene, JsonNode.Parse("""
            { "objects": [ { "name": "Game", "components": [ { "type": "Game", "pooBase": [ "Robots/Poo" ], "pissBase": [ "Robots/Piss" ] } ] } ] }
            """)!.AsObject()));
        rig.add();
        // Stores a roster of one pet, so that the reload has a pet to count when the poo record is
        // read.
        rig.manager.saveData();
        rig.store.set("GamePoos", 1);
        rig.store.set("GamePoo0t", 0);
        rig.store.set("GamePoo0c", 5);
        rig.store.set("GamePoo0x", 2f);
        rig.store.set("GamePoo0y", 0f);
        rig.store.set("GamePoo0z", 3f);
        rig.store.disableSave = true;
        rig.reload();
        rig.store.disableSave = false;

        var poo = Assert.Single(rig.runtime.FindObjectsOfType<Poo>());
        Assert.Equal(5, poo.coins);
        Assert.Single(rig.manager.pets);
    }
}
