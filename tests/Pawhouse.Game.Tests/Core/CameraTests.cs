using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Core;

public class CameraTests : IDisposable
{
    private readonly SceneRunner runner = new(assemblies: new[] { typeof(MainCamera).Assembly });

    public void Dispose()
    {
        runner.Dispose();
    }

    private MainCamera NewCamera(Bounds? house, float size)
    {
        var go = runner.Runtime.CreateObject("camera");
        // Inactive while being assembled, so the size, viewport and bounds are in place before the
        // object first becomes active.
        go.SetActive(false);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = size;
        cam.viewport = new Vector2(1280, 720);
        var main = go.AddComponent<MainCamera>();
        main.boundsSource = () => house;
        go.SetActive(true);
        return main;
    }

    /// <summary>Width of the view in world units at a size: 1280 / (720 / 2s).</summary>
    private static float ViewWidth(float size) => size * 2 * 1280f / 720f;

    /// <summary>Depth of the view in world units at a size.</summary>
    private static float ViewDepth(float size) => size * 2;

    [Theory]
    // a house 40 wide (55 with the margin) and very deep: the view, 80 wide, stays wider than the box across,
    // centred on it, and is not zoomed, as it is already inside the box in depth
    [InlineData(10f, -100f, 50f, 100f, 45f, 45f, 30f)]
    // a house 40 × 20 (55 × 35 with the margin) under a view of 80 × 45: zoomed in until the depth fits,
    // which leaves the view wider than the box across (62.2 > 55), never smaller than the house on both axes
    [InlineData(10f, 0f, 50f, 20f, 45f, 35f, 30f)]
    public void the_view_is_zoomed_in_until_it_fits_the_box_on_one_axis_and_centred_on_the_other(
        float x0, float z0, float x1, float z1, float viewDepth, float expectDepth, float expectX)
    {
        var house = Bounds.FromMinMax(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1));
        var cam = NewCamera(house, viewDepth / 2);
        cam.limitCheck();
        Assert.Equal(expectX, cam.groundPosition.X, 3);
        Assert.Equal(expectDepth, ViewDepth(cam.size), 2);
        Assert.True(ViewWidth(cam.size) >= x1 - x0 + 15 - 1e-3);
    }

    [Fact]
    public void the_free_part_of_the_window_between_the_hud_bars_holds_the_whole_house_at_the_first_view()
    {
        // a 10 × 10 room; the top bar covers 90 px, the bottom bar 140 px, the side columns 100 px each
        var house = Bounds.FromMinMax(new Vector3(0, 0, 0), new Vector3(10, 0, 10));
        var go = runner.Runtime.CreateObject("camera");
        go.SetActive(false);
        var c = go.AddComponent<Camera>();
        c.orthographicSize = 3;
        c.viewport = new Vector2(1280, 720);
        var cam = go.AddComponent<MainCamera>();
        cam.boundsSource = () => house;
        cam.margin = 1;
        cam.wallHeight = 2;
        cam.minSize = 1;
        cam.insetsSource = () => new ViewInsets(100, 90, 100, 140);
        go.SetActive(true);
        runner.Step();

        // far corner with the wall above it, and near corner, both between the bars
        var farTop = c.PictureToScreen(new Vector2(0, 2));
        var near = c.PictureToScreen(new Vector2(10, -10));
        Assert.InRange(farTop.Y, 90 - 0.01, 720 - 140);
        Assert.InRange(near.Y, 90, 720 - 140 + 0.01);
        Assert.InRange(farTop.X, 100, 1180);
        Assert.InRange(near.X, 100, 1180);
        // the box (13 deep with margin and wall) fills the free height: 490 px
        Assert.Equal(490f / 13f, c.PixelsPerUnit, 2);

        // zooming in and out again comes back to the whole house, not beyond it
        cam.setSize(cam.size / 3);
        Assert.True(c.PixelsPerUnit > 100);
        cam.setSize(500);
        Assert.Equal(490f / 13f, c.PixelsPerUnit, 2);

        // a taller window keeps the whole house in view
        c.viewport = new Vector2(800, 1000);
        runner.Step();
        near = c.PictureToScreen(new Vector2(10, -10));
        Assert.InRange(near.Y, 90, 1000 - 140 + 0.01);
        Assert.InRange(near.X, 100, 700 + 0.01);

        // a room built beside the first: the view zooms out to keep both
        house = Bounds.FromMinMax(new Vector3(0, 0, 0), new Vector3(20, 0, 10));
        runner.Step();
        var farRight = c.PictureToScreen(new Vector2(20, -10));
        Assert.InRange(farRight.X, 100, 700 + 0.01);
        Assert.InRange(c.PictureToScreen(new Vector2(0, 2)).X, 100 - 0.01, 700);
    }

    [Fact]
    public void the_view_edge_is_kept_inside_a_house_wider_than_the_view()
    {
        var house = Bounds.FromMinMax(new Vector3(0, 0, 0), new Vector3(200, 0, 200));
        var cam = NewCamera(house, 10);
        // Aims beyond the near X edge and the far Z edge at once, so both clamps are exercised.
        cam.focus(new Vector3(-50, 0, 300));
        var w = ViewWidth(10);
        // The view is about 35.56 wide, so its centre stops half of that inside the margin, near
        // 10.28. In depth half the view equals the size, giving 197.5.
        Assert.Equal(-7.5f + w / 2, cam.groundPosition.X, 3);
        Assert.Equal(207.5f - 10f, cam.groundPosition.Z, 3);
        Assert.Equal(10f, cam.size, 3);
    }

    [Theory]
    [InlineData(5f, 100f, 10f)]
    [InlineData(42f, 100f, 42f)]
    // a 100-unit house fits at size 57.5 (115 units deep with the margin): zooming out stops there
    [InlineData(500f, 100f, 57.5f)]
    // a 400-unit house needs size 207.5 to be seen whole: the range reaches out to it
    [InlineData(500f, 400f, 207.5f)]
    public void set_size_clamps_to_the_zoom_range_which_always_reaches_the_whole_house(float asked, float house, float expected)
    {
        var box = Bounds.FromMinMax(Vector3.Zero, new Vector3(house, 0, house));
        var cam = NewCamera(box, 20);
        cam.setSize(asked);
        Assert.Equal(expected, cam.size, 2);
    }

    [Fact]
    public void no_house_means_a_box_of_the_margin_around_the_origin()
    {
        var cam = NewCamera(new Bounds(Vector3.Zero, new Vector3(-1)), 20);
        cam.limitCheck();
        Assert.Equal(0f, cam.groundPosition.X, 3);
        Assert.Equal(0f, cam.groundPosition.Z, 3);
        Assert.Equal(15f, ViewDepth(cam.size), 2);
    }

    [Fact]
    public void dragging_moves_the_house_with_the_finger()
    {
        var huge = Bounds.FromMinMax(new Vector3(-5000, 0, -5000), new Vector3(5000, 0, 5000));
        var cam = NewCamera(huge, 10);
        var before = cam.groundPosition;
        var grabbed = cam.camera.ScreenToGround(new Vector2(600, 300));
        // At size 10 the 720 pixels show 20 units, 36 pixels each, so this drag is one unit across
        // and half a unit in depth.
        cam.drag(new Vector2(36, -18));
        // the ground point that was under the finger is under its new position
        var now = cam.camera.ScreenToGround(new Vector2(636, 282));
        Assert.Equal(grabbed.X, now.X, 3);
        Assert.Equal(grabbed.Z, now.Z, 3);
        Assert.NotEqual(before, cam.groundPosition);
    }

    [Fact]
    public void a_picture_follows_its_body_and_its_shadow_shrinks_as_the_body_rises()
    {
        var picture = runner.Runtime.CreateObject("picture");
        var body = runner.Runtime.CreateObject("body");
        var shadow = runner.Runtime.CreateObject("shadow", picture.Transform);
        body.Transform.Position = new Vector3(2, 0, 3);
        var follow = picture.AddComponent<Object3DTo2D>();
        follow.body = body;
        follow.shadow = shadow.Transform;
        runner.Step();
        // The picture's Y is the body's height minus its depth: 0 - 3 here, and 1 - 3 = -2 after
        // the body rises.
        Assert.Equal(-3f, picture.Transform.Position.Y, 4);
        Assert.Equal(1f, shadow.Transform.LocalScale.X, 4);
        body.Transform.Position = new Vector3(2, 1, 3);
        runner.Step();
        Assert.Equal(-2f, picture.Transform.Position.Y, 4);
        Assert.Equal(0.5f, shadow.Transform.LocalScale.X, 4);
        // the body goes with the picture
        picture.SetActive(false);
        Assert.False(body.ActiveSelf);
        runner.Runtime.Destroy(picture);
        // The body's destruction is only checked after a further frame, while hiding it above took
        // effect at once.
        runner.Step();
        Assert.True(body.IsDestroyed);
    }

    /// <summary>
    /// The order is Y times -1000 as a whole number, so a lower picture gets a larger order and is
    /// drawn later.
    /// </summary>
    [Theory]
    [InlineData(1.2345f, -1235)]
    [InlineData(-0.5f, 500)]
    [InlineData(0f, 0)]
    public void lower_pictures_draw_over_higher_ones(float y, int order)
    {
        var go = runner.Runtime.CreateObject("p");
        var r = go.AddComponent<SpriteRenderer>();
        go.AddComponent<SpriteOrder>();
        go.Transform.Position = new Vector3(0, y, 0);
        runner.Step();
        Assert.Equal(order, r.sortingOrder);
    }

    [Fact]
    public void depth_turns_into_height_and_flat_objects_land_on_the_ground()
    {
        var a = runner.Runtime.CreateObject("a");
        var v = a.AddComponent<VerticalToDepth>();
        v.height = 2;
        v.offset = 0.5f;
        a.Transform.Position = new Vector3(1, 9, 3);
        var b = runner.Runtime.CreateObject("b");
        // The flat Y of 5 becomes depth and the height becomes 0. For the other object only Y
        // changes, and the 9 it was given is overwritten.
        b.Transform.Position = new Vector3(4, 5, 0);
        b.AddComponent<Object3D>();
        runner.Step();
        Assert.Equal(new Vector3(1, -1.5f, 3), a.Transform.Position);
        Assert.Equal(new Vector3(4, 0, 5), b.Transform.Position);
    }
}

