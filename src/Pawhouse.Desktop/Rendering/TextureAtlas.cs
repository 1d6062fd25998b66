using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pawhouse.Desktop.Rendering;

/// <summary>
/// Texture pages that pictures are packed into as they are first drawn, so that a frame drawing many
/// pictures binds few textures (each change of texture is a draw call). Every entry is uploaded once, with a
/// ring of <see cref="Padding"/> pixels that repeats its edge pixels: transparent around the art set's
/// pictures, and for pictures that fill their frame (floors, code-drawn panels) it samples exactly as a
/// texture of its own with clamped linear filtering would, so neighbours never bleed and floors meet without
/// seams. Pixels are premultiplied RGBA. The first page can keep a band at its top free for the glyph atlas.
/// A picture larger than a page gets a texture of its own.
/// </summary>
public sealed class TextureAtlas : IDisposable
{
    public const int Padding = 2;

    private readonly GraphicsDevice device;
    private readonly List<Page> pages = new();
    private readonly List<Texture2D> owned = new();

    private sealed record Page(Texture2D Texture, SkylinePacker Packer);

    /// <param name="pageSize">Edge of a page; capped to what the device's profile allows.</param>
    /// <param name="reservedTop">Rows at the top of the first page kept out of the packing (the glyph band).</param>
    public TextureAtlas(GraphicsDevice device, int pageSize = 4096, int reservedTop = 0)
    {
        this.device = device;
        PageSize = Math.Min(pageSize, MaxTextureSize(device));
        ReservedTop = Math.Clamp(reservedTop, 0, PageSize / 2);
    }

    public int PageSize { get; }
    public int ReservedTop { get; }

    /// <summary>Pages made so far (the first holds the reserved band).</summary>
    public int PageCount => pages.Count;

    public int EntryCount { get; private set; }

    /// <summary>The first page, made on first use.</summary>
    public Texture2D FirstPage => (pages.Count > 0 ? pages[0] : NewPage()).Texture;

    public static int MaxTextureSize(GraphicsDevice device) => device.GraphicsProfile == GraphicsProfile.HiDef ? 4096 : 2048;

    /// <summary>Packs and uploads a w × h picture of premultiplied RGBA bytes.</summary>
    public AtlasRegion Add(byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a positive size");
        if (rgba.Length != width * height * 4) throw new ArgumentException("the pixel buffer does not match the size", nameof(rgba));
        EntryCount++;
        int w = width + 2 * Padding, h = height + 2 * Padding;
        if (w > PageSize || h > PageSize)
        {
            var single = new Texture2D(device, width, height, false, SurfaceFormat.Color);
            single.SetData(rgba);
            owned.Add(single);
            return new AtlasRegion(single, new Rectangle(0, 0, width, height));
        }
        foreach (var page in pages)
            if (page.Packer.TryPack(w, h, out var x, out var y))
                return Upload(page.Texture, rgba, width, height, x, y);
        var fresh = NewPage();
        if (!fresh.Packer.TryPack(w, h, out var fx, out var fy))
            throw new InvalidOperationException($"a {width} × {height} picture does not fit an empty page");
        return Upload(fresh.Texture, rgba, width, height, fx, fy);
    }

    /// <summary>A cleared texture outside the packing (an overflow page of the glyph atlas); disposed with the atlas.</summary>
    public Texture2D NewLoosePage(int size)
    {
        var tex = Cleared(Math.Min(size, PageSize));
        owned.Add(tex);
        return tex;
    }

    private AtlasRegion Upload(Texture2D page, byte[] rgba, int width, int height, int x, int y)
    {
        var padded = Extrude(rgba, width, height, Padding);
        page.SetData(0, new Rectangle(x, y, width + 2 * Padding, height + 2 * Padding), padded, 0, padded.Length);
        return new AtlasRegion(page, new Rectangle(x + Padding, y + Padding, width, height));
    }

    /// <summary>The picture inside a ring of <paramref name="pad"/> pixels that repeat its nearest edge pixel.</summary>
    public static byte[] Extrude(byte[] rgba, int width, int height, int pad)
    {
        int w = width + 2 * pad, h = height + 2 * pad;
        var result = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            var sy = Math.Clamp(y - pad, 0, height - 1);
            int src = sy * width * 4, dst = y * w * 4;
            for (int x = 0; x < pad; x++) Buffer.BlockCopy(rgba, src, result, dst + x * 4, 4);
            Buffer.BlockCopy(rgba, src, result, dst + pad * 4, width * 4);
            for (int x = pad + width; x < w; x++) Buffer.BlockCopy(rgba, src + (width - 1) * 4, result, dst + x * 4, 4);
        }
        return result;
    }

    private Page NewPage()
    {
        var page = new Page(Cleared(PageSize), new SkylinePacker(PageSize, PageSize, pages.Count == 0 ? ReservedTop : 0));
        pages.Add(page);
        return page;
    }

    /// <summary>A transparent texture: a new GL texture's contents are undefined, and glyph padding relies on clear pixels.</summary>
    private Texture2D Cleared(int size)
    {
        var tex = new Texture2D(device, size, size, false, SurfaceFormat.Color);
        const int rows = 256;
        var zeros = new byte[size * Math.Min(rows, size) * 4];
        for (int y = 0; y < size; y += rows)
        {
            var n = Math.Min(rows, size - y);
            tex.SetData(0, new Rectangle(0, y, size, n), zeros, 0, size * n * 4);
        }
        return tex;
    }

    public void Dispose()
    {
        foreach (var p in pages) p.Texture.Dispose();
        foreach (var t in owned) t.Dispose();
        pages.Clear();
        owned.Clear();
    }
}
