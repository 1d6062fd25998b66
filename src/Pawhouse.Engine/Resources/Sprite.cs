using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>
/// A picture: RGBA pixels with premultiplied alpha, a pivot (0..1 from the bottom-left) and the number of
/// pixels per world unit. The desktop renderer uploads it once and keeps the texture keyed by <see cref="Id"/>.
/// </summary>
public sealed class Sprite
{
    private static int nextId;

    public Sprite(string path, int width, int height, byte[] pixels, Vector2? pivot = null, float pixelsPerUnit = 256f)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        Path = path;
        Width = width;
        Height = height;
        Pixels = pixels;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Id = Interlocked.Increment(ref nextId);
    }

    public int Id { get; }
    public string Path { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public Vector2 Pivot { get; set; }
    public float PixelsPerUnit { get; set; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Alpha (0..255) at texture coordinates u, v in [0, 1], v from the bottom.</summary>
    public byte AlphaAt(float u, float v)
    {
        if (u < 0 || u > 1 || v < 0 || v > 1) return 0;
        int x = Math.Min(Width - 1, (int)(u * Width));
        int y = Math.Min(Height - 1, (int)((1 - v) * Height));
        return Pixels[(y * Width + x) * 4 + 3];
    }

    /// <summary>A plain sprite of one colour, for code-drawn shapes and tests.</summary>
    public static Sprite Solid(string name, int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        var px = new byte[width * height * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = (byte)(r * a / 255);
            px[i + 1] = (byte)(g * a / 255);
            px[i + 2] = (byte)(b * a / 255);
            px[i + 3] = a;
        }
        return new Sprite(name, width, height, px);
    }
}
