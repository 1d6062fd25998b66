using System.Globalization;
using Microsoft.Xna.Framework.Input;

namespace Pawhouse.Desktop;

/// <summary>
/// Key presses to play at given frames ("F11@100,F11@160"): each key is held down for its frame only, on top of
/// what the keyboard reports, so scripted presses take the same path as the player's.
/// </summary>
public sealed class KeyScript
{
    private readonly Dictionary<int, List<Keys>> byFrame = new();

    public static KeyScript Parse(string? text)
    {
        var script = new KeyScript();
        if (string.IsNullOrWhiteSpace(text)) return script;
        foreach (var entry in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var at = entry.Split('@');
            if (at.Length != 2 || !Enum.TryParse<Keys>(at[0], ignoreCase: true, out var key) || !Enum.IsDefined(key)
                || !int.TryParse(at[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) || frame < 0)
                throw new ArgumentException($"--keys: '{entry}' is not KEY@FRAME (for instance F11@100)");
            if (!script.byFrame.TryGetValue(frame, out var list)) script.byFrame[frame] = list = new List<Keys>();
            list.Add(key);
        }
        return script;
    }

    /// <summary>The keyboard's state with this frame's scripted keys held down as well.</summary>
    public KeyboardState Apply(KeyboardState real, int frame)
    {
        if (!byFrame.TryGetValue(frame, out var extra)) return real;
        return new KeyboardState(real.GetPressedKeys().Concat(extra).Distinct().ToArray());
    }
}
