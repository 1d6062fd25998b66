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
        var pressed = windowActive && mouse.LeftButton == ButtonState.Pressed;
        var wasPressed = lastMouse.LeftButton == ButtonState.Pressed;
        input.PointerWentDown = pressed && !wasPressed;
        input.PointerWentUp = !pressed && wasPressed;
        input.PointerPressed = pressed;
        var wheel = mouse.ScrollWheelValue - lastMouse.ScrollWheelValue;
        if (wheel != 0) input.Scroll = new System.Numerics.Vector2(0, wheel / 120f);
        if (keys.IsKeyDown(Keys.Escape) && !lastKeys.IsKeyDown(Keys.Escape)) input.PressButton("Cancel");
        if (!keys.IsKeyDown(Keys.Escape)) input.ReleaseButton("Cancel");
        if (keys.IsKeyDown(Keys.Back) && !lastKeys.IsKeyDown(Keys.Back)) input.PressButton("Backspace");
        if (keys.IsKeyDown(Keys.Enter) && !lastKeys.IsKeyDown(Keys.Enter)) input.PressButton("Submit");
        if (keys.IsKeyDown(Keys.R) && !lastKeys.IsKeyDown(Keys.R)) input.PressButton("Rotate");
        if (keys.IsKeyDown(Keys.Delete) && !lastKeys.IsKeyDown(Keys.Delete)) input.PressButton("Delete");
    }

    public static void OnText(InputState input, char c)
    {
        if (!char.IsControl(c)) input.TypeCharacter(c);
    }
}
