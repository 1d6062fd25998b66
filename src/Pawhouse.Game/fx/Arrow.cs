using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The tutorial's pointing arrow, a UI element. It sits on a side of its target (<see cref="set"/>) and
/// points at it: on the top edge pointing down for <see cref="ArrowDir.Up"/>, on the left edge pointing
/// right for <see cref="ArrowDir.Left"/>, and so on; <see cref="ArrowDir.Center"/> sits on the middle and
/// <see cref="ArrowDir.None"/> hides the picture but keeps following. A screen element is pointed at from
/// its rectangle; a world object from its screen point, without a side offset. It follows every frame.
/// <para>
/// The picture is the arrow's first child, drawn pointing down at rotation 0; the other directions turn it
/// counter-clockwise on screen (Left 90°, Down 180°, Right 270°). The UI is drawn unrotated, so the arrow
/// shows a copy of the picture turned by the quarter turns instead. The picture's tip stays
/// <see cref="distance"/> minus half its length back from the arrow's point along the way it points, and
/// bobs towards the target.
/// </para>
/// </summary>
public sealed class Arrow : Component
{
    public GameObject? target;
    public ArrowDir dir = ArrowDir.None;

    /// <summary>Reference pixels from the arrow's point back to the centre of its picture.</summary>
    public float distance;

    /// <summary>Reference pixels the picture bobs towards the target, and bobs per second (real time).</summary>
    public float bobAmplitude;
    public float bobSpeed = 1.5f;

    /// <summary>The target's screen rectangle corners (bottom-left, top-left, top-right, bottom-right), from the last follow.</summary>
    public readonly Vector2[] corners = new Vector2[4];

    /// <summary>Rotation of the picture, degrees counter-clockwise on screen.</summary>
    public float rotation { get; private set; }

    /// <summary>Side of the target the arrow sits on, in half sizes of its rectangle: x right, y down.</summary>
    public Vector2 offset { get; private set; }

    /// <summary>Where the arrow was put, screen pixels.</summary>
    public Vector2 position { get; private set; }

    private Sprite? baseSprite;
    private Vector2? baseSize;
    private static readonly Dictionary<(int id, int quarter), Sprite> turned = new();
    private static readonly Lazy<Sprite> picture = new(drawPicture);

    /// <summary>The arrow's own picture: a plump orange arrow pointing down, with a white rim and a soft shadow.</summary>
    public static Sprite defaultPicture => picture.Value;

    public GameObject? image => Transform.ChildCount > 0 ? Transform.Children[0].GameObject : null;

    protected override void Awake()
    {
        // without a picture of its own the arrow shows the friendly one drawn below
        if (image?.GetComponent<UIImage>() is { sprite: null } img) img.sprite = picture.Value;
    }

    public void set(GameObject? target, ArrowDir dir)
    {
        this.target = target;
        this.dir = dir;
        apply();
    }

    protected override void Update() => apply();

    /// <summary>Shown, rotation and offset for a direction.</summary>
    public static (bool shown, float rotation, Vector2 offset) look(ArrowDir dir) => dir switch
    {
        ArrowDir.Center => (true, 0f, Vector2.Zero),
        ArrowDir.Left => (true, 90f, new Vector2(-1, 0)),
        ArrowDir.Right => (true, 270f, new Vector2(1, 0)),
        ArrowDir.Up => (true, 0f, new Vector2(0, -1)),
        ArrowDir.Down => (true, 180f, new Vector2(0, 1)),
        _ => (false, 0f, Vector2.Zero),
    };

    private void apply()
    {
        var (shown, rot, off) = look(dir);
        rotation = rot;
        offset = off;
        var picture = image;
        if (picture != null)
        {
            picture.SetActive(shown);
            if (shown)
            {
                turn(picture, rot);
                lay(picture, rot);
            }
        }
        if (target == null || target.IsDestroyed) return;

        var rect = target.GetComponent<RectTransform>();
        if (rect != null)
        {
            var r = rect.ScreenRect;
            corners[0] = new Vector2(r.X, r.Y + r.Height);
            corners[1] = new Vector2(r.X, r.Y);
            corners[2] = new Vector2(r.X + r.Width, r.Y);
            corners[3] = new Vector2(r.X + r.Width, r.Y + r.Height);
            var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            var centre = (min + max) / 2f;
            var half = (max - min) / 2f;
            // screen y runs down, so "down × half-height × offset y" is a plain sum
            position = centre + new Vector2(half.X * off.X, half.Y * off.Y);
        }
        else position = DropsAnim.screenPositionOf(Runtime, target.Transform.Position);

        RectTransform.Of(GameObject).SetScreenPosition(position);
    }

    /// <summary>Way the picture points at rotation <paramref name="degrees"/>, in screen axes (y down).</summary>
    public static Vector2 pointing(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        // down on screen at 0, turning counter-clockwise: 90 points right
        return new Vector2(MathF.Round(MathF.Sin(r), 5), MathF.Round(MathF.Cos(r), 5));
    }

