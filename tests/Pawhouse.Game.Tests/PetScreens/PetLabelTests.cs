/*
 * Checks the label that floats with each pet: name, level, selection marker, need bubble and
 * revival countdown. The tests reach it through the pet's ui, change the pet's state, let frames
 * or seconds pass and read the label again. The bubble tests work on a rhythm of four seconds
 * shown and eight seconds of pause, and look shortly before and after each change. Needs are
 * mostly set through the _value field; the refill test raises one through the value property
 * instead, as a refill does.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.PetScreens;

public class PetLabelTests : IDisposable
{
    private readonly PetScreenWorld w = new();

    public void Dispose() => w.Dispose();

    private static PetUI label(Pet p) => Assert.IsType<PetUI>(p.ui);

    /// <summary>
    /// The view keeps a type even while hidden, so a bubble that is not active is reported as None.
    /// </summary>
    private static PetStatusType bubble(PetUI ui) =>
        ui.statusView!.GameObject.ActiveInHierarchy ? ui.statusView.type : PetStatusType.None;

    [Fact]
    public void every_pet_gets_a_label_with_its_name_and_shown_level_and_the_selected_one_a_marker()
    {
        var a = w.pet(x: 3f);
        var b = w.pet(x: 7f);
        b.name = "Biscuit";
        b.level = 4;
        w.life.select(a);
        w.frames();
        Assert.Equal("Biscuit", label(b).nameText!.text);
        // The stored level counts from zero and the label adds one, so level 4 reads 5.
        Assert.Equal("5", label(b).levelText!.text);
        Assert.True(label(a).arrow!.ActiveInHierarchy);
        Assert.False(label(b).arrow!.ActiveInHierarchy);

        // The label goes in the frames after the pet is destroyed, and has to leave the list in
        // PetsUI as well.
        Runtime.Current!.Destroy(b.GameObject);
        w.frames(2);
        Assert.True(label(b).IsDestroyed, "the label leaves with its pet");
        Assert.DoesNotContain(label(b), PetsUI.instance!.labels);
    }

    [Fact]
    public void two_bad_needs_show_in_turn_four_seconds_each_with_eight_seconds_between()
    {
        var p = w.pet();
        foreach (var s in p.status) s.dontDegen = false;
        var ui = label(p);
        // Puts the last bubble far into the past, so the eight-second pause is over and the first
        // need can show at once.
        ui.lastStatusTime = -100;
        p.getStatus(PetStatusType.Food)!._value = 0.1f;
        p.getStatus(PetStatusType.Water)!._value = 0.15f;
        w.frames(2);
        Assert.Equal(PetStatusType.Food, bubble(ui));
        Assert.NotNull(ui.statusView!.image!.sprite);
        Assert.Same(w.roster.getPetStatusInfo(PetStatusType.Food).sprite, ui.statusView.image.sprite);

        // The checks fall at 3.8, 4.2, 11.7 and 12.3 seconds: on both sides of the end of the
        // first bubble at 4 and of the start of the second at 4 + 8 = 12.
        w.seconds(3.8);
        Assert.Equal(PetStatusType.Food, bubble(ui));
        w.seconds(0.4);
        Assert.Equal(PetStatusType.None, bubble(ui));
        w.seconds(7.5);
        Assert.Equal(PetStatusType.None, bubble(ui));
        w.seconds(0.6);
        Assert.Equal(PetStatusType.Water, bubble(ui));
    }

    [Fact]
    public void a_need_being_refilled_shows_while_it_rises_and_four_seconds_after()
    {
        var p = w.pet();
        var ui = label(p);
        var water = p.getStatus(PetStatusType.Water)!;
        water._value = 0.5f;
        w.frames();
        for (int i = 0; i < 100; i++)
        {
            // Each frame raises the need a little, from 0.5 to about 0.7 over the 100 frames, and
            // the bubble has to stay without a gap.
            water.value += 0.002f;
            w.frames();
            Assert.Equal(PetStatusType.Water, bubble(ui));
        }
        foreach (var s in p.status) s.dontDegen = false;
        w.seconds(3.8);
        Assert.Equal(PetStatusType.Water, bubble(ui));
        w.seconds(0.4);
        Assert.Equal(PetStatusType.None, bubble(ui));
    }

    /// <summary>
    /// A unit is used only above its own length, so 3600 seconds still read 60min and 3601 read 1h.
    /// Fractions are cut off, not rounded: 9000 seconds are two and a half hours and read 2h.
    /// </summary>
    [Theory]
    [InlineData(7200 + 1800, "2h")]
    [InlineData(3601, "1h")]
    [InlineData(3600, "60min")]
    [InlineData(61, "1min")]
    [InlineData(60, "60s")]
    [InlineData(0.5, "0s")]
    public void the_revival_countdown_reads_hours_then_minutes_then_seconds(double seconds, string shown)
    {
        Assert.Equal(shown, PetUI.remainingText(seconds));
    }

    [Fact]
    public void a_dead_pets_label_shows_its_countdown_and_no_bubble()
    {
        var p = w.pet();
        // Food this low would earn a living pet a bubble, so its absence below is due to the
        // death.
        p.getStatus(PetStatusType.Food)!._value = 0.05f;
        p.dead = true;
        w.frames(3);
        var ui = label(p);
        Assert.True(p.rip != null, $"the death was carried out: dead {p.dead} {p._dead} scale {w.runtime.Time.TimeScale} held {p.isHold} shown {p.obj?.ActiveSelf}");
        Assert.True(ui.respawBarView!.GameObject.ActiveInHierarchy);
        Assert.Matches(@"^\d+(h|min|s)$", ui.respawText!.text);
        Assert.False(ui.view!.ActiveInHierarchy, "the body is hidden, and its name tag with it");
        // Thirteen seconds are longer than one round of bubble and pause, 4 + 8, so a bubble that
        // was merely waiting would have come up.
        w.seconds(13);
        Assert.Equal(PetStatusType.None, bubble(ui));
    }

    [Fact]
    public void the_name_takes_the_health_colour_from_red_when_ill_to_brown_when_well()
    {
        var p = w.pet();
        var ui = label(p);
        p.getStatus(PetStatusType.Health)!._value = 0.02f;
        w.frames();
        var low = ui.nameText!.color;
        // Health is slightly above zero, so the colour may already be blended a little away from
        // the first one; full health below has to match the last colour exactly.
        Assert.True(MathF.Abs(low.r - ui.nameHPColors[0].r) < 0.05f && MathF.Abs(low.g - ui.nameHPColors[0].g) < 0.05f, $"{low} is not the colour of poor health");
        p.getStatus(PetStatusType.Health)!._value = 1f;
        w.frames();
        Assert.Equal(ui.nameHPColors[^1], ui.nameText.color);
    }
}
