using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>Draws a sprite at its object's picture position (world x, y), ordered by <see cref="sortingOrder"/>.</summary>
public class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.White;
    public int sortingOrder;
    /// <summary>Draw layer: higher layers draw over lower ones whatever their order.</summary>
    public int sortingLayer;
    public bool flipX;
    public bool flipY;
    /// <summary>Size in world units; zero takes the sprite's own size.</summary>
    public Vector2 size;

    /// <summary>Set a sprite by resource path (templates may name it as "spritePath").</summary>
    public string? spritePath
    {
        get => sprite?.Path;
        set => sprite = value == null ? null : Runtime.Current?.Resources.LoadSprite(value);
    }

    public bool IsVisible => sprite != null && IsActiveAndEnabled && color.a > 0;

    /// <summary>World size of the drawn picture, with the object's scale.</summary>
    public Vector2 DrawSize
    {
        get
        {
            if (sprite == null) return Vector2.Zero;
            var s = size == Vector2.Zero ? sprite.WorldSize : size;
            var scale = Transform.LossyScale;
            return new Vector2(s.X * MathF.Abs(scale.X), s.Y * MathF.Abs(scale.Y));
        }
    }

    /// <summary>Picture-space rectangle (min corner, size) covered by the sprite.</summary>
    public (Vector2 min, Vector2 size) Bounds
    {
        get
        {
            var s = DrawSize;
            var p = Transform.Position;
            var pivot = sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
            return (new Vector2(p.X - s.X * pivot.X, p.Y - s.Y * pivot.Y), s);
        }
    }

    /// <summary>True when the picture point hits a visible pixel (alpha above the threshold).</summary>
    public bool HitTest(Vector2 picturePoint, byte alphaThreshold = 20)
    {
        if (!IsVisible || sprite == null) return false;
        var (min, s) = Bounds;
        if (s.X <= 0 || s.Y <= 0) return false;
        var u = (picturePoint.X - min.X) / s.X;
        var v = (picturePoint.Y - min.Y) / s.Y;
        if (flipX) u = 1 - u;
        if (flipY) v = 1 - v;
        return sprite.AlphaAt(u, v) > alphaThreshold;
    }
}
