using Microsoft.Xna.Framework.Graphics;
using Pawhouse.Desktop.Rendering;

namespace Pawhouse.Desktop.UI;

/// <summary>
/// White, premultiplied pictures for code-drawn panels, made once per size and kept in the texture atlas with
/// the sprites (so panels, icons and text share one texture): a rounded rectangle and a rounded ring
/// (nine-sliced at draw time, so one picture serves every panel with that corner radius), a soft shadow with
/// a gaussian edge, and a white pixel. Exact-size panels for radial fills are textures of their own, since
/// each size is used briefly.
/// </summary>
internal sealed class PanelTextures : IDisposable
{
    private const int MaxExact = 48;
    private readonly GraphicsDevice device;
    private readonly TextureAtlas atlas;
    private readonly Dictionary<(int kind, int a, int b, int c), AtlasRegion> cache = new();
    private readonly Dictionary<(int w, int h, int r), AtlasRegion> exact = new();

    public PanelTextures(GraphicsDevice device, TextureAtlas atlas)
    {
        this.device = device;
        this.atlas = atlas;
        White = atlas.Add(new byte[] { 255, 255, 255, 255 }, 1, 1);
    }

    /// <summary>One white pixel; its padding repeats it, so it stretches to any solid rectangle.</summary>
    public AtlasRegion White { get; }

    /// <summary>A rounded rectangle of corner radius <paramref name="r"/>, 2r + 2 pixels square; slice it at r.</summary>
    public AtlasRegion Rounded(int r) => Get((0, r, 0, 0), () =>
    {
        var n = 2 * r + 2;
        return Make(n, n, (x, y) => Coverage(RoundedBox(x, y, n, n, 0, r)));
    });

    /// <summary>A ring of width <paramref name="w"/> along a rounded rectangle of radius <paramref name="r"/>; slice it at max(r, w).</summary>
    public AtlasRegion Ring(int r, int w) => Get((1, r, w, 0), () =>
    {
        var border = Math.Max(r, w);
        var n = 2 * border + 2;
        var inner = Math.Max(0, r - w);
        return Make(n, n, (x, y) => Math.Clamp(Coverage(RoundedBox(x, y, n, n, 0, r)) - Coverage(RoundedBox(x, y, n, n, w, inner)), 0f, 1f));
    });

    /// <summary>A soft shadow of a rounded rectangle (radius r) blurred over b pixels; slice it at r + b.</summary>
    public AtlasRegion Shadow(int r, int b) => Get((2, r, b, 0), () =>
    {
        var n = 2 * (r + b) + 2;
        var sigma = MathF.Max(0.5f, b * 0.5f);
        return Make(n, n, (x, y) => 0.5f * Erfc(RoundedBox(x, y, n, n, b, r) / sigma));
    });

    /// <summary>A rounded rectangle at an exact size (radial fills cannot be nine-sliced).</summary>
    public AtlasRegion Exact(int w, int h, int r)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (exact.TryGetValue((w, h, r), out var t)) return t;
        if (exact.Count >= MaxExact)
        {
            foreach (var old in exact.Values) old.Texture.Dispose();
            exact.Clear();
        }
        var tex = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        tex.SetData(Pixels(w, h, (x, y) => Coverage(RoundedBox(x, y, w, h, 0, r))));
        t = new AtlasRegion(tex, new Microsoft.Xna.Framework.Rectangle(0, 0, w, h));
        exact[(w, h, r)] = t;
        return t;
    }

    private AtlasRegion Get((int, int, int, int) key, Func<AtlasRegion> make)
    {
        if (cache.TryGetValue(key, out var t)) return t;
        t = make();
        cache[key] = t;
        return t;
    }

    private AtlasRegion Make(int w, int h, Func<int, int, float> alpha) => atlas.Add(Pixels(w, h, alpha), w, h);

    /// <summary>White at the given coverage, premultiplied.</summary>
    private static byte[] Pixels(int w, int h, Func<int, int, float> alpha)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var a = (byte)Math.Clamp((int)MathF.Round(alpha(x, y) * 255f), 0, 255);
                var i = (y * w + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = px[i + 3] = a;
            }
        return px;
    }

    /// <summary>Signed distance from pixel (x, y)'s centre to a rounded box inset by <paramref name="inset"/> in a w × h area.</summary>
    private static float RoundedBox(int x, int y, int w, int h, float inset, float r)
    {
        var px = x + 0.5f - w / 2f;
        var py = y + 0.5f - h / 2f;
        var hx = w / 2f - inset;
        var hy = h / 2f - inset;
        r = MathF.Min(r, MathF.Min(hx, hy));
        var qx = MathF.Abs(px) - (hx - r);
        var qy = MathF.Abs(py) - (hy - r);
        var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    private static float Coverage(float sd) => Math.Clamp(0.5f - sd, 0f, 1f);

    /// <summary>Complementary error function (Abramowitz and Stegun 7.1.26), plenty for a shadow's edge.</summary>
    private static float Erfc(float x)
    {
        var z = MathF.Abs(x);
        var t = 1f / (1f + 0.3275911f * z);
        var poly = t * (0.254829592f + t * (-0.284496736f + t * (1.421413741f + t * (-1.453152027f + t * 1.061405429f))));
        var erf = 1f - poly * MathF.Exp(-z * z);
        return x >= 0 ? 1f - erf : 1f + erf;
    }

    /// <summary>The atlas keeps the shared pictures; only the exact-size textures are this class's own.</summary>
    public void Dispose()
    {
        foreach (var t in exact.Values) t.Texture.Dispose();
        exact.Clear();
        cache.Clear();
    }
}
