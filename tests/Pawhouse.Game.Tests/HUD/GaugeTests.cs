/*
 * Drives the small HUD widgets through a whole game world and checks what they display. The tests
 * change the state the widgets read (player level, roster happiness, living fleas, the developer
 * switch), advance frames so the widgets can pick it up, then inspect texts, colours, bars and
 * activity. Where screen rectangles are compared, Layout is run after the frames. Several tests
 * plant the text "stale" in a label, which reveals whether the widget has written to it since.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.HUD;

/// <summary>The level badge, the happiness gauge, the flea alarm and the developer's faster-time button, as the HUD builds them.</summary>
public class GaugeTests : IDisposable
{
    private readonly HudWorld hud = new();

    public void Dispose() => hud.Dispose();

    private LevelUI badge => hud.at<LevelUI>("Level");
    private HappinessUI gauge => hud.at<HappinessUI>("Happiness");

    /// <summary>
    /// Compares colours by their largest channel difference, alpha included, because blended
    /// colours can differ by rounding where Assert.Equal would demand exact floats.
    /// </summary>
    private static void near(Color expected, Color actual)
    {
        var d = MathF.Max(MathF.Max(MathF.Abs(expected.r - actual.r), MathF.Abs(expected.g - actual.g)),
            MathF.Max(MathF.Abs(expected.b - actual.b), MathF.Abs(expected.a - actual.a)));
        Assert.True(d < 1e-4f, $"{actual} is not {expected}");
    }

    // ---- level badge ----

    [Theory]
    [InlineData(0, 0, "1", 0f)]
    [InlineData(0, 50, "1", 0.5f)]
    [InlineData(2, 250, "3", 0.5f)]
    [InlineData(9, 10000, "10", 1f)]
    public void the_badge_shows_the_level_counted_from_one_and_the_share_of_the_level_s_xp(int level, int xp, string shown, float fill)
    {
        // Levels are stored from zero and displayed from one, so stored level 2 reads "3". The
        // fill is xp divided by what the current level needs: 50 xp at level 0 expects 0.5, so
        // that level takes 100.
        hud.levels.level = level;
        hud.levels.xp = xp;
        hud.frames();
        Assert.Equal(shown, badge.levelText!.text);
        var bar = badge.xpBar!;
        Assert.Equal(fill, bar.factor, 3);
        // The width is measured against the bar's starting size, so the factor is checked as drawn
        // and not just as stored.
        Assert.Equal(fill * bar.startSize.X, bar.fill!.RectTransform.sizeDelta.X, 3);
        Assert.Equal($"{xp} / {hud.levels.getXp(level)}", badge.xpText!.text);
    }

    [Fact]
    public void the_badge_refreshes_on_a_change_of_level_or_xp_and_each_time_it_is_shown()
    {
        hud.frames();
        badge.levelText!.text = "stale";
        // Nothing has changed, so the planted text must survive these two frames; a badge that
        // rewrote its text each frame would fail here.
        hud.frames(2);
        Assert.Equal("stale", badge.levelText.text);

        hud.levels.addXP(10);
        hud.frames();
        Assert.Equal("1", badge.levelText.text);

        badge.levelText.text = "stale";
        // Level and xp stay the same here, so hiding and showing the badge is the sole cause of
        // the rewrite checked below.
        badge.GameObject.SetActive(false);
        badge.GameObject.SetActive(true);
        hud.frames();
        Assert.Equal("1", badge.levelText.text);
    }

    [Fact]
    public void pressing_the_badge_explains_levels_or_with_the_developer_switch_adds_a_level_s_xp()
    {
        hud.click("Level");
        Assert.True(MsgManager.isShown);
        Assert.Equal(MsgMode.Msg, MsgManager.instance!.info!.mode);
        Assert.Equal(Language.get("level_hint"), MsgManager.instance.text!.text);
        MsgManager.hide();

        hud.hack = true;
        hud.levels.level = 1;
        hud.levels.xp = 10;
        hud.click("Level");
        // 10 + 250 carries 10 into level 2
        Assert.Equal((2, 10), (hud.levels.level, hud.levels.xp));
    }

    // ---- happiness gauge ----

    [Theory]
    [InlineData(1.25f, "125%", 1f)]
    [InlineData(0.2f, "20%", 0f)]
    [InlineData(0.75f, "75%", 0.5f)]
    [InlineData(0.29f, "29%", 0.04f)]
    public void the_gauge_shows_the_roster_s_mood_as_a_percentage_with_the_marker_at_its_height(float happiness, string shown, float height)
    {
        // A pet has to be in the roster, since an empty one gives a dash instead of a percentage.
        hud.pet();
        // The rows fit a height of happiness minus 0.25, held between 0 and 1: 0.75 gives 0.5 and
        // 0.29 gives 0.04, while 0.2 would fall below zero and stays at 0. The text is not held
        // that way and still reads 20% or 125%.
        hud.roster.happiness = happiness;
        hud.frames();
        hud.ui.Layout();

        Assert.Equal(shown, gauge.valueText!.text);
        near(gauge.evaluate(height), gauge.valueText.color);
        var view = gauge.view!.ScreenRect;
        var marker = gauge.arrow!.ScreenRect.Center.Y;
        // Screen Y grows downwards, so a greater height is subtracted from the bottom edge; at
        // height 0.5 the marker's centre lies midway up the view.
        Assert.Equal(view.Bottom - height * view.Height, marker, 1);
    }

    [Fact]
    public void the_gauge_colours_run_from_the_first_at_the_bottom_to_the_last_at_the_top()
    {
        var g = gauge;
        Assert.Equal(g.colors[0], g.evaluate(0f));
        Assert.Equal(g.colors[^1], g.evaluate(1f));
        // Input below the range is held at the first colour instead of extrapolating past it.
        Assert.Equal(g.colors[0], g.evaluate(-3f));
        // The middle of the range lies halfway between the second and third colours, as it would
        // with four evenly spaced ones: 0.5 × 3 = 1.5.
        near(Color.Lerp(g.colors[1], g.colors[2], 0.5f), g.evaluate(0.5f));
    }

    [Fact]
    public void the_percentage_is_rewritten_only_when_its_whole_number_changes()
    {
        hud.pet();
        hud.roster.happiness = 0.5f;
        hud.frames();
        gauge.valueText!.text = "stale";

        // 0.505 still counts as 50 percent, so the planted text stays; 0.51 moves the whole number
        // to 51 and forces a rewrite.
        hud.roster.happiness = 0.505f;
        hud.frames();
        Assert.Equal("stale", gauge.valueText.text);

        hud.roster.happiness = 0.51f;
        hud.frames();
        Assert.Equal("51%", gauge.valueText.text);
    }

    [Fact]
    public void without_pets_the_gauge_shows_a_muted_dash_and_no_marker()
    {
        // The happiness is set high although there are no pets, which proves that the dash comes
        // from the empty roster and not from the value. The same 1.25 appears as 125% once a pet
        // joins.
        hud.roster.happiness = 1.25f;
        hud.frames();
        hud.ui.Layout();
        Assert.Equal("--", gauge.valueText!.text);
        Assert.Equal(UIStyle.TextMuted, gauge.valueText.color);
        Assert.False(gauge.arrow!.GameObject.ActiveInHierarchy);

        hud.pet();
        hud.frames();
        Assert.Equal("125%", gauge.valueText.text);
        Assert.True(gauge.arrow.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.6f)]
    [InlineData(1.25f)]
    public void the_marker_stands_beside_the_track_so_no_coloured_segment_is_hidden(float happiness)
    {
        hud.pet();
        hud.roster.happiness = happiness;
        hud.frames();
        hud.ui.Layout();
        var marker = gauge.arrow!.ScreenRect;
        for (int k = 1; k <= 5; k++)
        {
            var segment = hud.at("Happiness/Gauge/Level" + k).GetComponent<RectTransform>()!.ScreenRect;
            Assert.False(segment.Overlaps(marker), $"the marker at {marker} covers segment {k} at {segment}");
        }
        // Keeping clear of the segments is not enough: the marker's centre must also remain inside
        // the gauge's own area.
        Assert.True(RectTransform.Of(hud.at("Happiness")).ScreenRect.Contains(marker.Center));
    }

    // ---- message buttons ----

    [Theory]
    [InlineData("Happiness", "happiness_hint")]
    [InlineData("FleaWarning/View", "flea_warning")]
    [InlineData("Panels/Pet/Body/Health", "hp_hint")]
    public void the_hint_buttons_explain_in_a_message(string button, string key)
    {
        // The health button sits in the pet panel, which needs a current pet before it shows. The
        // other buttons are simply switched on; no frame runs before the click, so the flea alarm
        // has no chance to hide its view again for want of fleas.
        if (button.StartsWith("Panels/Pet/", StringComparison.Ordinal))
        {
            hud.roster.actual = hud.pet();
            hud.screen.showPet();
        }
        else hud.at(button).SetActive(true);
        hud.click(button);
        Assert.True(MsgManager.isShown);
        Assert.Equal(MsgMode.Msg, MsgManager.instance!.info!.mode);
        Assert.Equal(Language.get(key), MsgManager.instance.text!.text);
    }

    // ---- flea alarm ----

    [Fact]
    public void the_flea_alarm_shows_exactly_while_a_flea_is_alive()
    {
        var alarm = hud.at("FleaWarning/View");
        hud.frames();
        Assert.False(alarm.ActiveSelf);

        // Two fleas are made so that removing one can show that the alarm follows whether any is
        // left, not the latest removal.
        var a = hud.world.game.createFlea(new System.Numerics.Vector3(1, 0, 1));
        var b = hud.world.game.createFlea(new System.Numerics.Vector3(2, 0, 1));
        hud.frames();
        Assert.True(alarm.ActiveSelf);

        hud.runtime.Destroy(a.GameObject);
        hud.frames(2);
        Assert.True(alarm.ActiveSelf);

        hud.runtime.Destroy(b.GameObject);
        hud.frames(2);
        Assert.False(alarm.ActiveSelf);
    }

    // ---- faster time ----

    [Fact]
    public void the_faster_time_button_is_shown_only_with_the_developer_switch()
    {
        var view = hud.at("SideButtons/FasterTime/View");
        hud.frames();
        Assert.False(view.ActiveSelf);

        hud.hack = true;
        hud.frames();
        Assert.True(view.ActiveSelf);
        Assert.Equal("10x", hud.at<UIText>("SideButtons/FasterTime/View/Label").text);

        // The switch is followed in both directions while the game runs, so turning it off hides a
        // button that was already visible.
        hud.hack = false;
        hud.frames();
        Assert.False(view.ActiveSelf);
    }

    [Fact]
    public void pressing_faster_time_runs_the_world_ten_times_faster_until_pressed_again()
    {
        hud.hack = true;
        hud.frames();
        var label = hud.at<UIText>("SideButtons/FasterTime/View/Label");
        var button = hud.at<FasterTimeButton>("SideButtons/FasterTime");

        hud.click("SideButtons/FasterTime/View");
        Assert.True(button.on);
        // One press changes the time factor and the offline flag together; the second press must
        // restore both, along with the label's black colour.
        Assert.Equal(10f, hud.world.game.timeFactor);
        Assert.True(hud.world.game.offline);
        Assert.Equal(button.onColor, label.color);

        hud.click("SideButtons/FasterTime/View");
        Assert.False(button.on);
        Assert.Equal(1f, hud.world.game.timeFactor);
        Assert.False(hud.world.game.offline);
        Assert.Equal(Color.Black, label.color);
    }
}
