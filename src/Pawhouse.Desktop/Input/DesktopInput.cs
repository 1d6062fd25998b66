/*
 * Turns two successive device snapshots into the engine's input for one update. Read finds presses
 * and wheel turns by comparing them, so the caller must pass back the previous call's states, as
 * DesktopHost does before each runtime tick. Characters come separately through OnText, which
 * Paste shares, so typed and pasted text meet the same filter.
 */
using Microsoft.Xna.Framework.Input;
using Pawhouse.Engine;

namespace Pawhouse.Desktop;

/// <summary>Maps mouse and keyboard to the engine's input state. Escape is the back key ("Cancel"); R and Delete are "Rotate" and "Delete" for the selected piece.</summary>
public static class DesktopInput
{
    public static void Read(InputState input, KeyboardState keys, KeyboardState lastKeys, MouseState mouse, MouseState lastMouse,
        bool windowActive, int width, int height)
    {
        input.ScreenWidth = width;
        input.ScreenHeight = height;
        input.PointerPosition = new System.Numerics.Vector2(mouse.X, mouse.Y);
        // An unfocused window reads the button as up, so a press made elsewhere does not go down
        // here.
        var pressed = windowActive && mouse.LeftButton == ButtonState.Pressed;
        var wasPressed = lastMouse.LeftButton == ButtonState.Pressed;
        input.PointerWentDown = pressed && !wasPressed;
        input.PointerWentUp = !pressed && wasPressed;
        input.PointerPressed = pressed;
        // The wheel value is a running total, so only the difference counts: 1200 to 960 is -240,
        // a Scroll of -2 notches.
        var wheel = mouse.ScrollWheelValue - lastMouse.ScrollWheelValue;
        if (wheel != 0) input.Scroll = new System.Numerics.Vector2(0, wheel / 120f);
        if (keys.IsKeyDown(Keys.Escape) && !lastKeys.IsKeyDown(Keys.Escape)) input.PressButton("Cancel");
        if (!keys.IsKeyDown(Keys.Escape)) input.ReleaseButton("Cancel");
        // True only on the update where the key goes down, so holding Left moves once.
        bool Went(Keys k) => keys.IsKeyDown(k) && !lastKeys.IsKeyDown(k);
        if (Went(Keys.Back)) input.PressButton("Backspace");
        if (Went(Keys.Enter)) input.PressButton("Submit");
        if (Went(Keys.Delete)) input.PressButton("Delete");
        if (Went(Keys.Left)) input.PressButton("Left");
        if (Went(Keys.Right)) input.PressButton("Right");
        if (Went(Keys.Home)) input.PressButton("Home");
        if (Went(Keys.End)) input.PressButton("End");
        var shift = keys.IsKeyDown(Keys.LeftShift) || keys.IsKeyDown(Keys.RightShift);
        var control = keys.IsKeyDown(Keys.LeftControl) || keys.IsKeyDown(Keys.RightControl);
        if (Went(Keys.Tab)) input.PressButton(shift ? "Previous" : "Next");
        // The clipboard is read only when V goes down with Control held; a null delegate or null
        // text pastes nothing.
        if (control && Went(Keys.V) && clipboard?.Invoke() is { } pasted) Paste(input, pasted);
        if (Went(Keys.R)) input.PressButton("Rotate");
    }

    /// <summary>Reads the system clipboard's text (none: nothing to paste).</summary>
    public static Func<string?>? clipboard = Clipboard.Text;

    public static void OnText(InputState input, char c)
    {
        // Backspace, Enter and Tab are control characters that Read reports as buttons, so they
        // are not typed as well.
        if (!char.IsControl(c)) input.TypeCharacter(c);
    }

    /// <summary>Types pasted text; line breaks, tabs and other control characters are left out.</summary>
    public static void Paste(InputState input, string text)
    {
        foreach (var c in text) OnText(input, c);
    }
}
