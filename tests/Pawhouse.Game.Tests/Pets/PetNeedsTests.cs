/*
 * Checks how one step of Pet.simulate turns elapsed seconds into experience, coins, decay,
 * digestion and health, and how fillStatus moves stock from a source into a need. Each test sets
 * needs, rates and surroundings through the shared PetRig, runs one or more steps with hand-picked
 * lengths, then compares the pet and the records in rig.world with values worked out by hand. The
 * second argument of simulate separates a normal step (false) from a catch-up step (true), in
 * which the pet drops its poo and eats without walking. Since the test pet has no decay of its
 * own, a need moves only by what the test sets up or by the rule it checks.
 */
using System.Numerics;

namespace Pawhouse.GameTests.Pets;

/// <summary>
/// xUnit builds a new instance for each test case, so the rig and its pet start fresh and Dispose
/// closes them afterwards.
/// </summary>
public class PetNeedsTests : IDisposable
{
    private readonly PetRig rig = new();
    private readonly Pet pet;

    public PetNeedsTests()
    {
        pet = rig.add();
        // no prompts, no coin drops in the way
        pet.name = "x";
        pet.personalitys.Add(Personality.Rich);
        // An interval far longer than any step here keeps earned coins in accumulatedCoins, where
        // the tests read them.
        pet.coinGeneratorInterval = 1e6f;
    }

    public void Dispose() => rig.Dispose();

    // ---- experience and levels (test table: 100 experience per level) ----

    [Fact]
    public void experience_needs_a_finished_tutorial_while_coins_and_decay_go_on()
    {
        rig.tutorialFinished = false;
        rig.manager.happiness = 1f;
        pet.decay(PetStatusType.Food, 0.01f);
        pet.simulate(10f, false);
        Assert.Equal(0f, pet._xp);
        Assert.Equal(10f / 60f, pet.accumulatedCoins, 4);
        Assert.Equal(0.9f, pet.get(PetStatusType.Food), 4);
        Assert.Equal(10f, pet.time);

        rig.tutorialFinished = true;
        // Ten seconds at Health 0.5 give 5 experience: the gain uses Health as it stood before the
        // nearly full needs heal it in the same step.
        pet.set(PetStatusType.Health, 0.5f);
        pet.simulate(10f, false);
        Assert.Equal(5f, pet._xp, 4);
    }

    /// <summary>
    /// The comparison with the level need is strict. At full Health a second is worth one point, so
    /// 90 + 10 stops at 100 on level 0, and the next point makes 101, which pays 100 for level 1
    /// and keeps 1. The 100 paid is also passed on to the player's experience.
    /// </summary>
    [Fact]
    public void experience_equal_to_the_level_need_does_not_level_up_one_more_point_does()
    {
        pet._xp = 90f;
        pet.simulate(10f, false);
        Assert.Equal((0, 100f), (pet.level, pet._xp));
        Assert.Empty(rig.world.playerXP);

        pet.simulate(1f, false);
        Assert.Equal(1, pet.level);
        Assert.Equal(1f, pet._xp, 4);
        Assert.Equal(new[] { 100 }, rig.world.playerXP);
        Assert.Equal(new[] { "LevelUp" }, rig.world.sounds);
        Assert.Equal(1, Assert.Single(rig.world.levelUps).level);
    }

    [Fact]
    public void the_top_level_caps_experience_and_never_shows_above_100()
    {
        // Levels count from 0, so 99 is the level shown as 100. The 1000 points earned here are
        // cut to the level need instead of being carried or passed to the player.
        pet.level = 99;
        pet._xp = 50f;
        pet.simulate(1000f, false);
        Assert.Equal(99, pet.level);
        Assert.Equal(100f, pet._xp);
        Assert.Empty(rig.world.playerXP);
    }

