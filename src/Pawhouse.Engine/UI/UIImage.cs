using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>
/// Draws a sprite, or, without one, a code-drawn panel: a rectangle of <see cref="UIGraphic.color"/> with
/// rounded corners (<see cref="cornerRadius"/>), an optional border and a soft drop shadow, all in reference
/// pixels. A panel with a clear colour and no border or shadow is invisible but still catches the pointer.
/// </summary>
public class UIImage : UIGraphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    /// <summary>Simple images: fit the sprite inside the rectangle keeping its proportions.</summary>
    public bool preserveAspect;

    /// <summary>Sliced images: the borders in sprite pixels (left, top, right, bottom).</summary>
    public Vector4 sliceBorder;
    /// <summary>Sliced images: reference pixels per sprite pixel for the borders.</summary>
    public float sliceScale = 1f;

    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public float fillAmount = 1f;
    public bool fillClockwise = true;

    public float cornerRadius;
    public float borderWidth;
    public Color borderColor = UIStyle.PanelBorder;
    /// <summary>Blur radius of the drop shadow; 0 draws none.</summary>
    public float shadowSize;
    public Color shadowColor = UIStyle.Shadow;
    public Vector2 shadowOffset = new(0, 4);

    /// <summary>Set the sprite by resource path (templates may write "spritePath").</summary>
    public string? spritePath
    {
        get => sprite?.Path;
        set => sprite = value == null ? null : (Runtime.Current?.Resources.LoadSprite(value));
    }

    /// <summary><see cref="fillAmount"/> clamped to [0, 1]; not-a-number counts as 0.</summary>
    public float ClampedFill => float.IsNaN(fillAmount) ? 0f : Math.Clamp(fillAmount, 0f, 1f);

    /// <summary>True when the image draws a code-made panel rather than a sprite.</summary>
    public bool IsPanel => sprite == null;

    internal override bool ProvidesLayout => sprite != null;

    internal override (float min, float preferred) LayoutSize(int axis, UILayoutEngine layout) =>
        sprite == null ? (0, 0) : (0, axis == 0 ? sprite.Width : sprite.Height);

    /// <summary>
    /// The part of the rectangle a horizontal or vertical fill shows, as fractions of it (x, y, width, height;
    /// y down). Simple, sliced and radial images show the whole rectangle.
    /// </summary>
    public Rect FillFraction()
    {
        if (type != ImageType.Filled) return new Rect(0, 0, 1, 1);
        var f = ClampedFill;
        return fillMethod switch
        {
            FillMethod.Horizontal => fillOrigin == 1 ? new Rect(1 - f, 0, f, 1) : new Rect(0, 0, f, 1),
            FillMethod.Vertical => fillOrigin == 1 ? new Rect(0, 0, 1, f) : new Rect(0, 1 - f, 1, f),
            _ => new Rect(0, 0, 1, 1),
        };
    }

    /// <summary>
    /// The polygon a radial fill shows, in fractions of the rectangle (y down): the centre first, then the
    /// outline from the start of the sweep to its end, corners included; draw it as a triangle fan. Empty
    /// when nothing is filled.
    /// </summary>
    public static void RadialPolygon(float amount, int origin, bool clockwise, List<Vector2> points)
    {
        points.Clear();
        amount = float.IsNaN(amount) ? 0 : Math.Clamp(amount, 0f, 1f);
        if (amount <= 0) return;
        // Screen angles (y down): 0 = right, +90° = down; clockwise on screen is increasing angle.
        float start = (origin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        float sweep = 360f * amount * (clockwise ? 1 : -1);
        points.Add(new Vector2(0.5f, 0.5f));
        points.Add(OnSquare(start));
        // The square's corners sit at 45°, 135°, 225° and 315°.
        float a0 = start, a1 = start + sweep;
        if (clockwise)
        {
            for (float c = NextCorner(a0, true); c < a1; c += 90f) points.Add(OnSquare(c));
        }
        else
        {
            for (float c = NextCorner(a0, false); c > a1; c -= 90f) points.Add(OnSquare(c));
        }
        points.Add(OnSquare(a1));
    }

    private static float NextCorner(float angle, bool up)
    {
        // Corners at 45 + 90k; the first strictly after (or before) the angle.
        var k = (angle - 45f) / 90f;
        return up ? 45f + 90f * (MathF.Floor(k) + 1) : 45f + 90f * (MathF.Ceiling(k) - 1);
    }

    private static Vector2 OnSquare(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var p = new Vector2(0.5f, 0.5f) + d * (0.5f / m);
        return new Vector2(MathF.Round(p.X, 5), MathF.Round(p.Y, 5));
    }
}
