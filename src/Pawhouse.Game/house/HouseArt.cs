/*
 * Draws the house's floors, lawn, walls, caps, shadow and highlight pixel by pixel and hands them
 * to the resource manager as sprites. House calls register from Awake. For each picture, register
 * runs one drawing method, which fills a Painter of its own and returns it, and toSprite then
 * turns that buffer into bytes. Drawing methods share only constants and colours. Their
 * irregularities come from Painter.hash, so the pictures come out the same on every run.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Pictures of the house itself, drawn by code at load: wooden and tiled floors, the lawn around the house,
/// walls in soft wallpaper colours (far walls full height, near walls low so they never hide the pets), wall
/// caps, the shadow along the house's front and the tile highlights. Registered under "Sprites/House/…"
/// once per resource manager. Pieces of furniture use the art set's pictures only, so their templates build
/// without a house.
/// </summary>
public static class HouseArt
{
    public const string folder = "Sprites/House/";

    /// <summary>Pixels per world unit of the drawn pictures.</summary>
    public const int ppu = 64;

    /// <summary>Height of far walls and length of the main wall pieces, world units.</summary>
    public const float wallHeight = 1.6f;
    public const float lowWallHeight = 0.35f;
    /// <summary>
    /// At 64 pixels per unit this gives 12.8, cut to 12 pixels.
    /// </summary>
    public const float sideWallWidth = 0.2f;

    private static readonly Color wallpaper = rgb(0xF6, 0xDF, 0xCF);
    private static readonly Color wallpaperStripe = rgb(0xFB, 0xEA, 0xDE);
    /// <summary>
    /// Shared by the far wall's top strip, the side walls and the caps, so a change here keeps the
    /// three matching.
    /// </summary>
    private static readonly Color wallTop = rgb(0xE2, 0xB8, 0x9E);
    private static readonly Color baseboard = rgb(0xB9, 0x84, 0x5A);
    private static readonly Color lowWall = rgb(0xF3, 0xE4, 0xD3);

    /// <summary>Registers every picture with <paramref name="resources"/> unless it already has them.</summary>
    public static void register(ResourceManager resources)
    {
        // The plain object stored under this name is only a marker: finding it means this manager
        // has been through register before.
        if (resources.LoadObject<object>(folder + "registered") != null) return;
        resources.RegisterObject(folder + "registered", new object());
        // Draws at once, not on first use. The same full path is both the lookup key and the
        // sprite's own path.
        void add(string name, Func<Painter> draw, Vector2? pivot = null) =>
            resources.RegisterSprite(folder + name, draw().toSprite(folder + name, pivot));

        add("floor_wood", () => woodFloor(10, 10));
        add("floor_tile", () => tileFloor(10, 10));
        add("grass", () => lawn(10, 10));
        add("wall_back", () => farWall(4f), Vector2.Zero);
        add("wall_back_end", () => farWall(1f), Vector2.Zero);
        add("wall_low", () => nearWall(4f), Vector2.Zero);
        add("wall_low_end", () => nearWall(1f), Vector2.Zero);
        // The far side wall is longer by the height of the far wall: 6.6 units, or 422 pixels,
        // against 320 for the other.
        add("wall_side_far", () => sideWall(5f + wallHeight), new Vector2(0.5f, 0f));
        add("wall_side", () => sideWall(5f), new Vector2(0.5f, 0f));
        add("wall_cap", () => cap(0.3f, wallTop));
        add("wall_shadow", () => nearShadow(10f), new Vector2(0f, 1f));
        add("highlight", () => highlight());
    }

    // ---- floors and lawn ----

    private static Painter woodFloor(int w, int h)
    {
        var p = new Painter(w * ppu, h * ppu);
        // Planks are 32 pixels wide and boards 160 long.
        int plank = ppu / 2, length = ppu * 5 / 2;
        for (int y = 0; y < p.height; y++)
        {
            int row = y / plank;
            // Moves the board joints of each plank row by a multiple of 32 pixels so that
            // neighbouring rows don't line up. Rows 0 to 4 shift by 0, 64, 128, 32 and 96, then
            // the pattern repeats.
            int shift = (row * 37 % 5) * (length / 5);
            for (int x = 0; x < p.width; x++)
            {
                int col = (x + shift) / length;
                // Row and column are constant within a board, so the whole board is lighter or
                // darker by up to 0.03.
                var tone = 0.06f * (Painter.hash(row, col) - 0.5f);
                // The hash, with its own seed, starts the wave at a different phase on each board,
                // so the grain breaks at the joints. The inner sine bends the lines a little.
                var grain = 0.025f * MathF.Sin((x + shift) * 0.09f + Painter.hash(row, col, 3) * 6f + MathF.Sin(x * 0.013f) * 2f);
                var noise = 0.02f * (Painter.hash(x, y) - 0.5f);
                var c = new Color(0.86f + tone + grain + noise, 0.69f + tone * 0.9f + grain + noise, 0.47f + tone * 0.7f + grain * 0.5f + noise);
                // True on a plank's first pixel row and a board's first column. In row 1, with
                // shift 64, joints fall at x = 96, 256 and so on.
                bool seam = y % plank == 0 || (x + shift) % length == 0;
                if (seam) c = shade(c, 0.78f);
                else if (y % plank == 1) c = shade(c, 1.05f);
                p.set(x, y, c);
            }
        }
        // Must follow the fill, since it scales the pixels already there.
        p.border(3, 0.88f);
        return p;
    }

    private static Painter tileFloor(int w, int h)
    {
        var p = new Painter(w * ppu, h * ppu);
        var a = rgb(0xF7, 0xEE, 0xDF);
        var b = rgb(0xEC, 0xD9, 0xC0);
        var grout = rgb(0xD4, 0xC2, 0xAC);
        for (int y = 0; y < p.height; y++)
        for (int x = 0; x < p.width; x++)
        {
            int tx = x / ppu, ty = y / ppu, lx = x % ppu, ly = y % ppu;
            var c = ((tx + ty) & 1) == 0 ? a : b;
            // a soft sheen towards the upper left of each tile
            var sheen = 0.04f * (1f - (lx + ly) / (2f * ppu));
            c = new Color(c.r + sheen, c.g + sheen, c.b + sheen);
            c = shade(c, 1f + 0.015f * (Painter.hash(x, y) - 0.5f));
            // Comes last so the joint stays flat, without sheen or noise. Only the top and left
            // two pixels are painted; the next tile's joint closes the other sides.
            if (lx < 2 || ly < 2) c = grout;
            p.set(x, y, c);
        }
        p.border(3, 0.88f);
        return p;
    }

    private static Painter lawn(int w, int h)
    {
        var p = new Painter(w * ppu, h * ppu);
        for (int y = 0; y < p.height; y++)
        for (int x = 0; x < p.width; x++)
        {
            var stripe = ((x / ppu) & 1) == 0 ? 0.03f : -0.01f;
            // Integer division gives each block of 2 by 3 pixels one value, which makes short
            // upright flecks; the 24-pixel blocks below make broad patches the same way.
            var blade = 0.08f * (Painter.hash(x / 2, y / 3) - 0.5f);
            var clump = 0.05f * (Painter.hash(x / 24, y / 24, 7) - 0.5f);
            var c = new Color(0.60f + stripe + blade * 0.5f + clump, 0.78f + stripe + blade + clump, 0.48f + blade * 0.4f + clump * 0.5f);
            p.set(x, y, c);
        }
        // a few flowers
        for (int k = 0; k < 60; k++)
        {
            // The hash stays below 1, so the centre is always inside the picture; petals that
            // cross the edge are clipped by blend.
            var fx = (int)(Painter.hash(k, 1, 11) * p.width);
            var fy = (int)(Painter.hash(k, 2, 11) * p.height);
            var petal = (k % 3) switch { 0 => rgb(0xFF, 0xF4, 0xF0), 1 => rgb(0xFF, 0xD3, 0x6E), _ => rgb(0xF7, 0xB2, 0xC8) };
            p.disc(fx, fy, 2.6f, petal);
            p.disc(fx, fy, 1.1f, rgb(0xF2, 0xA1, 0x3B));
        }
        return p;
    }

    // ---- walls ----

    private static Painter farWall(float length)
    {
        var p = new Painter((int)(length * ppu), (int)(wallHeight * ppu));
        int board = 9, top = 5;
        for (int y = 0; y < p.height; y++)
        for (int x = 0; x < p.width; x++)
        {
            Color c;
            // Rows count downwards, so this turns y into height above the floor. Of the 102 rows,
            // 0 to 4 are the top strip and 93 to 101 the baseboard.
            int fromBottom = p.height - 1 - y;
            if (y < top) c = shade(wallTop, y == 0 ? 1.08f : 1f);
            else if (fromBottom < board) c = shade(baseboard, fromBottom == board - 1 ? 1.12f : 1f - 0.02f * (board - fromBottom));
            else
            {
                // The wallpaper repeats every 32 pixels in four columns of 8: the first is the
                // stripe, the third holds the dots. Dots shift by 10 rows from one repeat to the
                // next, so the full pattern is 64 pixels wide. Both wall lengths, 256 and 64
                // pixels, are multiples of that, so pieces set end to end continue it.
                c = (x / 8) % 4 == 0 ? wallpaperStripe : wallpaper;
                // small dots between the stripes
                if ((x / 8) % 4 == 2 && (y + (x / 32) * 10) % 20 is 9 or 10 && x % 8 is 3 or 4) c = rgb(0xE9, 0xC3, 0xAE);
                // a soft shade near the floor
                var t = Math.Clamp((fromBottom - board) / 24f, 0f, 1f);
                // Brightness climbs from 0.93 just above the baseboard to 1 from 24 pixels higher.
                c = shade(c, 0.93f + 0.07f * t);
            }
            p.set(x, y, c);
        }
        return p;
    }

    private static Painter nearWall(float length)
    {
        var p = new Painter((int)(length * ppu), (int)(lowWallHeight * ppu));
        for (int y = 0; y < p.height; y++)
        for (int x = 0; x < p.width; x++)
        {
            // The first four rows are the lit top edge. Below, the face darkens downwards, from
            // 0.90 at row 5 to about 0.84 at row 21, and row 4 is overwritten with a dark line
            // that parts the two.
            var c = y < 4 ? shade(lowWall, 1.04f) : shade(lowWall, 0.92f - 0.004f * y);
            if (y == 4) c = shade(lowWall, 0.8f);
            p.set(x, y, c);
        }
        return p;
    }

    private static Painter sideWall(float height)
    {
        // At least three pixels, so that a lighter middle remains between the two dark edge
        // columns.
        var p = new Painter(Math.Max(3, (int)(sideWallWidth * ppu)), (int)(height * ppu));
        for (int y = 0; y < p.height; y++)
        for (int x = 0; x < p.width; x++)
        {
            var edge = x == 0 || x == p.width - 1;
            p.set(x, y, edge ? shade(wallTop, 0.86f) : shade(wallTop, 1.02f));
        }
        return p;
    }

    private static Painter nearShadow(float length)
    {
        var p = new Painter((int)(length * ppu), ppu / 3);
        for (int y = 0; y < p.height; y++)
        {
            // Opacity falls from 0.22 in the top row to about 0.01 in the last of the 21 rows.
            var a = 0.22f * (1f - y / (float)p.height);
            for (int x = 0; x < p.width; x++) p.set(x, y, new Color(0.25f, 0.2f, 0.12f, a));
        }
        return p;
    }

    private static Painter cap(float size, Color c)
    {
        var n = (int)(size * ppu);
        var p = new Painter(n, n);
        // The darker shape goes first; the lighter one, inset by two pixels, leaves it visible as
        // a rim.
        p.roundRect(0, 0, n, n, n * 0.25f, shade(c, 0.92f));
        p.roundRect(2, 2, n - 4, n - 4, n * 0.2f, shade(c, 1.08f));
        return p;
    }

    // ---- overlays ----

    private static Painter highlight()
    {
        var p = new Painter(ppu, ppu);
        p.roundRect(3, 3, ppu - 6, ppu - 6, 10, new Color(1f, 1f, 1f, 0.85f));
        // Blending adds to the opacity below rather than replacing it: 0.55 + 0.85 × 0.45 gives
        // about 0.93, so the middle is denser than the rim.
        p.roundRect(7, 7, ppu - 14, ppu - 14, 7, new Color(1f, 1f, 1f, 0.55f));
        return p;
    }

    // ---- colour helpers ----

    private static Color rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    /// <summary>
    /// Factors above 1 lighten. Alpha is kept, and channels may pass 1 here because toSprite clamps
    /// them.
    /// </summary>
    private static Color shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>A straight-alpha pixel buffer with a few drawing operations, y down.</summary>
    internal sealed class Painter
    {
        public readonly int width, height;
        /// <summary>
        /// Row by row from the top, pixel (x, y) at y * width + x. Pixels start with zero alpha, so
        /// whatever a shape leaves uncovered stays transparent.
        /// </summary>
        private readonly Color[] px;

        public Painter(int width, int height)
        {
            this.width = Math.Max(1, width);
            this.height = Math.Max(1, height);
            px = new Color[this.width * this.height];
        }

        public void set(int x, int y, Color c)
        {
            // As an unsigned number a negative coordinate becomes huge, so one comparison rejects
            // both sides.
            if ((uint)x >= width || (uint)y >= height) return;
            px[y * width + x] = c;
        }

        public Color get(int x, int y) => px[y * width + x];

        /// <summary>Lays <paramref name="c"/> over the pixel with coverage <paramref name="k"/>.</summary>
        public void blend(int x, int y, Color c, float k)
        {
            if ((uint)x >= width || (uint)y >= height || k <= 0) return;
            var d = px[y * width + x];
            var a = Math.Clamp(c.a * k, 0f, 1f);
            // Standard source-over. Colours are weighted by their alpha and divided by the result
            // below to stay straight-alpha, which is why a zero result has to leave first.
            var outA = a + d.a * (1 - a);
            if (outA <= 0) return;
            px[y * width + x] = new Color(
                (c.r * a + d.r * d.a * (1 - a)) / outA,
                (c.g * a + d.g * d.a * (1 - a)) / outA,
                (c.b * a + d.b * d.a * (1 - a)) / outA, outA);
        }

        public void fillRect(int x0, int y0, int w, int h, Color c)
        {
            for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                set(x, y, c);
        }

        public void roundRect(float x0, float y0, float w, float h, float r, Color c)
        {
            // A radius above half the shorter side would make the inner box used below negative.
            r = MathF.Min(r, MathF.Min(w, h) / 2f);
            for (int y = (int)y0; y < (int)MathF.Ceiling(y0 + h); y++)
            for (int x = (int)x0; x < (int)MathF.Ceiling(x0 + w); x++)
            {
                var qx = MathF.Abs(x + 0.5f - (x0 + w / 2f)) - (w / 2f - r);
                var qy = MathF.Abs(y + 0.5f - (y0 + h / 2f)) - (h / 2f - r);
                // Signed distance in pixels from the pixel's centre to the outline, negative
                // inside. Beyond a corner of the inner box it is the distance to that corner less
                // the radius.
                var outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length() + MathF.Min(MathF.Max(qx, qy), 0) - r;
                // Half a pixel inside gives full coverage, on the outline half, and half a pixel
                // outside none, which smooths the edge.
                blend(x, y, c, Math.Clamp(0.5f - outside, 0f, 1f));
            }
        }

        public void ellipse(float cx, float cy, float rx, float ry, Color c, float feather)
        {
            for (int y = (int)(cy - ry - 1); y <= (int)(cy + ry + 1); y++)
            for (int x = (int)(cx - rx - 1); x <= (int)(cx + rx + 1); x++)
            {
                var dx = (x + 0.5f - cx) / rx;
                var dy = (y + 0.5f - cy) / ry;
                // Scaling by the shorter radius turns the relative distance into pixels: exact for
                // a circle, approximate for a stretched ellipse.
                var d = (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
                blend(x, y, c, Math.Clamp(0.5f - d / feather, 0f, 1f));
            }
        }

        public void disc(float cx, float cy, float r, Color c) => ellipse(cx, cy, r, r, c, 1f);

        /// <summary>Darkens a band of <paramref name="n"/> pixels along the edges.</summary>
        public void border(int n, float k)
        {
            for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var e = Math.Min(Math.Min(x, y), Math.Min(width - 1 - x, height - 1 - y));
                // With n = 3 and k = 0.88 the factors are 0.88, 0.92 and 0.96 from the edge
                // inwards.
                if (e < n) px[y * width + x] = shade(px[y * width + x], k + (1 - k) * e / n);
            }
        }

        /// <summary>A value in [0, 1) from integer coordinates, the same on every run.</summary>
        public static float hash(int x, int y, int seed = 0)
        {
            unchecked
            {
                // The products are meant to wrap around, hence unchecked; negative coordinates
                // work too.
                uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
                h = (h ^ (h >> 13)) * 1274126177u;
                h ^= h >> 16;
                // Keeps 24 bits, which a float holds exactly, so the largest value, 16777215 /
                // 16777216, cannot round up to 1.
                return (h & 0xFFFFFF) / 16777216f;
            }
        }

        public Sprite toSprite(string path, Vector2? pivot)
        {
            var bytes = new byte[width * height * 4];
            for (int i = 0; i < px.Length; i++)
            {
                var c = px[i];
                var a = Math.Clamp(c.a, 0f, 1f);
                // Colour is stored multiplied by alpha, in the byte order red, green, blue, alpha.
                // The shadow's top row, red 0.25 at alpha 0.22, becomes 14 and 56. Clamping first
                // keeps shades above 1 within a byte.
                bytes[i * 4] = (byte)MathF.Round(Math.Clamp(c.r, 0f, 1f) * a * 255f);
                bytes[i * 4 + 1] = (byte)MathF.Round(Math.Clamp(c.g, 0f, 1f) * a * 255f);
                bytes[i * 4 + 2] = (byte)MathF.Round(Math.Clamp(c.b, 0f, 1f) * a * 255f);
                bytes[i * 4 + 3] = (byte)MathF.Round(a * 255f);
            }
            return new Sprite(path, width, height, bytes, pivot, ppu);
        }
    }
}