    [Fact]
    public void several_levels_in_one_step_give_one_waiting_skill_point()
    {
        pet.level = 3;
        // 350 points from level 3 pay for three levels at 100 each. The player's experience and
        // the level badge are called once per level, while needUpSkill is a single flag and cannot
        // count several points.
        pet.simulate(350f, false);
        Assert.Equal(6, pet.level);
        Assert.True(pet.needUpSkill);
        Assert.Equal(new[] { 100, 100, 100 }, rig.world.playerXP);
        Assert.Equal(new[] { 4, 5, 6 }, rig.world.levelUps.Select(l => l.level));

        pet.level = 8;
        pet._xp = 0f;
        pet.simulate(150f, false);
        Assert.Equal(9, pet.level);
        Assert.True(pet.needUpSkill);
    }

    [Fact]
    public void levels_slow_the_decay_by_one_percent_each_and_personalities_scale_it()
    {
        pet.level = 50;
        // Hugely negative experience keeps the pet from levelling up during the step, which would
        // change the decay factor under test.
        pet._xp = -1e9f;
        pet.decay(PetStatusType.Food, 0.01f);
        pet.simulate(10f, false);
        // Ten seconds at 0.01 would take 0.1; level 50 halves that, leaving 0.95.
        Assert.Equal(1f - 0.1f * 0.5f, pet.get(PetStatusType.Food), 4);

        // Back at level 0 the full 0.1 applies, and the hungry factor of 2 doubles it to 0.2.
        pet.level = 0;
        pet.hungryFoodFactor = 2f;
        pet.personalitys.Add(Personality.Hungry);
        pet.set(PetStatusType.Food, 1f);
        pet.simulate(10f, false);
        Assert.Equal(0.8f, pet.get(PetStatusType.Food), 4);
    }

    /// <summary>
    /// dontDegen protects a need for a single normal step, which clears the flag; the following
    /// step takes the usual 0.1. A catch-up step decays the need even with the flag set, hence 0.4
    /// to 0.3.
    /// </summary>
    [Fact]
    public void a_need_refilled_since_the_last_step_skips_one_normal_decay_but_not_a_catch_up_one()
    {
        pet.decay(PetStatusType.Water, 0.01f);
        var water = pet.getStatus(PetStatusType.Water)!;
        water.value = 0.5f;
        water.dontDegen = true;
        pet.simulate(10f, false);
        Assert.Equal(0.5f, water.value, 4);
        Assert.False(water.dontDegen);
        pet.simulate(10f, false);
        Assert.Equal(0.4f, water.value, 4);

        water.dontDegen = true;
        pet.simulate(10f, true);
        Assert.Equal(0.3f, water.value, 4);
    }

    /// <summary>
    /// The need's own reduceSpeed is 0 here, so the whole loss comes from the trigger: 0.03 a
    /// second for ten seconds.
    /// </summary>
    [Fact]
    public void the_tutorial_can_drain_a_need_at_a_fixed_rate()
    {
        rig.world.triggers.Add("DegenStatusHappiness");
        pet.simulate(10f, false);
        Assert.Equal(0.7f, pet.getStatus(PetStatusType.Happiness)!._value, 4);
    }

    // ---- health (test table: every need weighs 1) ----

    [Fact]
    public void needs_at_one_half_leave_health_unchanged()
    {
        pet.setAll(0.5f);
        pet.simulate(5f, false);
        Assert.Equal(0.5f, pet.get(PetStatusType.Health), 5);
    }

    [Fact]
    public void needs_above_one_half_heal_ten_times_as_fast_as_needs_below_harm()
    {
        pet.setAll(1f);
        pet.set(PetStatusType.Health, 0.5f);
        pet.simulate(0.001f, false);
        // six needs at 1 and Health at 0.5: balance 6 × 0.5 × s, times ten
        Assert.Equal(0.5f + 30f * 0.001f, pet.get(PetStatusType.Health), 4);

        // The same healing over a full second would overshoot by far, so this shows the clamp at
        // 1.
        pet.setAll(1f);
        pet.simulate(1f, false);
        Assert.Equal(1f, pet.get(PetStatusType.Health));

        // Health itself counts in the balance, which makes seven needs at 0.25 below the middle: 7
        // × 0.25 × 0.01 = 0.0175 lost, without the factor of ten.
        pet.setAll(0.25f);
        pet.simulate(0.01f, false);
        Assert.Equal(0.25f - 7 * 0.25f * 0.01f, pet.get(PetStatusType.Health), 4);
    }

