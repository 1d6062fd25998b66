/*
 * Checks the layout arithmetic that turns anchors, pivots, offsets and scales into rectangles, in
 * canvas units and in screen pixels. Each test builds a fresh UIWorld, sets properties on a
 * RectTransform or a canvas, and compares the result with numbers worked out by hand. Tests that
 * read a rectangle or a screen position call Layout after their changes, while the canvas scaling
 * tests read ScaleFactor and Size directly. The origin is the top left corner and y grows
 * downwards in canvas and screen space, so an anchor or pivot of (1, 1) is the lower right.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The size is the anchor span times the parent's size, plus sizeDelta. The pivot lands on the
    /// point between the anchors that it marks, moved by anchoredPosition. In the last row the
    /// width is 400 - 40 = 360 and the pivot sits at 200 - 10 = 190, so the left edge is 190 - 180
    /// = 10; vertically 300 - 60 = 240 and 140 - 120 = 20.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> AnchorCases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rectangle inside a 400 × 300 parent
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(150, 125, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new Rect(10, 20, 100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 50), new Rect(290, 240, 100, 50) },
        { new(1, 0), new(1, 0), new(1, 0), new(-5, 5), new(40, 40), new Rect(355, 5, 40, 40) },
        // stretched across, 30 high at the bottom
        { new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(-20, 30), new Rect(10, 270, 380, 30) },
        // stretched both ways with margins
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-10, -10), new(-40, -60), new Rect(10, 20, 360, 240) },
    };

    [Theory, MemberData(nameof(AnchorCases))]
    public void anchors_pivot_and_size_place_the_element(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var world = new UIWorld();
        var parent = world.Box(world.Canvas(), 0, 0, 400, 300);
        var rt = RectTransform.Of(world.Runtime.CreateObject("E", parent.Transform));
        rt.anchorMin = aMin;
        rt.anchorMax = aMax;
        rt.pivot = pivot;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        world.Layout();
        Assert.Equal(expected, rt.CanvasRect);
    }

    [Fact]
    public void offsets_are_the_corners_relative_to_the_anchors()
    {
        var world = new UIWorld();
        var parent = world.Box(world.Canvas(), 0, 0, 400, 300);
        var rt = RectTransform.Of(world.Runtime.CreateObject("E", parent.Transform));
        // An off-centre pivot shows that the margins given to Stretch come out the same wherever
        // the pivot lies.
        rt.pivot = new Vector2(0.25f, 0.75f);
        rt.Stretch(left: 10, top: 20, right: 30, bottom: 40);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        // Offsets point towards positive x and y, so margins on the right and at the bottom come
        // back negative.
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
        world.Layout();
        Assert.Equal(new Rect(10, 20, 360, 240), rt.CanvasRect);
        // resizing the parent keeps the margins
        parent.sizeDelta = new Vector2(200, 100);
        world.Layout();
        // The margins take 10 + 30 across and 20 + 40 down, which leaves 200 - 40 = 160 and 100 -
        // 60 = 40.
        Assert.Equal(new Rect(10, 20, 160, 40), rt.CanvasRect);
    }

    /// <summary>
    /// The factor blends the two ratios geometrically: (w / 1280)^(1 - match) × (h / 720)^match.
    /// For 960 × 720 at 0.5 that is the square root of 0.75 × 1, 0.8660, where a linear blend would
    /// give 0.875. The canvas size is the screen divided by the factor.
    /// </summary>
    [Theory]
    // screen, match (0 width … 1 height) → scale factor and canvas size in reference pixels
    [InlineData(1280, 720, 1f, 1f, 1280, 720)]
    [InlineData(1920, 1080, 1f, 1.5f, 1280, 720)]
    [InlineData(2560, 720, 1f, 1f, 2560, 720)]
    [InlineData(2560, 720, 0f, 2f, 1280, 360)]
    [InlineData(960, 720, 0.5f, 0.8660254f, 1108.5125f, 831.3844f)]
    public void canvas_scales_the_reference_resolution_to_the_screen(int w, int h, float match, float scale, float refW, float refH)
    {
        var world = new UIWorld(w, h);
        var canvas = world.Canvas();
        canvas.matchWidthOrHeight = match;
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(refW, canvas.Size.X, 2);
        Assert.Equal(refH, canvas.Size.Y, 2);
    }

    /// <summary>
    /// For 800 × 600 the ratios are 0.625 and 0.833; the smaller is taken, so the width stays 1280
    /// and the height becomes 600 / 0.625 = 960.
    /// </summary>
    [Theory]
    // expand: the smaller ratio, so the whole 1280 × 720 reference area fits and the canvas grows on the other axis
    [InlineData(800, 600, 0.625f, 1280, 960)]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(2560, 1440, 2f, 1280, 720)]
    [InlineData(3840, 1080, 1.5f, 2560, 720)]
    public void an_expanding_canvas_always_holds_the_whole_reference_area(int w, int h, float scale, float refW, float refH)
    {
        var world = new UIWorld(w, h);
        var canvas = world.Canvas();
        canvas.scaleMode = CanvasScaleMode.Expand;
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(refW, canvas.Size.X, 2);
        Assert.Equal(refH, canvas.Size.Y, 2);
    }

    /// <summary>
    /// At 1280 × 720 the ceilings are 1280 / 1024 = 1.25 and 720 / 680 = 1.0588, and the smaller
    /// one holds back a user scale of 1.5. At 800 × 600 the wanted 0.625 × 2 = 1.25 stops at 800 /
    /// 1024 = 0.78125. Zero and NaN give the same result as a user scale of 1.
    /// </summary>
    [Theory]
    // the player's UI scale on an expanding canvas: below 1 it shrinks freely; above 1 it grows until the
    // canvas would be smaller than 1024 × 680 reference pixels, and never below the fitted scale
    [InlineData(1280, 720, 0.75f, 0.75f, 1706.67f, 960)]
    [InlineData(1280, 720, 1.5f, 1.05882f, 1208.9f, 680)]
    [InlineData(2560, 1440, 1.5f, 2.11765f, 1208.9f, 680)]
    [InlineData(3840, 2160, 1.5f, 3.17647f, 1208.9f, 680)]
    [InlineData(3840, 2160, 1.05f, 3.15f, 1219, 686)]
    [InlineData(800, 600, 2f, 0.78125f, 1024, 768)]
    [InlineData(1280, 720, 0f, 1f, 1280, 720)]
    [InlineData(1280, 720, float.NaN, 1f, 1280, 720)]
    public void the_user_scale_grows_the_ui_only_as_far_as_the_canvas_still_holds_the_hud(int w, int h, float user, float scale, float refW, float refH)
    {
        var world = new UIWorld(w, h);
        var canvas = world.Canvas();
        canvas.scaleMode = CanvasScaleMode.Expand;
        UISystem.Of(world.Runtime).UserScale = user;
        Assert.Equal(scale, canvas.ScaleFactor, 3);
        // The sizes are compared as whole units because the expected figures are themselves
        // rounded.
        Assert.Equal(refW, canvas.Size.X, 0);
        Assert.Equal(refH, canvas.Size.Y, 0);
    }

    /// <summary>
    /// In canvas units the badge starts at 1280 - 20 - 100 = 1160 and 720 - 20 - 50 = 650; at 1920
    /// × 1080 everything is multiplied by 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1160, 650, 100, 50)]
    [InlineData(1920, 1080, 1740, 975, 150, 75)]
    public void corner_element_lands_in_the_same_corner_at_any_resolution(int w, int h, float x, float y, float rw, float rh)
    {
        var world = new UIWorld(w, h);
        var canvas = world.Canvas();
        var rt = RectTransform.Of(world.Runtime.CreateObject("Badge", canvas.Transform));
        rt.Place(Alignment.LowerRight, new Vector2(-20, -20), new Vector2(100, 50));
        world.Layout();
        Assert.Equal(new Rect(x, y, rw, rh), rt.ScreenRect);
        Assert.Equal(new Vector2(w / 1280f * 1f, h / 720f), rt.ScreenScale);
    }

    [Fact]
    public void local_scale_shrinks_an_element_and_its_children_about_its_pivot()
    {
        var world = new UIWorld();
        var canvas = world.Canvas();
        var box = world.Box(canvas, 100, 100, 200, 100);
        box.pivot = new Vector2(0, 0.5f);
        // The pivot is now halfway down the left edge, so y must be 100 + 100 / 2 = 150 for the
        // box to stay where it was.
        box.anchoredPosition = new Vector2(100, 150);
        var child = RectTransform.Of(world.Runtime.CreateObject("Fill", box.Transform)).Stretch();
        box.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        world.Layout();
        Assert.Equal(new Rect(100, 100, 100, 100), box.CanvasRect);
        Assert.Equal(new Rect(100, 100, 100, 100), child.CanvasRect);
        // Size stays unscaled; only the rectangle on the canvas is halved, and it shrinks towards
        // the left edge, where the pivot is.
        Assert.Equal(new Vector2(200, 100), child.Size);
    }

    [Fact]
    public void set_screen_position_moves_the_pivot_there_under_any_parent()
    {
        var world = new UIWorld(1920, 1080);
        var canvas = world.Canvas();
        var parent = world.Box(canvas, 300, 200, 400, 300);
        // The parent's scale of 2 and the canvas factor of 1.5 make one local unit 3 screen
        // pixels, so a conversion that skips either would miss the target.
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var rt = RectTransform.Of(world.Runtime.CreateObject("E", parent.Transform));
        rt.Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(10, 10));
        world.Layout();
        rt.SetScreenPosition(new Vector2(1000, 700));
        world.Layout();
        Assert.Equal(1000, rt.ScreenPosition.X, 3);
        Assert.Equal(700, rt.ScreenPosition.Y, 3);
    }

    [Fact]
    public void world_anchor_follows_the_camera_projection_of_its_target()
    {
        var world = new UIWorld(1920, 1080);
        var camObj = world.Runtime.CreateObject("Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = 5;
        cam.viewport = new Vector2(1920, 1080);
        var pet = world.Runtime.CreateObject("Pet");
        var canvas = world.Canvas();
        var label = RectTransform.Of(world.Runtime.CreateObject("Label", canvas.Transform));
        label.sizeDelta = new Vector2(80, 20);
        label.pivot = new Vector2(0.5f, 1f);
        var anchor = label.GameObject.AddComponent<WorldAnchor>();
        anchor.target = pet.Transform;
        anchor.worldOffset = new Vector3(0, 1, 0);
        anchor.screenOffset = new Vector2(0, -10);

        pet.Transform.Position = new Vector3(2, 0, 0);
        world.Layout();
        // 108 pixels a unit; the point (2, 1) is right of and above the centre
        Assert.Equal(new Vector2(960 + 216, 540 - 108), anchor.ScreenPoint);
        // ScreenPoint leaves out screenOffset, while the label includes it in canvas units: -10 ×
        // 1.5 = -15 pixels. ScreenPosition is that of the pivot, here the middle of the label's
        // bottom edge.
        Assert.Equal(960 + 216, label.ScreenPosition.X, 3);
        Assert.Equal(540 - 108 - 15, label.ScreenPosition.Y, 3);
        Assert.True(anchor.IsInsideView);

        // 20 units × 108 pixels is 2160 to the right of the centre, well past the 960 pixels of
        // half the screen.
        pet.Transform.Position = new Vector3(20, 0, 0);
        world.Layout();
        Assert.False(anchor.IsInsideView);
    }
}
