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

    [Fact]
    public void a_house_narrower_than_the_view_is_centred_across_and_zoomed_in_to_fit()
    {
        // the house is 40 wide (55 with the margin), deep enough not to limit; the view is 80 wide
        var house = Bounds.FromMinMax(new Vector3(10, 0, -100), new Vector3(50, 0, 100));
        var size = 80f / (2 * 1280f / 720f);
        var cam = NewCamera(house, size);
        cam.limitCheck();
        Assert.Equal(30f, cam.groundPosition.X, 3);
        Assert.Equal(size * 55f / 80f, cam.size, 3);
        Assert.Equal(55f, ViewWidth(cam.size), 2);
    }

    [Fact]
    public void the_view_edge_is_kept_inside_a_house_wider_than_the_view()
    {
        var house = Bounds.FromMinMax(new Vector3(0, 0, 0), new Vector3(200, 0, 200));
        var cam = NewCamera(house, 10);
        cam.focus(new Vector3(-50, 0, 300));
        var w = ViewWidth(10);
        Assert.Equal(-7.5f + w / 2, cam.groundPosition.X, 3);
        Assert.Equal(207.5f - 10f, cam.groundPosition.Z, 3);
        Assert.Equal(10f, cam.size, 3);
    }

    [Theory]
    [InlineData(5f, 10f)]
    [InlineData(500f, 100f)]
    [InlineData(42f, 42f)]
    public void set_size_clamps_to_the_zoom_range(float asked, float expected)
    {
        var huge = Bounds.FromMinMax(new Vector3(-5000, 0, -5000), new Vector3(5000, 0, 5000));
        var cam = NewCamera(huge, 20);
        cam.setSize(asked);
        Assert.Equal(expected, cam.size, 3);
    }

    [Fact]
    public void no_house_means_a_box_of_the_margin_around_the_origin()
    {
        var cam = NewCamera(new Bounds(Vector3.Zero, new Vector3(-1)), 20);
        cam.limitCheck();
        Assert.Equal(Vector3.Zero, cam.groundPosition);
        Assert.True(ViewWidth(cam.size) <= 15.001f);
    }

    [Fact]
    public void dragging_moves_the_house_with_the_finger()
    {
        var huge = Bounds.FromMinMax(new Vector3(-5000, 0, -5000), new Vector3(5000, 0, 5000));
        var cam = NewCamera(huge, 10);
        var before = cam.groundPosition;
        var grabbed = cam.camera.ScreenToGround(new Vector2(600, 300));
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
        runner.Step();
        Assert.True(body.IsDestroyed);
    }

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
        b.Transform.Position = new Vector3(4, 5, 0);
        b.AddComponent<Object3D>();
        runner.Step();
        Assert.Equal(new Vector3(1, -1.5f, 3), a.Transform.Position);
        Assert.Equal(new Vector3(4, 0, 5), b.Transform.Position);
    }
}

public class BackgroundTapTests : IDisposable
{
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
        world.runner.Step();
    }

    public void Dispose()
    {
        world.Dispose();
    }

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
        world.game.selected = thing;
        Assert.True(thing.isSelected);

        Pointer(new Vector2(600, 300), down: true);
        Pointer(new Vector2(700, 300));
        Pointer(new Vector2(700, 300), up: true);
        Assert.True(thing.isSelected);
        Assert.Same(thing, world.game.selected);

        Pointer(new Vector2(600, 300), down: true);
        Pointer(new Vector2(600, 300), up: true);
        Assert.False(thing.isSelected);
        Assert.Null(world.game.selected);
    }
}
