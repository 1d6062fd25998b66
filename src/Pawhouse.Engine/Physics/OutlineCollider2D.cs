using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>
/// A flat tap shape: a polygon in the picture plane, in the object's local x/y units (its position, scale
/// and rotation about z apply). Used by picking through <see cref="PhysicsWorld.OverlapPoint2D"/>; it
/// takes no part in the simulation, and by the world picker (it is an <see cref="IWorldHitShape"/>, so a
/// tap on its object hits the polygon instead of the sprite's pixels). The polygon may be concave; it must
/// not cross itself.
/// </summary>
public sealed class OutlineCollider2D : Component, IWorldHitShape
{
    private Vector2[] points = Array.Empty<Vector2>();
    private PhysicsWorld? world;

    public Vector2[] Points
    {
        get => points;
        set => points = value ?? Array.Empty<Vector2>();
    }

    /// <summary>True when the picture point lies inside the polygon (edges count as inside).</summary>
    public bool ContainsPoint(Vector2 picturePoint)
    {
        if (points.Length < 3 || !IsActiveAndEnabled) return false;
        var t = Transform;
        var local = t.InverseTransformPoint(new Vector3(picturePoint, t.Position.Z));
        return Contains(points, new Vector2(local.X, local.Y));
    }

    bool IWorldHitShape.HitTest(Vector2 picturePoint) => ContainsPoint(picturePoint);

    /// <summary>Picture-plane box around the polygon.</summary>
    public (Vector2 Min, Vector2 Max) PictureBounds
    {
        get
        {
            if (points.Length == 0) return (Vector2.Zero, Vector2.Zero);
            var t = Transform;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in points)
            {
                var w = t.TransformPoint(new Vector3(p, 0));
                var q = new Vector2(w.X, w.Y);
                min = Vector2.Min(min, q);
                max = Vector2.Max(max, q);
            }
            return (min, max);
        }
    }

    /// <summary>
    /// Sets the polygon to the convex hull of the sprite's pixels whose alpha is above
    /// <paramref name="alphaThreshold"/>, placed as a renderer on this object draws it (pivot, pixels per
    /// unit, or <paramref name="drawSize"/> in world units when given).
    /// </summary>
    public void SetFromSprite(Sprite sprite, Vector2? drawSize = null, byte alphaThreshold = 20)
    {
        var size = drawSize ?? sprite.WorldSize;
        var sx = size.X / sprite.Width;
        var sy = size.Y / sprite.Height;
        var origin = new Vector2(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y);
        var corners = new List<Vector2>();
        for (int y = 0; y < sprite.Height; y++)
        {
            // Only the leftmost and rightmost opaque pixel of a row can be on the hull.
            int first = -1, last = -1;
            for (int x = 0; x < sprite.Width; x++)
            {
                if (sprite.Pixels[(y * sprite.Width + x) * 4 + 3] <= alphaThreshold) continue;
                if (first < 0) first = x;
                last = x;
            }
            if (first < 0) continue;
            // Pixel rows run top-down; picture y runs up.
            float top = sprite.Height - y, bottom = sprite.Height - y - 1;
            corners.Add(origin + new Vector2(first * sx, bottom * sy));
            corners.Add(origin + new Vector2(first * sx, top * sy));
            corners.Add(origin + new Vector2((last + 1) * sx, bottom * sy));
            corners.Add(origin + new Vector2((last + 1) * sx, top * sy));
        }
        Points = ConvexHull(corners);
    }

    protected override void OnEnable()
    {
        world = PhysicsWorld.Of(Runtime);
        world.Register(this);
    }

    protected override void OnDisable() => world?.Unregister(this);

    internal static bool Contains(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if (OnSegment(a, b, p)) return true;
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var ap = p - a;
        var cross = ab.X * ap.Y - ab.Y * ap.X;
        if (MathF.Abs(cross) > 1e-6f * MathF.Max(1f, ab.LengthSquared())) return false;
        var dot = Vector2.Dot(ap, ab);
        return dot >= 0 && dot <= ab.LengthSquared();
    }

    /// <summary>Andrew's monotone chain; counter-clockwise, no repeated or collinear points.</summary>
    internal static Vector2[] ConvexHull(List<Vector2> pts)
    {
        if (pts.Count < 3) return pts.Distinct().ToArray();
        var sorted = pts.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToArray();
        if (sorted.Length < 3) return sorted;
        var hull = new Vector2[sorted.Length * 2];
        int k = 0;
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        foreach (var p in sorted)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], p) <= 0) k--;
            hull[k++] = p;
        }
        for (int i = sorted.Length - 2, lower = k + 1; i >= 0; i--)
        {
            var p = sorted[i];
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], p) <= 0) k--;
            hull[k++] = p;
        }
        return hull[..(k - 1)];
    }
}