    [Fact]
    public void health_at_one_hundredth_kills_and_the_rest_of_the_step_still_runs()
    {
        pet.setAll(0f);
        pet.set(PetStatusType.Food, 0.5f);
        pet.decay(PetStatusType.Food, 0.01f);
        // Food at 0.5 is neutral, so five needs at 0 and Health at 0.02 give a balance of -2.98.
        // Over 0.01 seconds that takes about 0.03, enough to bring Health below the limit.
        pet.set(PetStatusType.Health, 0.02f);
        pet.simulate(0.01f, false);
        Assert.True(pet.dead);
        // simulate only marks the pet as dead; _dead is still false because no frame has run
        // since. The digest has grown, so the step was not cut short by the death.
        Assert.False(pet._dead);
        Assert.True(pet.foodDigest > 0f);

        // Once dead, a pet ignores further steps, and even its clock stands still.
        var before = pet.time;
        pet.simulate(10f, false);
        Assert.Equal(before, pet.time);
    }

    [Fact]
    public void a_viewed_house_earns_no_experience_and_cannot_lose_a_pet()
    {
        rig.world.viewing = true;
        // Needs at 0 for ten seconds would kill the pet outside view mode.
        pet.setAll(0f);
        pet.simulate(10f, false);
        Assert.False(pet.dead);
        Assert.Equal(0f, pet._xp);
    }

    // ---- coins ----

    [Theory]
    [InlineData(Personality.None, 1f)]
    [InlineData(Personality.Poor, 1f / 1.25f)]
    [InlineData(Personality.Rich, 1.25f)]
    public void coins_follow_the_level_curve_the_roster_mood_and_the_poor_factor(Personality p, float factor)
    {
        // The constructor made the pet Rich, which would distort the None and Poor cases. The same
        // poorFactor divides for Poor and multiplies for Rich, so a minute gives 1.5, 1.2 and
        // 1.875 coins.
        pet.personalitys.Clear();
        if (p != Personality.None) pet.personalitys.Add(p);
        pet.poorFactor = 1.25f;
        rig.manager.happiness = 0.75f;
        rig.manager.coinsGenFactor = 2f;
        pet.simulate(60f, false);
        // coinsPerLevel 0.01 → 1 coin a minute at mood 1
        Assert.Equal(0.75f * 2f * factor, pet.accumulatedCoins, 4);
    }

    // ---- dirt and digestion ----

    [Fact]
    public void a_dirty_house_soils_the_pet_and_a_dirty_pet_loses_company()
    {
        rig.world.dirt = 2f;
        pet.reduceFactorPerLevel = Pawhouse.Engine.Curve.Constant(0.5f);
        pet.simulate(1f, false);
        // Dirt 2 at a rate of 0.25 and a level factor of 0.5 takes 0.25 from Bath in one second.
        // Social then falls by the dirtiness Bath has just reached, not the one it had before the
        // step, so Bath must be updated first.
        var bath = 1f - 0.5f * 2f * 0.25f;
        Assert.Equal(bath, pet.get(PetStatusType.Bath), 4);
        Assert.Equal(1f - 0.5f * (1f - bath) * 0.25f, pet.get(PetStatusType.Social), 4);
    }

    /// <summary>
    /// Level 50 halves the decay but not the digestion: food still digests 0.01 × 10 = 0.1. Water
    /// is at 0, so nothing is left to digest despite its faster rate.
    /// </summary>
    [Fact]
    public void food_and_water_digest_at_their_plain_rate_while_not_empty()
    {
        pet.decay(PetStatusType.Food, 0.01f);
        pet.decay(PetStatusType.Water, 0.02f);
        pet.level = 50;
        pet._xp = -1e9f;
        pet.set(PetStatusType.Water, 0f);
        pet.simulate(10f, false);
        Assert.Equal(0.1f, pet.foodDigest, 4);
        Assert.Equal(0f, pet.waterDigest);
    }

    // ---- catch-up mode: poos and eating without walking ----

