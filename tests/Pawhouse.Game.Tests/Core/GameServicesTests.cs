/*
 * Checks the general services of the game object: unique ids, key-value parsing, selection, the
 * rating offer, sounds, effects and the mapping of screen rectangles to the ground. The tests
 * share a GameWorld setup with a RateScreen added, which counts how often it is shown. Selectable
 * writes its calls to a log passed in by the test, so the order across two objects can be
 * compared.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Core;

public class GameServicesTests : IDisposable
{
    private readonly GameWorld world = new(scene => scene.CreateObject("Rate").AddComponent<RateScreen>());

    public void Dispose() => world.Dispose();

    private sealed class RateScreen : Component, IRateGameScreen
    {
        public int shown;
        public void show() => shown++;
    }

    private sealed class Selectable : IGameSelectable
    {
        private readonly string name;
        private readonly List<string> log;
        public Selectable(string name, List<string> log) => (this.name, this.log) = (name, log);
        public void select() => log.Add("select " + name);
        public void deselect() => log.Add("deselect " + name);
    }

    [Fact]
    public void ids_never_repeat_even_when_the_clock_stands_still_or_goes_back()
    {
        var ids = Enumerable.Range(0, 500).Select(_ => GameRef.getUID()).ToList();
        // Setting the clock back would repeat earlier times if ids came from the clock alone.
        world.runner.Wall.Now = world.runner.Wall.Now.AddMinutes(-5);
        ids.AddRange(Enumerable.Range(0, 500).Select(_ => GameRef.getUID()));

        Assert.Equal(ids.Count, ids.Distinct().Count());
        var packed = ids.Select(long.Parse).ToList();
        // Sorted as numbers, not as text, and together with the distinct check this proves that
        // ids strictly rise, even across the step back.
        Assert.Equal(packed.OrderBy(p => p), packed);
    }

    [Fact]
    public void an_id_is_the_packed_current_time_once_the_clock_has_moved_on()
    {
        // Ids handed out while the clock stands still run ahead of it. A jump of 20 years puts the
        // time past them, so the id is the time itself with nothing added.
        world.runner.Wall.Now = world.runner.Wall.Now.AddYears(20);
        Assert.Equal(DateTimePacking.toText(world.runner.Wall.Now), GameRef.getUID());
    }

    /// <summary>
    /// In the second row both keys become a and the later value wins. In the third the value is
    /// what lies between the first and second equals sign, spaces included, and the rest is
    /// dropped. The empty entry after a trailing comma is skipped.
    /// </summary>
    public static TheoryData<string, string[]> valueLists => new()
    {
        { " Value=10, MIN_LEVEL=3", new[] { "value=10", "min_level=3" } },
        { "a=1,A =2", new[] { "a=2" } },
        { "price= 5 =x,level=1", new[] { "price= 5 ", "level=1" } },
        { "value=1,", new[] { "value=1" } },
        { "", new string[0] },
    };

    [Theory]
    [MemberData(nameof(valueLists))]
    public void key_value_lists_lower_case_and_trim_keys_and_keep_values_as_written(string text, string[] pairs)
    {
        var map = GameRef.buildValues(text, ',');
        // Both sides are sorted because a dictionary promises no order.
        Assert.Equal(pairs.OrderBy(p => p), map.Select(kv => kv.Key + "=" + kv.Value).OrderBy(p => p));
    }

    [Fact]
    public void selecting_deselects_the_old_selection_first_and_reselecting_does_nothing()
    {
        var log = new List<string>();
        var a = new Selectable("a", log);
        var b = new Selectable("b", log);

        // The second assignment of a must leave no trace in the log; null at the end deselects b
        // without selecting anything.
        world.game.selected = a;
        world.game.selected = a;
        world.game.selected = b;
        world.game.selected = null;

        Assert.Equal(new[] { "select a", "deselect a", "select b", "deselect b" }, log);
        Assert.Null(world.game.selected);
    }

    [Theory]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 0)]
    [InlineData(false, false, 0)]
    public void the_rate_screen_is_offered_until_the_player_rated_once_the_tutorial_is_over(bool rated, bool tutorialOver, int shown)
    {
        if (rated) world.store.set("rating", 1, forceMain: true);
        // The world is built with the tutorial finished, so the unfinished one is added afterwards
        // and gets a frame before the question is asked.
        if (!tutorialOver) Pawhouse.GameTests.Tutorial.TutorialFixtures.unfinished(world.runtime);
        world.frames();

        world.game.askRateGame();

        Assert.Equal(shown, world.find<RateScreen>().shown);
    }

    [Fact]
    public void a_missing_sound_is_logged_once_and_the_game_goes_on()
    {
        Assert.Null(world.game.playSound("NoSuchSound"));
        Assert.Null(world.game.playSound("NoSuchSound"));
        // Both calls return null, yet the log holds one line for the path, so a sound missing in a
        // loop does not flood it.
        Assert.Single(world.runner.Log.Recent, l => l.Contains("Sounds/NoSuchSound"));
    }

    [Fact]
    public void an_effect_is_built_where_asked()
    {
        var go = world.game.playEffect("Coins", new Vector3(1, 2, 3));
        Assert.NotNull(go);
        Assert.Equal(new Vector3(1, 2, 3), go!.Transform.Position);
        Assert.True(go.ActiveInHierarchy);
    }

    [Fact]
    public void a_screen_rectangle_maps_to_the_ground_box_under_its_corners()
    {
        var camera = world.runtime.CreateObject("Camera").AddComponent<Camera>();
        camera.orthographicSize = 5;
        // The viewport and the input's screen size must agree, and the constant pixel size keeps
        // canvas units equal to pixels; otherwise the 500 by 500 panel would not cover a quarter
        // of the view.
        camera.viewport = new Vector2(1000, 1000);
        var canvas = world.runtime.CreateObject("Canvas");
        world.runtime.Input.ScreenWidth = 1000;
        world.runtime.Input.ScreenHeight = 1000;
        canvas.AddComponent<Canvas>().scaleMode = CanvasScaleMode.ConstantPixelSize;
        var panel = world.runtime.CreateObject("Panel", canvas.Transform);
        // the upper-left quarter of the screen
        RectTransform.Of(panel).Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(500, 500));
        world.frames();

        var box = world.game.getRectSize(RectTransform.Of(panel));

        // 100 px per unit around the centre: x from -5 to 0, picture y from 0 to 5, so ground z from -5 to 0
        Assert.Equal(new Vector3(-5, 0, -5), box.Min);
        Assert.Equal(new Vector3(0, 0, 0), box.Max);
    }
}
