using Pawhouse.Desktop.Rendering;

namespace Pawhouse.Desktop.Tests;

public class TextureAtlasTests
{
    private static byte[] Pixel(byte[] image, int width, int x, int y) => image.AsSpan((y * width + x) * 4, 4).ToArray();

    [Fact]
    public void the_padding_ring_repeats_the_nearest_edge_pixel_so_an_entry_samples_as_a_clamped_texture()
    {
        // 2 × 2: opaque red, transparent, opaque blue, half-covered white (premultiplied)
        var src = new byte[] { 255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 255, 255, 128, 128, 128, 128 };
        var padded = TextureAtlas.Extrude(src, 2, 2, 2);
        const int w = 6;
        Assert.Equal(6 * 6 * 4, padded.Length);
        Assert.Equal(Pixel(src, 2, 0, 0), Pixel(padded, w, 0, 0)); // outer corner takes the corner pixel
        Assert.Equal(Pixel(src, 2, 1, 0), Pixel(padded, w, 5, 1)); // right of a transparent pixel stays transparent
        Assert.Equal(Pixel(src, 2, 0, 1), Pixel(padded, w, 2, 5)); // below the blue one
        Assert.Equal(Pixel(src, 2, 1, 1), Pixel(padded, w, 5, 5));
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 2; x++)
                Assert.Equal(Pixel(src, 2, x, y), Pixel(padded, w, x + 2, y + 2));
    }

    [Fact]
    public void a_transparent_edge_gives_a_transparent_ring()
    {
        var src = new byte[4 * 4 * 4];
        src[(1 * 4 + 1) * 4 + 3] = 255; // one opaque pixel inside a clear border
        var padded = TextureAtlas.Extrude(src, 4, 4, 2);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                if (x < 2 || y < 2 || x >= 6 || y >= 6)
                    Assert.Equal(0, padded[(y * 8 + x) * 4 + 3]);
    }
}
