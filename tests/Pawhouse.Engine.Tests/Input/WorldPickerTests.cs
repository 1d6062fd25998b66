/*
 * Checks which component hears a tap or a drag when pictures overlap, have transparent pixels,
 * ignore drags or lie under the UI. Each test places sprites with Picture, then writes pointer
 * states into the runtime's input through Pointer, which also advances the world by a frame. The
 * recording components append to the shared list heard, and the test compares that list with the
 * exact events expected, in order. An extra event, or one sent to the wrong object, therefore
 * fails the comparison.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.Engine.Tests.Input;

public class WorldPickerTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> heard = new();
    private readonly Camera camera;

    public WorldPickerTests()
    {
        camera = world.Runtime.CreateObject("camera").AddComponent<Camera>();
        camera.orthographicSize = 5; // 72 px per unit at 720 px
        WorldPicker.Of(world.Runtime);
    }

    public void Dispose() => world.Dispose();

    private sealed class Listener : Component, IWorldTapHandler, IWorldDragHandler, IWorldScrollHandler
    {
        public List<string> into = null!;
        public void OnWorldTap(WorldPointerEvent e) => into.Add(Name + ":tap");
        public void OnWorldDragBegin(WorldPointerEvent e) => into.Add(Name + ":begin");
        public void OnWorldDrag(WorldPointerEvent e) => into.Add(Name + ":drag");
        public void OnWorldDragEnd(WorldPointerEvent e) => into.Add(Name + ":end");
        public void OnWorldScroll(WorldPointerEvent e) => into.Add(Name + ":scroll");
    }

    /// <summary>
    /// Takes taps but has no drag handler, so a drag that starts on it has to find another
    /// receiver.
    /// </summary>
    private sealed class TapOnly : Component, IWorldTapHandler
    {
        public List<string> into = null!;
        public void OnWorldTap(WorldPointerEvent e) => into.Add(Name + ":tap");
    }

    private sealed class Background : Component, IWorldBackground, IWorldTapHandler, IWorldDragHandler
    {
        public List<string> into = null!;
        public void OnWorldTap(WorldPointerEvent e) => into.Add("bg:tap");
        public void OnWorldDragBegin(WorldPointerEvent e) => into.Add("bg:begin");
        public void OnWorldDrag(WorldPointerEvent e) => into.Add("bg:drag");
        public void OnWorldDragEnd(WorldPointerEvent e) => into.Add("bg:end");
    }

    private static Sprite Block()
    {
        var s = Sprite.Solid("s", 2, 2, 255, 0, 0);
        s.PixelsPerUnit = 2; // one world unit
        return s;
    }

    /// <summary>A 2×2 sprite whose left column is transparent.</summary>
    private static Sprite HalfSprite()
    {
        // The array starts as zeros, so a pixel that is not written below keeps alpha 0.
        var px = new byte[2 * 2 * 4];
        for (int y = 0; y < 2; y++)
        {
            // Byte offset of the right-hand pixel in row y, at four bytes a pixel: 4 for y = 0 and
            // 12 for y = 1. Red and alpha are set there.
            var i = (y * 2 + 1) * 4;
            px[i] = px[i + 3] = 255;
        }
        return new Sprite("half", 2, 2, px, pixelsPerUnit: 2); // one world unit
    }

    private T Picture<T>(string name, int order, Sprite sprite, Vector2 at) where T : Component, new()
    {
        var go = world.Runtime.CreateObject(name);
        go.Transform.Position = new Vector3(at, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = order;
        var l = go.AddComponent<T>();
        // A component has to be given the list before its first event, or into is still null when
        // it records. Background is not handled here, so the test that uses it sets into itself.
        switch (l)
        {
            case Listener li: li.into = heard; break;
            case TapOnly t: t.into = heard; break;
        }
        return l;
    }

    private void Press(Vector2 picture) => Pointer(camera.PictureToScreen(picture), down: true);

    /// <summary>
    /// Plays one frame of pointer input. Down and up fall back to false on each call, so a press or
    /// release lasts a single frame, and a call with neither is a move with the button held.
    /// </summary>
    private void Pointer(Vector2 screen, bool down = false, bool up = false, bool held = true)
    {
        var input = world.Runtime.Input;
        input.PointerPosition = screen;
        input.PointerWentDown = down;
        input.PointerWentUp = up;
        input.PointerPressed = held && !up;
        world.Step();
    }

    /// <summary>
    /// Takes two frames, press and release at the same point, so there is no movement that could
    /// count as a drag.
    /// </summary>
    private void Tap(Vector2 picture)
    {
        Press(picture);
        Pointer(camera.PictureToScreen(picture), up: true);
    }

    [Fact]
    public void a_tap_reaches_the_topmost_picture_under_the_pointer()
    {
        Picture<Listener>("low", 0, Block(), Vector2.Zero);
        Picture<Listener>("high", 5, Block(), Vector2.Zero);
        world.Step();
        Tap(Vector2.Zero);
        Assert.Equal(new[] { "high:tap" }, heard);
    }

    [Fact]
    public void transparent_pixels_let_the_tap_through_to_the_picture_below()
    {
        Picture<Listener>("low", 0, Block(), Vector2.Zero);
        Picture<Listener>("high", 5, HalfSprite(), Vector2.Zero);
        world.Step();
        Tap(new Vector2(-0.25f, 0));  // left half of "high" is transparent
        Tap(new Vector2(0.25f, 0));
        Assert.Equal(new[] { "low:tap", "high:tap" }, heard);
    }

    [Fact]
    public void a_release_at_the_end_of_a_drag_is_not_a_tap()
    {
        Picture<Listener>("thing", 0, Block(), Vector2.Zero);
        world.Step();
        var start = camera.PictureToScreen(Vector2.Zero);
        Pointer(start, down: true);
        Pointer(start + new Vector2(4, 0));        // within the threshold: nothing yet
        Pointer(start + new Vector2(30, 0));       // past it: the drag begins
        // The block reaches 36 px either side of its centre, so at 40 px the pointer has left the
        // picture, yet the drag still belongs to it.
        Pointer(start + new Vector2(40, 0));
        Pointer(start + new Vector2(40, 0), up: true);
        Assert.Equal(new[] { "thing:begin", "thing:drag", "thing:end" }, heard);
    }

    [Fact]
    public void what_nothing_takes_goes_to_the_background_including_drags_on_pictures_that_do_not_drag()
    {
        var bg = world.Runtime.CreateObject("bg").AddComponent<Background>();
        bg.into = heard;
        Picture<TapOnly>("button", 0, Block(), Vector2.Zero);
        world.Step();
        // The button covers half a unit each way from the origin, so (3, 3) hits no picture.
        Tap(new Vector2(3, 3));
        var start = camera.PictureToScreen(Vector2.Zero);
        Pointer(start, down: true);
        // The 50 px move begins a drag that the button cannot take. The release at the same point
        // adds an end without a drag event, and no tap for the button.
        Pointer(start + new Vector2(50, 0));
        Pointer(start + new Vector2(50, 0), up: true);
        Assert.Equal(new[] { "bg:tap", "bg:begin", "bg:end" }, heard);
    }

    [Fact]
    public void pointer_input_over_the_ui_does_not_reach_the_world()
    {
        Picture<Listener>("thing", 0, Block(), Vector2.Zero);
        WorldPicker.Of(world.Runtime).PointerOverUI = _ => true;
        world.Step();
        Tap(Vector2.Zero);
        Assert.Empty(heard);
    }
}
