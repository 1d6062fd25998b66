using System.Globalization;
using Microsoft.Xna.Framework.Input;

namespace Pawhouse.Desktop;

/// <summary>
/// Key presses, pointer moves and wheel clicks to play at given frames ("F11@100,Pointer:640:400@110,WheelUp@120"):
/// a key is held down for its frame only, the pointer stays where it was last moved, and a wheel click turns
/// the wheel one notch, on top of what the keyboard and mouse report, so scripted input takes the same path as
/// the player's.
/// </summary>
public sealed class InputScript
{
    private const string WheelUp = "WheelUp", WheelDown = "WheelDown";
    private readonly Dictionary<int, List<Keys>> keys = new();
    private readonly Dictionary<int, int> notches = new();
    private readonly Dictionary<int, (int x, int y)> moves = new();
    private int wheel;
    private (int x, int y)? pointer;

    public static InputScript Parse(string? text)
    {
        var script = new InputScript();
        if (string.IsNullOrWhiteSpace(text)) return script;
        foreach (var entry in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var at = entry.Split('@');
            if (at.Length != 2 || !int.TryParse(at[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) || frame < 0)
                throw new ArgumentException($"--input: '{entry}' is not INPUT@FRAME (for instance F11@100 or WheelUp@120)");
            if (at[0].StartsWith("Pointer:", StringComparison.OrdinalIgnoreCase))
            {
                var xy = at[0].Split(':');
                if (xy.Length != 3 || !int.TryParse(xy[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var x)
                    || !int.TryParse(xy[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var y))
                    throw new ArgumentException($"--input: '{entry}' is not Pointer:X:Y@FRAME");
                script.moves[frame] = (x, y);
                continue;
            }
            if (at[0].Equals(WheelUp, StringComparison.OrdinalIgnoreCase) || at[0].Equals(WheelDown, StringComparison.OrdinalIgnoreCase))
            {
                var notch = at[0].Equals(WheelUp, StringComparison.OrdinalIgnoreCase) ? 1 : -1;
                script.notches[frame] = script.notches.GetValueOrDefault(frame) + notch;
                continue;
            }
            if (!Enum.TryParse<Keys>(at[0], ignoreCase: true, out var key) || !Enum.IsDefined(key) || int.TryParse(at[0], out _))
                throw new ArgumentException($"--input: '{at[0]}' is neither a key nor {WheelUp} or {WheelDown}");
            if (!script.keys.TryGetValue(frame, out var list)) script.keys[frame] = list = new List<Keys>();
            list.Add(key);
        }
        return script;
    }

    /// <summary>The keyboard's state with this frame's scripted keys held down as well.</summary>
    public KeyboardState Apply(KeyboardState real, int frame)
    {
        if (!keys.TryGetValue(frame, out var extra)) return real;
        return new KeyboardState(real.GetPressedKeys().Concat(extra).Distinct().ToArray());
    }

    /// <summary>
    /// The mouse's state at the pointer last moved to and with the wheel turned by every scripted notch up to
    /// this frame (120 a notch).
    /// </summary>
    public MouseState Apply(MouseState real, int frame)
    {
        wheel += notches.GetValueOrDefault(frame) * 120;
        if (moves.TryGetValue(frame, out var to)) pointer = to;
        if (wheel == 0 && pointer == null) return real;
        var (px, py) = pointer ?? (real.X, real.Y);
        return new MouseState(px, py, real.ScrollWheelValue + wheel, real.LeftButton, real.MiddleButton, real.RightButton,
            real.XButton1, real.XButton2, real.HorizontalScrollWheelValue);
    }
}