    private void lay(GameObject picture, float degrees)
    {
        var rect = picture.GetComponent<RectTransform>();
        if (rect == null) return;
        baseSize ??= rect.sizeDelta;
        var size = baseSize.Value;
        var quarter = ((int)MathF.Round(degrees / 90f) % 4 + 4) % 4;
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = quarter % 2 == 1 ? new Vector2(size.Y, size.X) : size;
        var bob = bobAmplitude * 0.5f * (1f - MathF.Cos((float)Time.UnscaledTime * bobSpeed * MathF.Tau));
        rect.anchoredPosition = -pointing(degrees) * (distance - bob);
    }

    private void turn(GameObject picture, float degrees)
    {
        var img = picture.GetComponent<UIImage>();
        if (img == null) return;
        if (baseSprite == null || (img.sprite != baseSprite && !isTurnOf(img.sprite)))
            baseSprite = img.sprite;
        if (baseSprite == null) return;
        var quarter = ((int)MathF.Round(degrees / 90f) % 4 + 4) % 4;
        img.sprite = quarter == 0 ? baseSprite : turnedCopy(baseSprite, quarter);
    }

    private bool isTurnOf(Sprite? s)
    {
        if (s == null || baseSprite == null) return false;
        lock (turned)
            for (int q = 1; q < 4; q++)
                if (turned.TryGetValue((baseSprite.Id, q), out var t) && t == s) return true;
        return false;
    }

    /// <summary><paramref name="sprite"/> turned counter-clockwise on screen by <paramref name="quarter"/> quarter turns (cached).</summary>
    public static Sprite turnedCopy(Sprite sprite, int quarter)
    {
        lock (turned)
        {
            if (turned.TryGetValue((sprite.Id, quarter), out var cached)) return cached;
            int w = sprite.Width, h = sprite.Height;
            bool swap = quarter % 2 == 1;
            int nw = swap ? h : w, nh = swap ? w : h;
            var src = sprite.Pixels;
            var dst = new byte[src.Length];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    // rows run down the picture: a counter-clockwise quarter turn sends (x, y) to (y, w − 1 − x)
                    var (nx, ny) = quarter switch
                    {
                        1 => (y, w - 1 - x),
                        2 => (w - 1 - x, h - 1 - y),
                        _ => (h - 1 - y, x),
                    };
                    Buffer.BlockCopy(src, (y * w + x) * 4, dst, (ny * nw + nx) * 4, 4);
                }
            var pivot = sprite.Pivot;
            var p = quarter switch
            {
                1 => new Vector2(1 - pivot.Y, pivot.X),
                2 => new Vector2(1 - pivot.X, 1 - pivot.Y),
                _ => new Vector2(pivot.Y, 1 - pivot.X),
            };
            var made = new Sprite(sprite.Path + "#turn" + quarter, nw, nh, dst, p, sprite.PixelsPerUnit);
            turned[(sprite.Id, quarter)] = made;
            return made;
        }
    }

    private static Sprite drawPicture()
    {
        const int w = 96, h = 128, ss = 4;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float rim = 0, fill = 0, shadow = 0, shade = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        // u across (−1..1), v down (0..1)
                        var u = ((x + (sx + 0.5f) / ss) / w) * 2f - 1f;
                        var v = (y + (sy + 0.5f) / ss) / h;
                        if (inside(u, v, 0f)) rim++;
                        if (inside(u, v, 0.07f)) { fill++; shade += v; }
                        if (inside(u - 0.04f, v - 0.035f, 0f)) shadow++;
                    }
                const float n = ss * ss;
                rim /= n; fill /= n; shadow /= n;
                var t = fill > 0 ? shade / (fill * n) : 0f;
                // warm orange, lighter at the tail, over a white rim, over a soft brown shadow
                float fr = 1f, fg = 0.70f - 0.18f * t, fb = 0.30f - 0.12f * t;
                float r = fr * fill + 1f * (rim - fill), g = fg * fill + 1f * (rim - fill), b = fb * fill + 1f * (rim - fill);
                var a = rim;
                var sa = shadow * 0.28f * (1 - a);
                r += 0.36f * sa; g += 0.22f * sa; b += 0.12f * sa;
                a += sa;
                var k = (y * w + x) * 4;
                // premultiplied: the colour sums above already carry their coverage
                px[k] = (byte)MathF.Round(Math.Clamp(r, 0, 1) * 255);
                px[k + 1] = (byte)MathF.Round(Math.Clamp(g, 0, 1) * 255);
                px[k + 2] = (byte)MathF.Round(Math.Clamp(b, 0, 1) * 255);
                px[k + 3] = (byte)MathF.Round(Math.Clamp(a, 0, 1) * 255);
            }
        return new Sprite("Arrow/picture", w, h, px, new Vector2(0.5f, 0.5f));

        // a shaft above a wide head whose point is at the bottom, shrunk by an inset
        static bool inside(float u, float v, float inset)
        {
            var au = MathF.Abs(u);
            if (v > 0.04f + inset && v < 0.56f && au < 0.3f - inset) return true;
            const float top = 0.44f, tip = 0.96f;
            if (v < top + inset * 0.8f || v > tip - inset * 1.6f) return false;
            var half = 0.92f * (tip - v) / (tip - top);
            return au < half - inset * 1.2f;
        }
    }
}
