using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The 15 colour swatches offered for a piece, in order: the 12 fully saturated, full-value hues 0, 1/12,
/// …, 11/12, then greys of value 0.25, 0.75 and 1.25 (the last is shown, and saved, as white).
/// </summary>
public static class FurnitureColors
{
    public const int count = 15;

    public static Color swatch(int k)
    {
        if (k is < 0 or >= count) throw new ArgumentOutOfRangeException(nameof(k), k, "swatches are 0..14");
        if (k < 12) return hsv(k / 12f, 1f, 1f);
        var v = k switch { 12 => 0.25f, 13 => 0.75f, _ => 1.25f };
        return hsv(0f, 0f, v);
    }

    public static IReadOnlyList<Color> swatches { get; } = Enumerable.Range(0, count).Select(swatch).ToArray();

    /// <summary>Hue, saturation, value to RGB; the value is not clamped, so a grey above 1 stays above 1.</summary>
    public static Color hsv(float h, float s, float v)
    {
        if (s <= 0f) return new Color(v, v, v, 1f);
        h = (h - MathF.Floor(h)) * 6f;
        var sector = (int)MathF.Floor(h) % 6;
        var f = h - MathF.Floor(h);
        var p = v * (1 - s);
        var q = v * (1 - s * f);
        var t = v * (1 - s * (1 - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>The stored form of a colour: six upper-case hex digits RRGGBB, channels clamped to 0…1, alpha dropped.</summary>
    public static string toText(Color c)
    {
        static int b(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        return $"{b(c.r):X2}{b(c.g):X2}{b(c.b):X2}";
    }
}