    [Fact]
    public void a_due_poo_and_puddle_land_on_a_free_tile_in_catch_up_mode_only()
    {
        rig.world.tiles = new List<Vector2Int> { new(3, 5) };
        pet.foodDigest = 2f;
        pet.waterDigest = 2.5f;
        // A normal step leaves both digests waiting although they are due.
        pet.simulate(1f, false);
        Assert.Empty(rig.world.poos);

        pet.simulate(1f, true);
        var poo = Assert.Single(rig.world.poos);
        var puddle = Assert.Single(rig.world.puddles);
        Assert.Equal(3, poo.coins); // ceil(0.25 × 10)
        // Position and coins are equal, so both land on the same spot; afterwards both digests
        // start again from 0.
        Assert.Equal(poo, puddle);
        // tile (row 5, column 3) spans x 3..4, z 5..6, pushed 0.1 forward
        Assert.InRange(poo.pos.X, 3f, 4f);
        Assert.InRange(poo.pos.Z, 5.1f, 6.1f);
        Assert.Equal((0f, 0f), (pet.foodDigest, pet.waterDigest));
    }

    /// <summary>
    /// The digest is reset only when something is really dropped, so a blocked poo stays due for a
    /// later step.
    /// </summary>
    [Fact]
    public void without_a_free_tile_or_room_for_more_poo_the_digest_waits()
    {
        pet.foodDigest = 2f;
        rig.world.tiles = new List<Vector2Int>();
        pet.simulate(1f, true);
        rig.world.tiles = new List<Vector2Int> { new(0, 0) };
        rig.world.pooAllowed = false;
        pet.simulate(1f, true);
        Assert.Empty(rig.world.poos);
        Assert.Equal(2f, pet.foodDigest);
    }

    [Fact]
    public void a_hungry_pet_eats_only_from_the_first_bowl_with_stock_when_catching_up()
    {
        // Sources are tried in the order they were added. The empty bowl is passed over, the next
        // one gives 0.2 in 0.2 seconds, and the last keeps its stock.
        var empty = rig.world.source(PetStatusType.Food, 0f, 2f);
        var first = rig.world.source(PetStatusType.Food, 2f, 2f);
        var second = rig.world.source(PetStatusType.Food, 2f, 2f);
        pet.set(PetStatusType.Food, 0.5f);
        pet.simulate(0.2f, true);
        Assert.Equal(0.7f, pet.get(PetStatusType.Food), 4);
        Assert.Equal(1.8f, first.load, 4);
        Assert.Equal((0f, 2f), (empty.load, second.load));
    }

    [Fact]
    public void a_full_pet_with_full_bowls_consumes_nothing_and_sources_share_the_step()
    {
        var food = rig.world.source(PetStatusType.Food, 2f, 2f);
        var water = rig.world.source(PetStatusType.Water, 2f, 2f);
        var bath = rig.world.source(PetStatusType.Bath, 2f, 2f);
        pet.simulate(5f, true);
        Assert.Equal((2f, 2f), (food.load, water.load));

        pet.set(PetStatusType.Food, 0.5f);
        pet.set(PetStatusType.Water, 0.5f);
        pet.set(PetStatusType.Bath, 0.5f);
        pet.simulate(0.2f, true);
        // two sources chosen, each refills for half the step; baths are never used without walking
        Assert.Equal(0.6f, pet.get(PetStatusType.Food), 4);
        Assert.Equal(0.6f, pet.get(PetStatusType.Water), 4);
        Assert.Equal(2f, bath.load);
        Assert.Equal(2, pet.sources.Count);
    }

    // ---- refilling at a source ----

    [Fact]
    public void a_finite_empty_source_gives_nothing_and_changes_nothing()
    {
        var bowl = new FakeSource(PetStatusType.Food, 0f, 2f);
        pet.set(PetStatusType.Food, 0.5f);
        Assert.Equal(0f, pet.fillStatus(bowl, 1f, 1f));
        Assert.False(pet.getStatus(PetStatusType.Food)!.dontDegen);
        Assert.DoesNotContain(rig.world.tutorialEvents, e => e.StartsWith("Resource"));
    }

