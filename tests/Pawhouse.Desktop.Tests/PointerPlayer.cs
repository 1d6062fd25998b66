using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Pawhouse.Engine;

namespace Pawhouse.Desktop.Tests;

/// <summary>
/// Plays a scene headless through the desktop host's input mapping: each frame hands a mouse and keyboard
/// state to <see cref="DesktopInput.Read"/>, as the window's update does, then runs the frame. The window
/// is 1280 × 720.
/// </summary>
public sealed class PointerPlayer
{
    public const int width = 1280, height = 720;

    private readonly SceneRunner runner;
    private MouseState mouse, lastMouse;
    private KeyboardState keys, lastKeys;

    public PointerPlayer(SceneRunner runner) => this.runner = runner;

    public void frame()
    {
        DesktopInput.Read(runner.Runtime.Input, keys, lastKeys, mouse, lastMouse, true, width, height);
        lastMouse = mouse;
        lastKeys = keys;
        runner.Step();
    }

    public void frames(int n)
    {
        for (var i = 0; i < n; i++) frame();
    }

    /// <summary>Frames for <paramref name="seconds"/> with nothing pressed.</summary>
    public void idle(double seconds) => frames((int)Math.Ceiling(seconds / runner.FrameTime));

    private static MouseState at(Vector2 p, bool down) =>
        new((int)p.X, (int)p.Y, 0, down ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released,
            ButtonState.Released, ButtonState.Released);

    public void moveTo(Vector2 p)
    {
        mouse = at(p, false);
        frame();
    }

    /// <summary>Moves there, presses and releases the left button, a frame each.</summary>
    public void click(Vector2 p)
    {
        moveTo(p);
        mouse = at(p, true);
        frame();
        mouse = at(p, false);
        frame();
    }

    /// <summary>Clicks the middle of a shown control.</summary>
    public void click(GameObject control)
    {
        Assert.True(control.ActiveInHierarchy, control.Name + " is not shown");
        click(centre(control));
    }

    public void press(Keys key)
    {
        keys = new KeyboardState(key);
        frame();
        keys = default;
        frame();
    }

    /// <summary>The middle of a control on the screen, in window pixels.</summary>
    public Vector2 centre(GameObject control)
    {
        var rect = control.GetComponent<RectTransform>() ?? throw new InvalidOperationException(control.Name + " is not a control");
        var r = rect.ScreenRect;
        return r.Center;
    }
}
