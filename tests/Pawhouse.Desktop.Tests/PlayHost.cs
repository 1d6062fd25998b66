using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Pawhouse.Engine;

namespace Pawhouse.Desktop.Tests;

/// <summary>
/// The desktop game in this process, played through its own input path: the test moves a scripted mouse
/// and presses scripted keys, which the host reads each frame exactly as it reads the devices. The game
/// scene is loaded at once (no logo) on a wall clock the test moves forward.
/// </summary>
public sealed class PlayHost : IDisposable
{
    public readonly DesktopHost host;
    public readonly ManualWallClock clock;
    private Vector2 pointer = new(640, 360);
    private bool left;
    private int wheel;
    private Keys[] keys = Array.Empty<Keys>();

    /// <summary>The game in <paramref name="dataDir"/>; a new folder holds a player past the tutorial unless <paramref name="newPlayer"/>.</summary>
    public PlayHost(string dataDir, DateTime start, (int width, int height)? window = null, bool newPlayer = false)
    {
        if (!newPlayer) FinishedTutorial.markFinished(dataDir);
        clock = new ManualWallClock(start);
        host = new DesktopHost(new CommandLine(dataDir, 7UL, null, null, false, "Game", Window: window)) { WallClock = clock };
        host.InputOverride = () => (new KeyboardState(keys),
            new MouseState((int)pointer.X, (int)pointer.Y, wheel, left ? ButtonState.Pressed : ButtonState.Released,
                ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released));
        host.RunOneFrame(); // opens the window and makes the runtime
    }

    public Runtime runtime => host.Runtime;

    public void frames(int n = 1)
    {
        for (int i = 0; i < n; i++) host.RunOneFrame();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="max"/> frames.</summary>
    public void until(Func<bool> done, string what, int max = 600)
    {
        for (int i = 0; i < max; i++)
        {
            if (done()) return;
            host.RunOneFrame();
        }
        Assert.Fail("still waiting for " + what);
    }

    public void moveTo(Vector2 p)
    {
        pointer = p;
        frames();
    }

    public void click(Vector2 p)
    {
        moveTo(p);
        left = true;
        frames();
        left = false;
        frames(2);
    }

    public void click(RectTransform rt, string what)
    {
        Assert.True(rt.GameObject.ActiveInHierarchy, what + " is not shown");
        click(rt.ScreenRect.Center);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in steps to <paramref name="to"/> and releases there.</summary>
    public void drag(Vector2 from, Vector2 to, int steps = 12, int hold = 1)
    {
        moveTo(from);
        left = true;
        frames();
        for (int k = 1; k <= steps; k++) moveTo(Vector2.Lerp(from, to, k / (float)steps));
        frames(hold);
        left = false;
        frames(2);
    }

    public void scroll(Vector2 at, int notches)
    {
        moveTo(at);
        wheel += notches * 120;
        frames(2);
    }

    /// <summary>Types <paramref name="text"/> one character a frame, as the window's text events hand it over.</summary>
    public void type(string text)
    {
        foreach (var c in text)
        {
            DesktopInput.OnText(runtime.Input, c);
            frames();
        }
    }

    public void key(Keys k)
    {
        keys = new[] { k };
        frames();
        keys = Array.Empty<Keys>();
        frames(2);
    }

    /// <summary>Where a world point shows on the screen.</summary>
    public Vector2 screenOf(Vector3 world) => Camera.MainOf(runtime)!.WorldToScreen(world);

    public void screenshot(string path)
    {
        host.ScreenshotRequest = path;
        frames();
        Assert.True(File.Exists(path), "no screenshot at " + path);
    }

    public void Dispose() => host.Dispose();
}
