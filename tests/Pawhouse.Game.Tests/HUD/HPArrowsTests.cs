/*
 * Checks the arrows beside a pet's health, which tell whether it rose or fell since the value last
 * recorded on the pet. The constructor makes a pet whose health and record are both 0.5, makes it
 * current and opens the pet panel, which starts the wait for the first comparison. Tests then
 * change the health, let frames of 0.1 s pass, and read the animator flags, the arrow pictures and
 * the record.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.HUD;

public class HPArrowsTests : IDisposable
{
    private readonly HudWorld hud = new();
    private readonly HPArrows arrows;
    private readonly Animator animator;
    private readonly Pet pet;

    public HPArrowsTests()
    {
        arrows = hud.at<HPArrows>("Panels/Pet/Body/Health");
        animator = arrows.GameObject.AddComponent<Animator>();
        arrows.healthBarAnim = animator;
        pet = hud.pet(0.5f);
        // Starting the record level with the health means that a later arrow can come just from
        // the change a test makes.
        pet.lastHealthValue = 0.5f;
        hud.roster.actual = pet;
        hud.screen.showPet();
    }

    public void Dispose() => hud.Dispose();

    private PetStatus health => pet.getStatus(PetStatusType.Health)!;

    private (bool earning, bool losing) bools => (animator.GetBool(HPArrows.earningBool), animator.GetBool(HPArrows.losingBool));

    private (bool up, bool down) pictures => (hud.at("Panels/Pet/Body/Health/Up").ActiveSelf, hud.at("Panels/Pet/Body/Health/Down").ActiveSelf);

    [Theory]
    [InlineData(0.6f, true, false)]
    [InlineData(0.4f, false, true)]
    [InlineData(0.5f, false, false)]
    public void half_a_second_after_showing_the_arrows_follow_the_health_since_the_last_record(float now, bool earning, bool losing)
    {
        health._value = now;
        // frames are 0.1 s: nothing is compared before half a second
        hud.frames(3);
        Assert.Equal((false, false), bools);
        Assert.Equal(0.5f, pet.lastHealthValue);

        // This brings the total to 0.6 s, past the first comparison at half a second, which also
        // moves the record to the current health.
        hud.frames(3);
        Assert.Equal((earning, losing), bools);
        Assert.Equal((earning, losing), pictures);
        Assert.Equal(now, pet.lastHealthValue);
    }

    [Fact]
    public void the_comparison_repeats_every_second_and_a_steady_value_clears_both()
    {
        health._value = 0.7f;
        hud.frames(6);
        Assert.Equal((true, false), bools);

        // The total is now 1.6 s, so the second comparison has run. It sets 0.7 against the 0.7
        // recorded by the first, and both flags clear.
        hud.frames(10);
        Assert.Equal((false, false), bools);

        health._value = 0.2f;
        hud.frames(10);
        Assert.Equal((false, true), bools);
        Assert.Equal(0.2f, pet.lastHealthValue);
    }

    [Fact]
    public void a_dead_pet_is_not_compared()
    {
        pet.dead = true;
        health._value = 0.1f;
        // In 1.6 s a living pet would have been compared twice; the untouched record shows that
        // neither comparison happened.
        hud.frames(16);
        Assert.Equal((false, false), bools);
        Assert.Equal(0.5f, pet.lastHealthValue);
    }

    [Fact]
    public void the_arrows_take_the_roster_s_current_pet_and_its_bar_shows_the_health()
    {
        var other = hud.pet(0.3f);
        other.lastHealthValue = 0.9f;
        hud.roster.actual = other;
        hud.frames(6);
        Assert.Same(other, arrows.pet);
        Assert.Equal((false, true), bools);
        Assert.Equal(0.3f, arrows.bar!.factor);
        // The first pet's record is unchanged, so the comparison was made on the new current pet
        // alone.
        Assert.Equal(0.5f, pet.lastHealthValue);
    }
}