    /// <summary>
    /// Unlimited capacity does not stand in for stock: Food still needs load, while Energy and
    /// Social refill from a source holding none and leave its load alone.
    /// </summary>
    [Theory]
    [InlineData(PetStatusType.Food, 0f)]
    [InlineData(PetStatusType.Energy, 0.3f)]
    [InlineData(PetStatusType.Social, 0.3f)]
    public void an_unlimited_source_with_no_stock_only_serves_needs_that_use_no_stock(PetStatusType type, float gained)
    {
        var source = new FakeSource(type, 0f);
        pet.set(type, 0.5f);
        Assert.Equal(gained, pet.fillStatus(source, 0.3f, 1f), 4);
        Assert.Equal(0f, source.load);
    }

    [Fact]
    public void refilling_is_limited_by_the_room_left_and_by_the_stock_per_use_factor()
    {
        pet.personalitys.Add(Personality.Hungry);
        pet.hungryFoodFactor = 2f;
        // Load 0.3 allows one short refill that the time limits, then a long one that the stock
        // limits.
        var bowl = new FakeSource(PetStatusType.Food, 0.3f, 1f, factor: 2f);
        pet.set(PetStatusType.Food, 0.5f);

        var got = pet.fillStatus(bowl, 0.05f, 1f);
        Assert.Equal(0.1f, got, 4);             // rate 1 × 1 × 1 × 2 × 0.05
        Assert.Equal(0.1f, bowl.load, 4);       // a hungry pet uses twice the stock

        got = pet.fillStatus(bowl, 10f, 1f);
        Assert.Equal(0.05f, got, 4);            // 0.1 stock ÷ 2
        Assert.Equal(0f, bowl.load, 4);
        Assert.Equal("ResourceFoodEmpty", rig.world.tutorialEvents[^1]);
        Assert.True(pet.getStatus(PetStatusType.Food)!.dontDegen);

        // With plenty of stock and time, the room left is the limit: 0.65 can take only 0.35 more.
        var before = pet.get(PetStatusType.Food);
        Assert.Equal(1f - before, pet.fillStatus(new FakeSource(PetStatusType.Food, 5f), 10f, 1f), 4);
        Assert.Equal(1f, pet.get(PetStatusType.Food));
    }

    [Fact]
    public void walks_follow_the_collar_and_anger_and_cost_bath_then_energy()
    {
        pet.personalitys.Add(Personality.Angry);
        pet.angrySocialFactor = 2f;
        pet.collar = rig.runtime.CreateObject("Collar").AddComponent<DogCollar>();
        pet.collar.factor = 3f;
        pet.set(PetStatusType.Social, 0f);
        var door = new FakeSource(PetStatusType.Social, 1f);

        var got = pet.fillStatus(door, 0.1f, 1f);
        // The collar multiplies the gain by 3 and anger divides it by 2, so 0.1 seconds give 0.15.
        // The costs follow the gain, not the time: a quarter of it from Bath and half from Energy.
        Assert.Equal(0.1f * 3f / 2f, got, 4);
        Assert.Equal(1f, door.load);
        Assert.Equal(1f - got * 0.25f, pet.get(PetStatusType.Bath), 4);
        Assert.Equal(1f - got * 0.5f, pet.get(PetStatusType.Energy), 4);
    }

    [Fact]
    public void play_costs_energy_food_and_water_and_sleep_is_slower_for_a_lazy_pet()
    {
        pet.set(PetStatusType.Happiness, 0f);
        var toy = new FakeSource(PetStatusType.Happiness, 10f);
        var got = pet.fillStatus(toy, 0.4f, 1f);
        Assert.Equal(0.4f, got, 4);
        // Half of the 0.4 gained is paid in Energy and a quarter each in Food and Water.
        Assert.Equal((1f - 0.2f, 1f - 0.1f, 1f - 0.1f),
            (pet.get(PetStatusType.Energy), pet.get(PetStatusType.Food), pet.get(PetStatusType.Water)));

        pet.personalitys.Add(Personality.Lazy);
        pet.lazySleepFactor = 2f;
        pet.set(PetStatusType.Energy, 0f);
        // A lazy factor of 2 halves the gain from 0.4 to 0.2.
        Assert.Equal(0.2f, pet.fillStatus(new FakeSource(PetStatusType.Energy, 0f), 0.4f, 1f), 4);
    }
}
