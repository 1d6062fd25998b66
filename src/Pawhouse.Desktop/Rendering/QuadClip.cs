using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pawhouse.Desktop.Rendering;

/// <summary>
/// Cuts screen-space geometry to a clip rectangle, texture coordinates and colours along, so that clipped UI
/// needs no scissor rectangle (which would end the batch): an axis-aligned quad becomes a smaller quad, a
/// triangle a convex polygon of up to seven corners.
/// </summary>
public static class QuadClip
{
    /// <summary>
    /// Cuts the quad spanning <paramref name="min"/>–<paramref name="max"/> with texture coordinates
    /// <paramref name="uvMin"/>–<paramref name="uvMax"/> (which may run backwards, for mirrored pictures) to the clip.
    /// False when nothing of it is left.
    /// </summary>
    public static bool Quad(ref Vector2 min, ref Vector2 max, ref Vector2 uvMin, ref Vector2 uvMax, RectangleF clip)
    {
        if (max.X <= clip.Left || min.X >= clip.Right || max.Y <= clip.Top || min.Y >= clip.Bottom) return false;
        if (max.X <= min.X || max.Y <= min.Y) return false;
        float w = max.X - min.X, h = max.Y - min.Y;
        Vector2 uvSize = uvMax - uvMin;
        float x0 = MathF.Max(min.X, clip.Left), x1 = MathF.Min(max.X, clip.Right);
        float y0 = MathF.Max(min.Y, clip.Top), y1 = MathF.Min(max.Y, clip.Bottom);
        var newUvMin = new Vector2(uvMin.X + (x0 - min.X) / w * uvSize.X, uvMin.Y + (y0 - min.Y) / h * uvSize.Y);
        var newUvMax = new Vector2(uvMin.X + (x1 - min.X) / w * uvSize.X, uvMin.Y + (y1 - min.Y) / h * uvSize.Y);
        min = new Vector2(x0, y0);
        max = new Vector2(x1, y1);
        uvMin = newUvMin;
        uvMax = newUvMax;
        return true;
    }

    /// <summary>
    /// Cuts a triangle to the clip (Sutherland–Hodgman, one edge of the rectangle at a time); writes the
    /// corners of the convex remainder to <paramref name="output"/> (room for 7 needed) and returns how many.
    /// </summary>
    public static int Triangle(in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c,
        RectangleF clip, Span<VertexPositionColorTexture> output)
    {
        Span<VertexPositionColorTexture> bufferA = stackalloc VertexPositionColorTexture[8];
        Span<VertexPositionColorTexture> bufferB = stackalloc VertexPositionColorTexture[8];
        bufferA[0] = a;
        bufferA[1] = b;
        bufferA[2] = c;
        int n = 3;
        n = Edge(bufferA, n, bufferB, v => v.Position.X - clip.Left);
        n = Edge(bufferB, n, bufferA, v => clip.Right - v.Position.X);
        n = Edge(bufferA, n, bufferB, v => v.Position.Y - clip.Top);
        n = Edge(bufferB, n, bufferA, v => clip.Bottom - v.Position.Y);
        if (n < 3) return 0;
        bufferA[..n].CopyTo(output);
        return n;
    }

    /// <summary>Keeps the part of the polygon where <paramref name="inside"/> is not negative.</summary>
    private static int Edge(Span<VertexPositionColorTexture> input, int n, Span<VertexPositionColorTexture> output,
        Func<VertexPositionColorTexture, float> inside)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var current = input[i];
            var next = input[(i + 1) % n];
            float dc = inside(current), dn = inside(next);
            if (dc >= 0) output[m++] = current;
            if ((dc >= 0) != (dn >= 0))
            {
                var t = dc / (dc - dn);
                output[m++] = Lerp(current, next, t);
            }
        }
        return m;
    }

    private static VertexPositionColorTexture Lerp(in VertexPositionColorTexture a, in VertexPositionColorTexture b, float t) =>
        new(Vector3.Lerp(a.Position, b.Position, t), Color.Lerp(a.Color, b.Color, t),
            Vector2.Lerp(a.TextureCoordinate, b.TextureCoordinate, t));
}

/// <summary>A rectangle in screen pixels with fractional edges.</summary>
public readonly record struct RectangleF(float Left, float Top, float Right, float Bottom)
{
    public float Width => Right - Left;
    public float Height => Bottom - Top;
    public bool IsEmpty => Right <= Left || Bottom <= Top;
    public bool Contains(Vector2 min, Vector2 max) => min.X >= Left && max.X <= Right && min.Y >= Top && max.Y <= Bottom;
}
