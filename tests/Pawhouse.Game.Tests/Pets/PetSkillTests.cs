/*
 * Checks the life of a pet skill: ready, in use, recharging and ready again, together with the
 * rules for starting one and its effect on the pet's needs. Some tests drive a PetSkill directly
 * with use, end and reset; others go through Pet.useSkill, which plays an action that fills needs
 * frame by frame. Mode changes happen while a frame runs, so a test that jumps the wall clock must
 * step a frame before it looks at the skill. What the pet did outside itself, such as effects,
 * events and trophies, is read from rig.world.
 */
namespace Pawhouse.GameTests.Pets;

// Test skill levels: factor 0.5 / 1 / 1.5, duration 20 / 30 / 40 s, cooldown 600 / 300 / 120 s.
public class PetSkillTests : IDisposable
{
    private readonly PetRig rig = new();
    private readonly Pet pet;

    public PetSkillTests()
    {
        pet = rig.add();
        pet.name = "x";
        pet.personalitys.Add(Personality.Rich);
        pet.coinGeneratorInterval = 1e6f;
        // Frames of a tenth of a second make the gain of a single frame easy to work out.
        rig.runner.FrameTime = 0.1;
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Sets the level directly, with no skill point spent. Levels count from 0, so the default is
    /// the weakest learned level, not an unlearned skill.
    /// </summary>
    private PetSkill learn(PetSkillType type, int level = 0)
    {
        var k = pet.getSkill(type)!;
        k.level = level;
        return k;
    }

    [Fact]
    public void the_clock_moves_a_used_skill_to_recharging_and_then_to_ready_by_the_device_clock()
    {
        var k = learn(PetSkillType.Speed);
        k.use();
        Assert.Equal(20f, k.getDuration());
        // The jump plus one frame makes 19.1 of 20 seconds, about 0.955 of the duration. The next
        // second passes the end, and getDuration then reports the cooldown instead.
        rig.runner.Jump(TimeSpan.FromSeconds(19));
        rig.frames();
        Assert.True(k.isUsing());
        Assert.InRange(k.getTimeNormalized(), 0.95f, 1f);

        rig.runner.Jump(TimeSpan.FromSeconds(1));
        rig.frames();
        Assert.True(k.isRecharging());
        Assert.Equal(600f, k.getDuration());

        rig.runner.Jump(TimeSpan.FromSeconds(600));
        rig.frames();
        Assert.True(k.canUse());
        Assert.Equal(0f, k.getDuration());
    }

    [Fact]
    public void a_skill_not_learned_never_changes_mode_and_has_no_strength()
    {
        var k = pet.getSkill(PetSkillType.Bath)!;
        // The mode is forced by hand; without a learned level there is no duration to run out, so
        // even a day later it stays as set.
        k.mode = PetSkill.Using;
        rig.runner.Jump(TimeSpan.FromDays(1));
        rig.frames();
        Assert.Equal(PetSkill.Using, k.mode);
        Assert.Equal((0f, 0f), (k.getDuration(), k.getFactor()));
    }

    [Fact]
    public void a_cooldown_that_ran_out_while_the_app_was_closed_shows_the_skill_ready()
    {
        // Level 1 recharges for 300 seconds. After 240 the skill must still be recharging, and 120
        // more finish the cooldown.
        learn(PetSkillType.Hibernate, 1).end();
        var uid = pet.uid;
        rig.runner.Jump(TimeSpan.FromMinutes(4));
        rig.reload();
        // Reloading makes new pet objects, so the skill has to be looked up again by the pet's
        // uid.
        var k = rig.manager.pets.Single(p => p.uid == uid).getSkill(PetSkillType.Hibernate)!;
        Assert.True(k.isRecharging());

        rig.reload();
        rig.runner.Jump(TimeSpan.FromMinutes(2));
        rig.frames();
        k = rig.manager.pets.Single(p => p.uid == uid).getSkill(PetSkillType.Hibernate)!;
        Assert.True(k.canUse());
    }

    /// <summary>
    /// Answer 0 allows the skill and 3 refuses it. A need counts as nearly full only above 0.9, so
    /// exactly 0.9 passes. Speed and RollAndSit are refused only when both of their needs are that
    /// full, while Hibernate looks at Energy alone.
    /// </summary>
    [Theory]
    [InlineData(PetSkillType.Speed, 0.95f, 0.85f, 0)]
    [InlineData(PetSkillType.Speed, 0.95f, 0.95f, 3)]
    [InlineData(PetSkillType.Speed, 0.9f, 0.95f, 0)]
    [InlineData(PetSkillType.RollAndSit, 1f, 0.5f, 0)]
    [InlineData(PetSkillType.RollAndSit, 0.95f, 0.95f, 3)]
    [InlineData(PetSkillType.Hibernate, 0.91f, 0f, 3)]
    [InlineData(PetSkillType.Hibernate, 0.9f, 1f, 0)]
    [InlineData(PetSkillType.Bath, 0.5f, 1f, 0)]
    public void a_skill_is_refused_when_the_needs_it_fills_are_nearly_full(PetSkillType type, float first, float second, int answer)
    {
        var (a, b) = type switch
        {
            PetSkillType.Speed => (PetStatusType.Food, PetStatusType.Water),
            PetSkillType.RollAndSit => (PetStatusType.Social, PetStatusType.Happiness),
            PetSkillType.Hibernate => (PetStatusType.Energy, PetStatusType.Food),
            _ => (PetStatusType.Bath, PetStatusType.Food),
        };
        pet.set(a, first);
        pet.set(b, second);
        Assert.Equal(answer, pet.canUseSkill(type));
    }

    [Fact]
    public void a_skill_is_busy_while_any_skill_runs_or_it_is_in_use_or_recharging()
    {
        pet.set(PetStatusType.Energy, 0.2f);
        pet.set(PetStatusType.Bath, 0.2f);
        // Ending the skill starts its cooldown, which gives the busy answer 1 although Bath is
        // low.
        learn(PetSkillType.Bath).end();
        Assert.Equal(1, pet.canUseSkill(PetSkillType.Bath));

        learn(PetSkillType.Hibernate);
        pet.useSkill(PetSkillType.Hibernate);
        Assert.Equal(1, pet.canUseSkill(PetSkillType.Speed));

        // A second useSkill during a running skill is ignored: the action and skillUsed stay as
        // they were, and no second event is logged.
        var running = pet.action;
        pet.useSkill(PetSkillType.Speed);
        Assert.Same(running, pet.action);
        Assert.Equal(PetSkillType.Hibernate, pet.skillUsed!.type);
        Assert.Equal(new[] { "UseSkill SkillHibernate" }, rig.world.events);
    }

    [Fact]
    public void hibernating_restores_the_level_factor_of_energy_over_the_duration_then_recharges()
    {
        var k = learn(PetSkillType.Hibernate);
        pet.set(PetStatusType.Energy, 0.1f);
        pet.useSkill(PetSkillType.Hibernate);
        Assert.Equal(90, pet.actionPriority);
        rig.frames();
        Assert.True(k.isUsing());
        Assert.Equal("SkillEffect", Assert.Single(rig.world.effects).path);
        // Level 0 restores 0.5 over 20 seconds, so one frame of 0.1 seconds adds 0.0025.
        Assert.Equal(0.1f + 0.5f / 20f * 0.1f, pet.get(PetStatusType.Energy), 4);
        Assert.True(pet.getStatus(PetStatusType.Energy)!.dontDegen);

        // 21 seconds cover the whole duration, so Energy ends near 0.1 + 0.5 = 0.6 and the pet is
        // free for other actions.
        rig.runner.RunFor(21);
        Assert.True(k.isRecharging());
        Assert.Null(pet.skillUsed);
        Assert.Null(pet.action);
        Assert.Equal(0, pet.actionPriority);
        Assert.InRange(pet.get(PetStatusType.Energy), 0.59f, 0.61f);
    }

    [Fact]
    public void a_skill_whose_needs_fill_up_early_ends_and_starts_its_cooldown_at_once()
    {
        var k = learn(PetSkillType.Hibernate, 2);
        // canUseSkill would refuse at this value, but useSkill starts the skill all the same.
        // Level 2 gives 1.5 over 40 seconds, so the missing 0.03 is filled in under a second.
        pet.set(PetStatusType.Energy, 0.97f);
        pet.useSkill(PetSkillType.Hibernate);
        rig.runner.RunFor(3);
        Assert.True(k.isRecharging());
        Assert.InRange(k.t, 0f, 3f);
        Assert.Null(pet.skillUsed);
    }

    [Fact]
    public void roll_and_sit_runs_with_social_full_and_fills_both_needs()
    {
        learn(PetSkillType.RollAndSit, 1);
        pet.set(PetStatusType.Happiness, 0.5f);
        // One nearly full need does not block the skill, and the full one is still marked against
        // decay while Happiness catches up.
        Assert.Equal(0, pet.canUseSkill(PetSkillType.RollAndSit));
        pet.useSkill(PetSkillType.RollAndSit);
        rig.runner.RunFor(3);
        // factor 1 over 30 s: 1/30 a second each
        Assert.Equal(0.6f, pet.get(PetStatusType.Happiness), 1);
        Assert.Equal(1f, pet.get(PetStatusType.Social));
        Assert.True(pet.getStatus(PetStatusType.Social)!.dontDegen);
        Assert.True(pet.getSkill(PetSkillType.RollAndSit)!.isUsing());
    }

    [Fact]
    public void picking_the_pet_up_or_its_death_ends_a_skill_and_starts_the_cooldown()
    {
        var k = learn(PetSkillType.Speed);
        pet.set(PetStatusType.Food, 0.2f);
        pet.useSkill(PetSkillType.Speed);
        rig.frames();
        Assert.True(k.isUsing());
        var effect = rig.runtime.Find("SkillEffect")!;

        // Replacing the action with none must also clean up: the cooldown starts and the effect
        // object is destroyed.
        pet.playAction(null, 0);
        Assert.True(k.isRecharging());
        Assert.Null(pet.skillUsed);
        Assert.True(effect.IsDestroyed);

        // Skips the cooldown so that the same skill can run again for the death case.
        k.reset();
        pet.useSkill(PetSkillType.Speed);
        rig.frames();
        pet.setAll(0f);
        pet.simulate(1f, false);
        // The step marks the pet as dead, and this frame carries it out: the death action takes
        // over with priority 100 against the skill's 90.
        rig.frames();
        Assert.True(pet._dead);
        Assert.Equal(100, pet.actionPriority);
        Assert.True(k.isRecharging());
    }

    [Fact]
    public void the_speed_skill_doubles_walking_speed_while_in_use()
    {
        pet.personalitys.Clear();
        pet.personalitys.Add(Personality.Lazy);
        pet.lazySpeedFactor = 0.9f;
        pet.set(PetStatusType.Energy, 0f);
        Assert.Equal(0.25f * 0.9f, pet.getSpeedFactor(), 4);
        // Calling use puts the skill in use without playing its action; the mode alone is enough
        // to double the speed.
        learn(PetSkillType.Speed).use();
        Assert.Equal(0.25f * 0.9f * 2f, pet.getSpeedFactor(), 4);
    }

    [Fact]
    public void a_bath_skill_without_a_usable_bath_waits_without_running_its_duration()
    {
        var k = learn(PetSkillType.Bath);
        pet.set(PetStatusType.Bath, 0.2f);
        pet.useSkill(PetSkillType.Bath);
        // Longer than the 20 seconds of level 0, yet the skill stays Ready because its time starts
        // only at a bath. It still holds the pet's action meanwhile.
        rig.runner.RunFor(30);
        Assert.Equal(PetSkill.Ready, k.mode);
        Assert.Equal(90, pet.actionPriority);
        Assert.Same(k, pet.skillUsed);
    }

    /// <summary>
    /// Trophies go by the shown level, one above the stored one, and a pet that jumps past several
    /// thresholds gets each of them, lowest first.
    /// </summary>
    [Theory]
    [InlineData(23, new string[0])]
    [InlineData(24, new[] { "pet_level_25" })]
    [InlineData(49, new[] { "pet_level_25", "pet_level_50" })]
    [InlineData(99, new[] { "pet_level_25", "pet_level_50", "pet_level_100" })]
    public void shown_levels_25_50_and_100_unlock_trophies_on_the_next_frame(int level, string[] trophies)
    {
        pet.level = level;
        rig.world.trophies.Clear();
        rig.frames();
        Assert.Equal(trophies, rig.world.trophies);
    }
}
