/*
 * Builds a headless runtime for UI tests and plays the part of the user. Tests create a canvas,
 * hang boxes and buttons under it, then either call Layout alone or send pointer, wheel and
 * keyboard input. Each input helper writes the input state first and then runs a frame through
 * Step, so its effects can be asserted as soon as it returns.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.Engine.Tests.UI;

/// <summary>A runtime on manual clocks with a screen of a chosen size and helpers to build UI and drive the pointer.</summary>
internal sealed class UIWorld
{
    public UIWorld(int width = 1280, int height = 720)
    {
        Clock = new ManualFrameClock();
        Log = new Log { WriteToConsole = false };
        Runtime = new Runtime(new RuntimeOptions
        {
            FrameClock = Clock,
            WallClock = new ManualWallClock(),
            ContentRoot = Path.GetTempPath(),
            Log = Log,
        });
        Runtime.Input.ScreenWidth = width;
        Runtime.Input.ScreenHeight = height;
    }

    public ManualFrameClock Clock { get; }
    public Log Log { get; }
    public Runtime Runtime { get; }
    public InputState Input => Runtime.Input;
    public UISystem UI => UISystem.Of(Runtime);

    public Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = Runtime.CreateObject(name).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element under <paramref name="parent"/>, anchored and pivoted at its top-left corner.</summary>
    public RectTransform Box(Component parent, float x, float y, float w, float h, string name = "Box")
    {
        var rt = RectTransform.Of(Runtime.CreateObject(name, parent.Transform));
        rt.Place(Alignment.UpperLeft, new Vector2(x, y), new Vector2(w, h));
        return rt;
    }

    public UIButton Button(Component parent, float x, float y, float w, float h, Action onClick, string name = "Button")
    {
        var rt = Box(parent, x, y, w, h, name);
        rt.GameObject.AddComponent<UIImage>();
        var b = rt.GameObject.AddComponent<UIButton>();
        b.onClick.AddListener(onClick);
        return b;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The clock moves first so the tick sees a sixtieth of a second pass. EndFrame comes
            // last, because the tick must still find the input set before the step.
            Clock.Advance(1 / 60.0);
            Runtime.Tick();
            Input.EndFrame();
        }
    }

    public void Layout() => UI.Layout();

    public void Press(Vector2 p)
    {
        Input.PointerPosition = p;
        Input.PointerPressed = true;
        Input.PointerWentDown = true;
        Step();
    }

    public void MoveTo(Vector2 p)
    {
        // Leaves the pressed state alone, so after Press this is a drag and otherwise a hover.
        Input.PointerPosition = p;
        Step();
    }

    public void Release(Vector2 p)
    {
        Input.PointerPosition = p;
        Input.PointerPressed = false;
        Input.PointerWentUp = true;
        Step();
    }

    public void Tap(Vector2 p)
    {
        Press(p);
        Release(p);
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from);
        // The cast avoids integer division, which would give 0 until the last step. With 4 steps
        // the pointer visits 25, 50, 75 and 100 percent of the way, so Release adds no movement
        // and the drag takes six frames.
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release(to);
    }

    public void Wheel(Vector2 p, float notches)
    {
        Input.PointerPosition = p;
        Input.Scroll = new Vector2(0, notches);
        Step();
    }

    public void Type(string text, bool backspace = false, bool submit = false)
    {
        // The whole string goes in before one frame runs, together with any button. The buttons
        // are let go after that frame, with no frame run for the release.
        foreach (var c in text) Input.TypeCharacter(c);
        if (backspace) Input.PressButton("Backspace");
        if (submit) Input.PressButton("Submit");
        Step();
        Input.ReleaseButton("Backspace");
        Input.ReleaseButton("Submit");
    }
}
