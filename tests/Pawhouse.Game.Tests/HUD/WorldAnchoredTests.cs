/*
 * Tests elements that follow world points, and the layers that adopt such elements from their
 * panels. The helpers build an element on a canvas of its own, frames let it place itself, and a
 * layout pass makes its screen rectangle readable. The first half checks positions, limits and
 * clipping; the second checks reparenting, visibility and drawing order in UILayers. Expected
 * pixels follow from the camera's fixed view, so a change of view height or screen size changes
 * the numbers.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.HUD;

/// <summary>
/// Screen elements over world points and the HUD layers that hold them. The camera shows 10 units of
/// height over the origin: at 1280 × 720 the ground point (x, 0, z) is drawn at pixel (640 + 72x, 360 + 72z).
/// </summary>
public class WorldAnchoredTests : IDisposable
{
    private HudWorld hud = new();

    public void Dispose() => hud.Dispose();

    private Canvas canvas() => hud.runtime.CreateObject("Canvas").AddComponent<Canvas>();

    /// <summary>World x of screen pixel x at 1280 × 720.</summary>
    private static float worldX(float pixel) => (pixel - 640) / 72f;

    /// <summary>
    /// Screen y and world z grow the same way: pixel 700 is z = 340 / 72, about 4.72.
    /// </summary>
    private static float worldZ(float pixel) => (pixel - 360) / 72f;

    /// <summary>A 100 × 40 element over <paramref name="target"/>, kept inside the area from (100, 100) to (1180, 620).</summary>
    private (UIObject element, Transform target) boxed(bool clipOutside, Vector3 at)
    {
        var c = canvas();
        var limits = RectTransform.Of(hud.runtime.CreateObject("Limits", c.Transform)).Place(Alignment.UpperLeft, new Vector2(100, 100), new Vector2(1080, 520));
        var target = hud.runtime.CreateObject("Target").Transform;
        target.Position = at;
        var go = hud.runtime.CreateObject("Element", c.Transform);
        // Kept inactive while target, limits and clipping are set, so the element does not start
        // half configured.
        go.SetActive(false);
        RectTransform.Of(go).Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(100, 40));
        var e = go.AddComponent<UIObject>();
        e.obj = target;
        e.limits = limits;
        e.clipOutside = clipOutside;
        go.SetActive(true);
        return (e, target);
    }

    private Vector2 centreOf(UIObject e)
    {
        // The frames move the element and Layout then refreshes ScreenRect; read without it, the
        // rectangle could still be the old one.
        hud.frames(2);
        hud.ui.Layout();
        return e.rectTransform.ScreenRect.Center;
    }

    /// <summary>
    /// The element is 100 × 40, so to fit the area its centre must lie within 150 to 1130 across
    /// and 120 to 600 down. A target at x = 1150 is therefore pulled back to 1130, and one at (20,
    /// 50) goes to the corner (150, 120).
    /// </summary>
    [Theory]
    [InlineData(false, 640, 360, 640, 360)]
    [InlineData(true, 640, 360, 640, 360)]
    // the box sticks out on the right: it is pushed back in, clipping or not, while its centre is inside
    [InlineData(false, 1150, 360, 1130, 360)]
    [InlineData(true, 1150, 360, 1130, 360)]
    // the centre has left the area: it sticks to the edge, or disappears when clipping
    [InlineData(false, 1250, 360, 1130, 360)]
    [InlineData(true, 1250, 360, UIObject.farAway, UIObject.farAway)]
    [InlineData(false, 640, 700, 640, 600)]
    [InlineData(false, 20, 50, 150, 120)]
    [InlineData(true, 20, 50, UIObject.farAway, UIObject.farAway)]
    public void an_element_keeps_inside_its_limits_or_disappears_when_it_clips(bool clipOutside, float x, float y, float cx, float cy)
    {
        var (e, _) = boxed(clipOutside, new Vector3(worldX(x), 0, worldZ(y)));
        var c = centreOf(e);
        Assert.Equal(cx, c.X, 2);
        Assert.Equal(cy, c.Y, 2);
        // The flag has to agree with the position: it is set just in the rows that expect the
        // far-away point.
        Assert.Equal(cx == UIObject.farAway, e.clipped);
    }

    [Fact]
    public void a_clipped_element_comes_back_when_its_target_walks_back_in()
    {
        var (e, target) = boxed(true, new Vector3(worldX(1250), 0, 0));
        // The far-away point has a negative x, which tells a clipped element from one held at the
        // edge.
        Assert.True(centreOf(e).X < 0);
        target.Position = new Vector3(worldX(700), 0, 0);
        Assert.Equal(new Vector2(700, 360), centreOf(e));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void the_element_follows_its_object_with_the_world_and_screen_offsets(int width, int height)
    {
        // The world made by the field initializer has the default size, so it is closed and
        // replaced; Dispose later closes the new one.
        hud.Dispose();
        hud = new HudWorld(width, height);
        var target = hud.runtime.CreateObject("Target").Transform;
        target.Position = new Vector3(1, 0.5f, 0);
        var go = hud.runtime.CreateObject("Element", canvas().Transform);
        RectTransform.Of(go).Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(20, 20));
        var e = go.AddComponent<UIObject>();
        e.obj = target;
        e.offset = new Vector3(0, 0, 1);
        e.UIoffset = new Vector3(10, -20, 0);

        // (1, 0.5, 1) is drawn at picture (1, -0.5); reference pixels are screen pixels × 720 / height
        var k = height / 720f;
        // Ten world units fill the height, which gives 72 pixels per unit at 720 and 108 at 1080.
        var ppu = height / 10f;
        // The world part scales with the pixels per unit and the screen offset with k. At 1280 ×
        // 720 this gives (640 + 72 + 10, 360 + 36 - 20) = (722, 376), and at 1920 × 1080 it gives
        // (1083, 564).
        var expected = new Vector2(width / 2f + ppu, height / 2f + 0.5f * ppu) + new Vector2(10, -20) * k;
        var c = centreOf(e);
        Assert.Equal(expected.X, c.X, 2);
        Assert.Equal(expected.Y, c.Y, 2);

        // once its object is gone the offset alone is the point
        hud.runtime.Destroy(target.GameObject);
        c = centreOf(e);
        // The point is now (0, 0, 1), so the x of the lost target is gone and just the screen
        // offset remains: 650 at 1280 × 720.
        Assert.Equal(width / 2f + 10 * k, c.X, 2);
        Assert.Equal(height / 2f + ppu - 20 * k, c.Y, 2);
    }

    /// <summary>
    /// Half the view is 5 units high and 5 × 1280 / 720 ≈ 8.89 wide, so 8.8 is inside and 8.9
    /// outside. Exactly 5 lies on the border and counts as outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(8.8f, 0f, true)]
    [InlineData(8.9f, 0f, false)]
    [InlineData(-8.9f, 0f, false)]
    [InlineData(0f, 4.9f, true)]
    [InlineData(0f, 5f, false)]
    [InlineData(0f, -5.1f, false)]
    public void inside_canvas_means_strictly_inside_the_camera_s_view(float x, float z, bool inside)
    {
        var go = hud.runtime.CreateObject("Element", canvas().Transform);
        var e = go.AddComponent<UIObject>();
        // No object is set, so the offset by itself is the tested world point.
        e.offset = new Vector3(x, 0, z);
        Assert.Equal(inside, e.insideCanvas());
    }

    [Fact]
    public void an_object_ui_keeps_its_element_over_its_own_position_without_depth()
    {
        var element = RectTransform.Of(hud.runtime.CreateObject("Label", canvas().Transform)).Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(10, 10));
        // With the pivot in the middle, the centre of the label and not its corner lands on the
        // point.
        element.pivot = new Vector2(0.5f, 0.5f);
        var owner = hud.runtime.CreateObject("Lamp");
        owner.Transform.Position = new Vector3(2, 1, 3);
        owner.AddComponent<ObjectUI>().rectTransform = element;
        hud.frames(2);
        hud.ui.Layout();
        // The lamp's z of 3 must not count: x = 2 adds 144 pixels, height 1 takes off 72, and
        // depth would have added 216.
        Assert.Equal(new Vector2(640 + 144, 360 - 72), element.ScreenRect.Center);
    }

    // ---- layers ----

    private UILayers layers => UILayers.instance!;

    /// <summary>An element of <paramref name="layer"/> below a "Home" panel of another canvas.</summary>
    private (UIObject element, GameObject home) homed(int layer, bool listed = true)
    {
        var home = hud.runtime.CreateObject("Home", canvas().Transform);
        var go = hud.runtime.CreateObject("Element", home.Transform);
        go.SetActive(false);
        RectTransform.Of(go).Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(20, 20));
        var e = go.AddComponent<UIObject>();
        e.layer = layer;
        // The list is an array, so it is replaced by a longer copy that keeps the scene's own
        // entries.
        if (listed) layers.objects = layers.objects.Append(e).ToArray();
        // A listed element stays hidden, so only UILayers can move and show it; an unlisted one
        // has to be active to join by itself.
        go.SetActive(listed ? false : true);
        return (e, home);
    }

    [Theory]
    [InlineData(1, "WorldLayer")]
    [InlineData(2, "GainsLayer")]
    public void an_element_moves_once_under_its_layer_and_remembers_where_it_came_from(int layer, string target)
    {
        var (e, home) = homed(layer);
        hud.frames();
        Assert.Same(hud.at(target).Transform, e.Transform.Parent);
        Assert.Same(home.Transform, e.parent);
        Assert.True(layers.manages(e));
        // listed while hidden: its old parent is shown, so it is shown too
        Assert.True(e.GameObject.ActiveSelf);
    }

    [Fact]
    public void a_shown_element_with_a_layer_joins_by_itself()
    {
        var (e, home) = homed(1, listed: false);
        hud.frames(2);
        Assert.Same(hud.at("WorldLayer").Transform, e.Transform.Parent);
        Assert.Same(home.Transform, e.parent);
    }

    [Fact]
    public void the_element_is_shown_exactly_while_its_old_parent_is_and_dies_with_it()
    {
        var (e, home) = homed(1);
        hud.frames();

        // The element now sits under a layer, so hiding its old panel no longer hides it through
        // the hierarchy; UILayers has to carry the state over on a frame.
        home.SetActive(false);
        hud.frames();
        Assert.False(e.GameObject.ActiveSelf);

        home.SetActive(true);
        hud.frames();
        Assert.True(e.GameObject.ActiveSelf);

        // hidden through a parent further up counts as hidden
        home.Transform.Parent!.GameObject.SetActive(false);
        hud.frames();
        Assert.False(e.GameObject.ActiveSelf);

        // Destroying the canvas does not reach the element through the hierarchy either, so its
        // removal shows that UILayers watches the remembered parent.
        hud.runtime.Destroy(home.Transform.Parent.GameObject);
        hud.frames(2);
        Assert.True(e.GameObject.IsDestroyed);
        Assert.False(layers.manages(e));
    }

    [Fact]
    public void a_layer_that_does_not_exist_is_reported_and_the_element_stays_put()
    {
        var (e, home) = homed(5);
        hud.frames();
        Assert.Same(home.Transform, e.Transform.Parent);
        Assert.Contains(hud.world.runner.Log.Recent, l => l.Contains("no HUD layer 5"));
    }

    [Fact]
    public void the_ordered_layer_draws_lower_elements_over_higher_ones()
    {
        UIObject at(string name, float z)
        {
            var go = hud.runtime.CreateObject(name, hud.at("WorldLayer").Transform);
            RectTransform.Of(go).Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(20, 20));
            var e = go.AddComponent<UIObject>();
            e.offset = new Vector3(0, 0, z);
            return e;
        }
        // Created in an order that matches neither expected result, so the sorting must come from
        // the layer.
        at("Near", 2);
        var far = at("Far", -2);
        var middle = at("Middle", 0);
        hud.frames(3);
        string[] order() => hud.at("WorldLayer").Transform.Children.Select(c => c.GameObject.Name).ToArray();
        // Larger z is lower on the screen and comes later among the children, hence drawn on top.
        Assert.Equal(new[] { "Far", "Middle", "Near" }, order());

        // Moving from z = -2 to 3 puts this element below Near at 2, so it goes from first child
        // to last.
        far.offset = new Vector3(0, 0, 3);
        hud.frames(3);
        Assert.Equal(new[] { "Middle", "Near", "Far" }, order());
        Assert.Same(middle.Transform, hud.at("WorldLayer").Transform.Children[0]);
    }
}