public class BackgroundTapTests : IDisposable
{
    /// <summary>
    /// Records the calls the game makes when its selection changes, so tests can see them apart
    /// from the selected property.
    /// </summary>
    private sealed class Selectable : Component, IGameSelectable
    {
        public bool isSelected;
        public void select() => isSelected = true;
        public void deselect() => isSelected = false;
    }

    private readonly GameWorld world;

    public BackgroundTapTests()
    {
        world = new GameWorld(scene =>
        {
            var camera = scene.CreateObject("Main Camera");
            camera.AddComponent<Camera>();
            camera.AddComponent<MainCamera>().boundsSource = () => Bounds.FromMinMax(new Vector3(-500, 0, -500), new Vector3(500, 0, 500));
            scene.CreateObject("Background").AddComponent<DragCameraObject>();
            scene.CreateObject("Thing").AddComponent<Selectable>();
        });
        // Runs one frame so the new scene is up before the first pointer event.
        world.runner.Step();
    }

    public void Dispose()
    {
        world.Dispose();
    }

    /// <summary>
    /// Rewrites the whole pointer state and runs one frame. Any call without up counts as held, so
    /// a plain call is a drag, not a hover.
    /// </summary>
    private void Pointer(Vector2 at, bool down = false, bool up = false)
    {
        var input = world.runtime.Input;
        input.PointerPosition = at;
        input.PointerWentDown = down;
        input.PointerWentUp = up;
        input.PointerPressed = !up;
        world.runner.Step();
    }

    [Fact]
    public void a_tap_on_the_background_clears_the_selection_but_a_drag_ending_there_does_not()
    {
        var thing = world.find<Selectable>();
        // Assigning the property also calls select on the object, as the next line confirms.
        world.game.selected = thing;
        Assert.True(thing.isSelected);

        Pointer(new Vector2(600, 300), down: true);
        Pointer(new Vector2(700, 300));
        // Released where the last move ended, so this frame has no movement of its own; the game
        // must remember the earlier 100 pixels.
        Pointer(new Vector2(700, 300), up: true);
        Assert.True(thing.isSelected);
        Assert.Same(thing, world.game.selected);

        Pointer(new Vector2(600, 300), down: true);
        Pointer(new Vector2(600, 300), up: true);
        Assert.False(thing.isSelected);
        Assert.Null(world.game.selected);
    }
}
