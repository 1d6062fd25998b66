/*
 * Checks which UI element receives a tap, press or drag, and when a press stops counting as a tap.
 * Tests build canvases and buttons in a fresh UIWorld, drive the pointer with Tap, Drag or
 * separate Press, MoveTo and Release steps, and count what the handlers saw. Later siblings and
 * higher sorting orders win the pointer, and where a press began decides what its release may
 * click. Drawn rectangles are read after world.Layout().
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Sits on the same object as a button, so one press can end as a click or as a drag. The names
    /// record the order of events, and moved sums the deltas into the whole distance.
    /// </summary>
    private sealed class DragRecorder : Component, IUIDragHandler
    {
        public readonly List<string> calls = new();
        public Vector2 moved;
        public void OnBeginDrag(UIPointerEvent e) => calls.Add("begin");
        public void OnDrag(UIPointerEvent e) { calls.Add("drag"); moved += e.Delta; }
        public void OnEndDrag(UIPointerEvent e) => calls.Add("end");
    }

    [Fact]
    public void later_sibling_is_on_top_and_takes_the_tap()
    {
        var world = new UIWorld();
        var canvas = world.Canvas();
        var clicks = new List<string>();
        world.Button(canvas, 0, 0, 100, 100, () => clicks.Add("under"));
        world.Button(canvas, 50, 50, 100, 100, () => clicks.Add("over"));
        // (75, 75) lies where the buttons overlap, (25, 25) in the first one alone, so the covered
        // button still has to work elsewhere.
        world.Tap(new Vector2(75, 75));
        world.Tap(new Vector2(25, 25));
        Assert.Equal(new[] { "over", "under" }, clicks);
    }

    [Fact]
    public void higher_canvas_sorting_order_is_on_top_whatever_the_creation_order()
    {
        var world = new UIWorld();
        // Created first but with the higher order, so creation order and sorting order disagree.
        // Canvases lists them from bottom to top.
        var top = world.Canvas("Top", sortingOrder: 10);
        var bottom = world.Canvas("Bottom", sortingOrder: 0);
        var clicks = new List<string>();
        world.Button(top, 0, 0, 100, 100, () => clicks.Add("top"));
        world.Button(bottom, 0, 0, 100, 100, () => clicks.Add("bottom"));
        world.Tap(new Vector2(50, 50));
        Assert.Equal(new[] { "top" }, clicks);
        Assert.Equal(new[] { bottom, top }, world.UI.Canvases);
    }

    [Fact]
    public void a_plain_panel_blocks_what_lies_below_it()
    {
        var world = new UIWorld();
        var canvas = world.Canvas();
        int clicks = 0;
        world.Button(canvas, 0, 0, 100, 100, () => clicks++);
        var panel = world.Box(canvas, 0, 0, 200, 200, "Panel");
        // A fully transparent image still stops the pointer. The panel covers 200 × 200, so (150,
        // 150) is over UI though the button ends at 100, and (250, 150) is not.
        panel.GameObject.AddComponent<UIImage>().color = Color.Clear;
        world.Tap(new Vector2(50, 50));
        Assert.Equal(0, clicks);
        Assert.True(world.UI.IsOverUI(new Vector2(150, 150)));
        Assert.False(world.UI.IsOverUI(new Vector2(250, 150)));
    }

    [Fact]
    public void non_interactable_group_blocks_clicks_below_and_disables_its_buttons()
    {
        var world = new UIWorld();
        var below = world.Canvas("Below");
        var above = world.Canvas("Above", 1);
        int belowClicks = 0, dialogClicks = 0;
        world.Button(below, 0, 0, 400, 400, () => belowClicks++);
        var dialog = world.Box(above, 0, 0, 300, 300, "Dialog");
        dialog.GameObject.AddComponent<UIImage>();
        var group = dialog.GameObject.AddComponent<CanvasGroup>();
        // This disables the button but leaves the group blocking the pointer. The first tap hits
        // the disabled button, the second the dialog's image beside it, and neither may reach the
        // large button below.
        group.interactable = false;
        var ok = world.Button(dialog, 10, 10, 100, 50, () => dialogClicks++);

        world.Tap(new Vector2(50, 30));
        world.Tap(new Vector2(200, 200));
        Assert.Equal(0, dialogClicks);
        Assert.Equal(0, belowClicks);
        Assert.False(ok.IsInteractable());
        Assert.Equal(SelectionState.Disabled, ok.State);
        Assert.Equal(ok.disabledColor, ok.GetComponent<UIImage>()!.Tint);

        group.interactable = true;
        world.Tap(new Vector2(50, 30));
        Assert.Equal(1, dialogClicks);

        // a group that lets the pointer through hands the tap to what lies underneath
        group.blocksRaycasts = false;
        world.Tap(new Vector2(50, 30));
        Assert.Equal(1, dialogClicks);
        Assert.Equal(1, belowClicks);
    }

    [Fact]
    public void canvas_group_alpha_multiplies_down_the_tree()
    {
        var world = new UIWorld();
        var canvas = world.Canvas();
        var outer = world.Box(canvas, 0, 0, 100, 100);
        // The group alphas multiply with each other and with the image's own alpha: 0.5 × 0.5 ×
        // 0.8 = 0.2.
        outer.GameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = world.Box(outer, 0, 0, 50, 50);
        inner.GameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var image = inner.GameObject.AddComponent<UIImage>();
        image.color = new Color(1, 0, 0, 0.8f);
        world.Layout();
        Assert.Equal(0.2f, image.DrawColor.a, 5);
    }

    [Theory]
    // pointer moves (in 1280 × 720 pixels) before the release: below the threshold it stays a tap
    [InlineData(4f, true)]
    [InlineData(9f, true)]
    [InlineData(30f, false)]
    public void a_press_that_moves_past_the_threshold_is_a_drag_not_a_tap(float distance, bool tapped)
    {
        var world = new UIWorld();
        var canvas = world.Canvas();
        int clicks = 0;
        var button = world.Button(canvas, 0, 0, 200, 200, () => clicks++);
        var recorder = button.GameObject.AddComponent<DragRecorder>();
        // Even at x 80 the release is on the 200-wide button, so it is the distance that cancels
        // the click. In the drag case the deltas add up to all 30 pixels, with no travel lost to
        // the threshold.
        world.Drag(new Vector2(50, 50), new Vector2(50 + distance, 50));
        Assert.Equal(tapped ? 1 : 0, clicks);
        Assert.Equal(tapped ? Array.Empty<string>() : new[] { "begin", "drag", "drag", "drag", "end" }, recorder.calls);
        if (!tapped) Assert.Equal(new Vector2(distance, 0), recorder.moved);
    }

    [Fact]
    public void the_threshold_grows_with_the_screen()
    {
        var world = new UIWorld(2560, 1440);
        var canvas = world.Canvas();
        int clicks = 0;
        world.Button(canvas, 0, 0, 400, 400, () => clicks++);
        // On a screen twice the reference size, 15 pixels are 7.5 reference pixels, less than the
        // 9 that still count as a tap at 1280 × 720.
        world.Drag(new Vector2(100, 100), new Vector2(115, 100));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void dragging_away_and_back_still_is_no_tap()
    {
        var world = new UIWorld();
        var canvas = world.Canvas();
        int clicks = 0;
        world.Button(canvas, 0, 0, 200, 200, () => clicks++);
        world.Press(new Vector2(50, 50));
        // This move of 70 starts a drag while staying on the button. Returning to the start makes
        // the net distance zero, but the drag is not undone.
        world.MoveTo(new Vector2(120, 50));
        world.MoveTo(new Vector2(50, 50));
        world.Release(new Vector2(50, 50));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void releasing_off_the_button_is_no_tap()
    {
        var world = new UIWorld();
        var canvas = world.Canvas();
        int clicks = 0;
        var button = world.Button(canvas, 0, 0, 100, 100, () => clicks++);
        // The move from 95 to 104 is 9 pixels, short enough for a tap, so it is leaving the
        // button's edge at 100 that cancels the click.
        world.Press(new Vector2(95, 50));
        Assert.Equal(SelectionState.Pressed, button.State);
        world.Release(new Vector2(104, 50));
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Normal, button.State);
    }

    [Fact]
    public void pressed_button_is_tinted_and_drawn_slightly_smaller()
    {
        var world = new UIWorld();
        var canvas = world.Canvas();
        var button = world.Button(canvas, 100, 100, 200, 100, () => { });
        var label = RectTransform.Of(world.Runtime.CreateObject("Label", button.Transform)).Stretch();
        world.Press(new Vector2(150, 150));
        world.Layout();
        Assert.Equal(button.pressedColor, button.GetComponent<UIImage>()!.Tint);
        // Drawn at 95 %: 200 × 100 becomes 190 × 95 around the same centre, so the corner moves in
        // by 5 and 2.5. The stretched label shrinks along, while ScreenRect keeps the full size.
        Assert.Equal(new Rect(105, 102.5f, 190, 95), button.RectTransform.DrawRect);
        Assert.Equal(new Rect(105, 102.5f, 190, 95), label.DrawRect);
        Assert.Equal(new Rect(100, 100, 200, 100), button.RectTransform.ScreenRect);
        world.Release(new Vector2(150, 150));
        world.Layout();
        Assert.Equal(button.RectTransform.ScreenRect, button.RectTransform.DrawRect);
    }

    [Fact]
    public void pointer_over_ui_tells_world_picking_to_keep_out()
    {
        var world = new UIWorld();
        var canvas = world.Canvas();
        world.Button(canvas, 0, 0, 100, 100, () => { });
        world.Input.PointerPosition = new Vector2(50, 50);
        Assert.True(world.UI.PointerOverUI);
        world.Input.PointerPosition = new Vector2(500, 500);
        Assert.False(world.UI.PointerOverUI);

        // a press that began on the UI stays the UI's when it leaves the UI, up to the frame it ends
        world.Press(new Vector2(50, 50));
        world.MoveTo(new Vector2(500, 500));
        Assert.True(world.UI.PointerOverUI);
        world.Release(new Vector2(500, 500));
        Assert.True(world.UI.IsPointerCapturedByUI);
        // The capture lasts through the frame of the release, so world picking in that frame is
        // still kept out; the step ends it.
        world.Step();
        Assert.False(world.UI.PointerOverUI);
        // The picker's own check answers for the position it is given, not for the pointer, which
        // was released at (500, 500).
        Assert.True(WorldPicker.Of(world.Runtime).PointerOverUI!(new Vector2(50, 50)));
    }

    [Fact]
    public void a_press_that_began_on_the_world_does_not_click_the_ui()
    {
        var world = new UIWorld();
        var canvas = world.Canvas();
        int clicks = 0;
        world.Button(canvas, 0, 0, 100, 100, () => clicks++);
        world.Press(new Vector2(300, 50));
        // The pointer comes onto the button with the press already held, so the release lands on
        // something that was not pressed.
        world.MoveTo(new Vector2(50, 50));
        world.Release(new Vector2(50, 50));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void a_failing_click_handler_is_logged_and_the_others_still_run()
    {
        var world = new UIWorld();
        var canvas = world.Canvas();
        int clicks = 0;
        var button = world.Button(canvas, 0, 0, 100, 100, () => throw new InvalidOperationException("boom"));
        // Added after the throwing listener, so it counts a click only if the calls go on past the
        // exception.
        button.onClick.AddListener(() => clicks++);
        world.Tap(new Vector2(50, 50));
        Assert.Equal(1, clicks);
        Assert.Contains(world.Log.Recent, l => l.StartsWith("ERROR") && l.Contains("boom"));
    }

    [Fact]
    public void a_hidden_button_cannot_be_tapped()
    {
        var world = new UIWorld();
        var canvas = world.Canvas();
        int clicks = 0;
        var button = world.Button(canvas, 0, 0, 100, 100, () => clicks++);
        button.GameObject.SetActive(false);
        world.Tap(new Vector2(50, 50));
        // The second tap covers the other case: the button itself is active but its canvas is not,
        // and that hides it as well.
        canvas.GameObject.SetActive(false);
        button.GameObject.SetActive(true);
        world.Tap(new Vector2(50, 50));
        Assert.Equal(0, clicks);
        Assert.False(world.UI.IsOverUI(new Vector2(50, 50)));
    }
}
