/*
 * Follows a pet through death, grave, revival and coin drops, and checks how collars and kinds are
 * restored from the catalogue. Most tests take a pet that neither prompts nor drops coins, kill it
 * with one simulated second at empty needs, and then run frames so that the life check reacts.
 * That check turns dead, which the simulation sets, into _dead, which marks the death as handled.
 * Time passes by jumping the rig's clock, and a restart is played by rig.reload, after which pets
 * must be fetched from the manager again.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Pets;

public class PetLifeTests : IDisposable
{
    /// <summary>
    /// Not readonly, because some tests dispose it and build one with other services or items;
    /// Dispose then releases whichever rig is current.
    /// </summary>
    private PetRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The name and personality keep the prompts away, and the huge interval keeps coins from
    /// dropping, so a test sees only the effects it causes itself.
    /// </summary>
    private Pet calmPet(string? uid = null)
    {
        var pet = rig.add(uid: uid);
        pet.name = "x";
        pet.personalitys.Add(Personality.Rich);
        pet.coinGeneratorInterval = 1e6f;
        return pet;
    }

    private static void starve(Pet pet)
    {
        // Emptying all needs makes a single simulated second fatal. No frame runs here, so the
        // life check has not yet seen the death when this returns.
        pet.setAll(0f);
        pet.simulate(1f, false);
        Assert.True(pet.dead);
    }

    [Fact]
    public void the_first_life_check_after_a_death_charges_half_a_level_of_player_xp_and_leaves_a_grave()
    {
        var pet = calmPet();
        pet.level = 2;
        pet.accumulatedCoins = 40f;
        pet.agentPosition = new Vector3(3f, 0.5f, 2f);
        starve(pet);
        // Taken before the frames run, so the recorded time of death can be bracketed between this
        // and the time afterwards.
        var dying = rig.now;

        rig.frames();

        Assert.True(pet._dead);
        Assert.Equal(new[] { -50 }, rig.world.playerXP);
        Assert.Equal((Language.get("pet_dead_xp_down"), MsgMode.Msg), Assert.Single(rig.world.messages));
        Assert.InRange(pet.deathTime, dying, rig.now);
        Assert.Equal(0f, pet.accumulatedCoins);
        // The high priority lasts as long as the death; the revival test below sees it back at 0.
        Assert.Equal(100, pet.actionPriority);
        Assert.False(pet.obj!.ActiveSelf);
        Assert.All(pet.status, s => Assert.Equal(0f, s.value));
        Assert.Contains("PetDead", rig.world.events);
        Assert.NotNull(pet.rip);
        Assert.Same(pet, pet.rip!.pet);
        Assert.Equal(new Vector3(3f, 0.5f, 2f), pet.rip.Transform.Position);
        Assert.Null(rig.manager.actual);

        // Ten more frames with the pet still dead must not charge the player again.
        rig.frames(10);
        Assert.Single(rig.world.playerXP);
    }

    [Fact]
    public void a_dead_pet_revives_by_the_device_clock_with_full_needs_and_ready_skills()
    {
        var pet = calmPet();
        var hib = pet.getSkill(PetSkillType.Hibernate)!;
        // A level of 0 counts as learned, since unlearned skills stand at -1. The skill starts out
        // recharging so that its return to ready can be put down to the revival.
        hib.level = 0;
        hib.mode = PetSkill.Recharging;
        starve(pet);
        rig.frames();
        // Fetched while the pet is dead, so that its destruction can be checked after the revival.
        var grave = pet.rip!.GameObject;

        // Revival takes 1800 seconds, so 29 minutes fall just short and the one extra minute below
        // completes them.
        rig.runner.Jump(TimeSpan.FromMinutes(29));
        rig.frames();
        Assert.True(pet.dead);

        rig.runner.Jump(TimeSpan.FromMinutes(1));
        rig.frames();
        Assert.False(pet.dead || pet._dead);
        Assert.True(grave.IsDestroyed);
        Assert.True(pet.obj!.ActiveSelf);
        Assert.Equal(0, pet.actionPriority);
        Assert.All(pet.status, s => Assert.Equal(1f, s.value));
        Assert.Equal(PetSkill.Ready, hib.mode);
    }

    [Fact]
    public void a_pet_that_died_before_the_app_closed_comes_back_dead_without_a_second_penalty_and_revives_on_time()
    {
        var uid = calmPet().uid;
        starve(rig.manager.pets[0]);
        rig.frames();
        var deathTime = rig.manager.pets[0].deathTime;

        rig.reload();
        var pet = Assert.Single(rig.manager.pets);
        Assert.Equal(uid, pet.uid);
        Assert.True(pet.dead && pet._dead);
        Assert.NotNull(pet.rip);
        Assert.False(pet.obj!.ActiveSelf);
        Assert.Equal(deathTime, pet.deathTime);
        // The one entry is the charge from before the reload; a second would mean the restored
        // death had been handled as a new one.
        Assert.Single(rig.world.playerXP);

        // closed again for half an hour: the revival is due on the first frames
        rig.reload();
        // The reload keeps the time of death, so 31 minutes of being closed exceed the 30 needed.
        rig.runner.Jump(TimeSpan.FromMinutes(31));
        rig.frames();
        Assert.False(rig.manager.pets[0].dead);
        Assert.Single(rig.world.playerXP);
    }

    [Theory]
    [InlineData(float.NaN, 3)]   // the default of 5 gems an hour: ceil(5 × 0.5)
    [InlineData(9f, 5)]          // tuned remotely: ceil(4.5)
    public void the_revival_price_is_gems_per_hour_of_revival_time_rounded_up(float remote, int gems)
    {
        // NaN stands for the case without remote configuration. It has to be tested with IsNaN,
        // because NaN is not equal even to itself.
        if (!float.IsNaN(remote))
        {
            rig.Dispose();
            rig = new PetRig(extra: scene => scene.CreateObject("RemoteConfig").AddComponent<RemoteConfig>(), setup: runtime =>
            {
                var service = new FakeRemoteService();
                service.server["dead_respawn_gems_per_hour"] = remote.ToString(System.Globalization.CultureInfo.InvariantCulture);
                runtime.SetService<IRemoteConfigService>(service);
            });
            // The frames give the remote value time to arrive, and the assert proves that it did;
            // otherwise the default price could be tested by mistake.
            rig.frames(3);
            Assert.Equal(remote, RemoteConfig.getFloat("dead_respawn_gems_per_hour", 0f));
        }
        var pet = calmPet();
        Assert.Equal(1800f, pet.getDeadRespawDuration());
        Assert.Equal(gems, pet.getDeadRespawPrice());
    }

    [Fact]
    public void a_revival_can_be_hurried_by_moving_the_moment_of_death_back()
    {
        var pet = calmPet();
        starve(pet);
        rig.frames();
        // The argument is in minutes: 30 covers the whole 1800 seconds, so the next frames revive
        // the pet without a clock jump.
        pet.accelerateRevive(30f);
        rig.frames();
        Assert.False(pet.dead);
    }

    [Fact]
    public void coins_drop_every_interval_of_life_and_small_amounts_are_handed_over_and_gone()
    {
        var pet = calmPet();
        pet.coinGeneratorInterval = 0.1f;
        pet.agentPosition = new Vector3(1f, 0.5f, 1f);
        pet.time = 100f;
        // An interval of 0.1 means 6 units of the pet's time. Here 100 - 94.5 = 5.5 have passed,
        // so nothing drops; at 100.5 the full 6 are reached.
        pet.lastCoinsTime = 94.5f;
        pet.accumulatedCoins = 2f;
        rig.frames();
        Assert.Empty(rig.world.coinDrops);

        pet.time = 100.5f;
        rig.frames();
        // The amount of 2 is below the count of 3 passed with it, yet it is still handed over and
        // the pet's own store is emptied.
        Assert.Equal((new Vector3(1f, 0.5f, 1f), 2f, 3), Assert.Single(rig.world.coinDrops));
        Assert.Equal(0f, pet.accumulatedCoins);
        Assert.Equal(100.5f, pet.lastCoinsTime);

        // While another house is viewed, a long overdue drop is held back and the coins stay with
        // the pet.
        rig.world.viewing = true;
        pet.time = 200f;
        pet.accumulatedCoins = 10f;
        rig.frames();
        Assert.Single(rig.world.coinDrops);
        Assert.Equal(10f, pet.accumulatedCoins);
    }

    [Fact]
    public void the_life_check_waits_while_the_pet_is_held_or_the_simulation_is_paused()
    {
        var pet = calmPet();
        starve(pet);
        pet.isHold = true;
        rig.frames();
        Assert.False(pet._dead);
        // The hold is lifted before time is stopped, so each condition is shown to block the check
        // by itself. The death is only put off: it is handled once both are gone.
        pet.isHold = false;
        rig.runtime.Time.TimeScale = 0f;
        rig.frames();
        Assert.False(pet._dead);
        rig.runtime.Time.TimeScale = 1f;
        rig.frames();
        Assert.True(pet._dead);
    }

    // ---- collars come from the catalogue ----

    private void collarRig()
    {
        // Rebuilds the rig with a catalogue of two collars, told apart by their factors of 1 and
        // 1.5. It must run before a test adds pets or writes to the store, since it discards the
        // current rig.
        rig.Dispose();
        rig = new PetRig(extra: scene => scene.CreateObject("Items").AddComponent<ItemsManager>(), setup: runtime =>
        {
            foreach (var (name, factor) in new[] { ("Collar", 1f), ("RedCollar", 1.5f) })
                PetRig.register(runtime, "Items/" + name, $$"""
                    { "name": "{{name}}", "components": [ { "type": "ItemValues", "Type": "DogCollar" },
                      { "type": "DogCollar", "factor": {{factor}} } ] }
                    """);
            // Puts shop data in front of the test pet's components by text replacement, which
            // makes the kind a catalogue item. It depends on the exact spacing of the text petJson
            // returns.
            PetRig.register(runtime, "Pets/TestPet", PetRig.petJson("TestPet").Replace("\"components\": [", """
                "components": [ { "type": "ItemValues", "Type": "Pet", "money": "Coins", "value": 100 },
                """));
        });
    }

    /// <summary>
    /// Works only after collarRig, which is what adds the items manager to the scene.
    /// </summary>
    private ItemValues item(string name) => ItemsManager.instance!.get(name)!;

    [Fact]
    public void a_pet_without_a_stored_collar_gets_a_new_default_one_out_of_the_inventory()
    {
        collarRig();
        var pet = rig.add();
        // The pet wears the catalogue's own component, not a copy. The global count rises to 1
        // while the inventory count stays at 0.
        Assert.Same(item("Collar").GetComponent<DogCollar>(), pet.collar);
        Assert.Equal((1, 0), (item("Collar").globalCount, item("Collar").count));
    }

    [Fact]
    public void a_stored_collar_comes_back_without_touching_the_inventory_and_an_unknown_one_is_replaced()
    {
        collarRig();
        // Written before the pets are added, because the collar is looked up under uid plus
        // DogCollar as a pet is set up.
        rig.store.set("p1DogCollar", "RedCollar");
        rig.store.set("p2DogCollar", "GoneCollar");
        var a = rig.add(uid: "p1");
        var b = rig.add(uid: "p2");
        Assert.Equal(1.5f, a.collar!.factor);
        Assert.Equal(1f, b.collar!.factor);
        // Restoring the red collar counts nothing; the default that replaces the unknown one
        // counts once.
        Assert.Equal((0, 1), (item("RedCollar").globalCount, item("Collar").globalCount));

        rig.reload();
        Assert.Equal(new[] { 1.5f, 1f }, rig.manager.pets.Select(p => p.collar!.factor));
        // Still 1 after a restart, so the replacement was stored and is restored rather than
        // handed out afresh.
        Assert.Equal(1, item("Collar").globalCount);
    }

    [Fact]
    public void the_roster_stores_the_catalogue_name_of_each_kind_and_rebuilds_from_the_catalogue()
    {
        collarRig();
        var pet = rig.manager.createPet(item("TestPet").GetComponent<Pet>()!);
        rig.frames();
        rig.reload();
        // The key ends in the pet's place in the roster, 0 for the single pet here.
        Assert.Equal("TestPet", rig.store.getString("PetsPetName0", ""));
        Assert.Equal(pet.uid, Assert.Single(rig.manager.pets).uid);
    }
}
