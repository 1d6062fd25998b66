using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>
/// What the host saw this frame: pointer position (screen pixels, y down), buttons, wheel, touches and the
/// named keys that went down. The host fills it before each frame; the input dispatch reads it.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<string> down = new();
    private readonly HashSet<string> held = new();

    public Vector2 PointerPosition { get; set; }
    public bool PointerPressed { get; set; }
    public bool PointerWentDown { get; set; }
    public bool PointerWentUp { get; set; }
    public Vector2 Scroll { get; set; }

    /// <summary>Active touches in screen pixels (two of them make a pinch).</summary>
    public List<Vector2> Touches { get; } = new();

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>True when <paramref name="button"/> ("Cancel" is the back key) went down this frame.</summary>
    public bool GetButtonDown(string button) => down.Contains(button);

    public bool GetButton(string button) => held.Contains(button);

    public void PressButton(string button)
    {
        down.Add(button);
        held.Add(button);
    }

    public void ReleaseButton(string button) => held.Remove(button);

    private readonly System.Text.StringBuilder typed = new();

    /// <summary>Characters typed this frame (for input fields).</summary>
    public string TypedText => typed.ToString();

    public void TypeCharacter(char c) => typed.Append(c);

    /// <summary>Clears the one-frame flags; the host calls it after each frame.</summary>
    public void EndFrame()
    {
        typed.Clear();
        down.Clear();
        PointerWentDown = false;
        PointerWentUp = false;
        Scroll = Vector2.Zero;
    }
}
