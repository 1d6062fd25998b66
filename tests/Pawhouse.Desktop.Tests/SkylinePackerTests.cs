/*
 * Checks SkylinePacker, which places rectangles in a fixed area, optionally below a reserved band
 * at the top, and reports each position through out parameters. The packer keeps what it has
 * placed, so every test makes its own and feeds it sizes in order.
 */
using Pawhouse.Desktop.Rendering;

namespace Pawhouse.Desktop.Tests;

public class SkylinePackerTests
{
    /// <summary>
    /// Refused sizes are left out of the list, so a caller that expects all to fit must compare the
    /// counts.
    /// </summary>
    private static List<(int x, int y, int w, int h)> PackAll(SkylinePacker packer, IEnumerable<(int w, int h)> sizes)
    {
        var placed = new List<(int, int, int, int)>();
        foreach (var (w, h) in sizes)
            if (packer.TryPack(w, h, out var x, out var y)) placed.Add((x, y, w, h));
        return placed;
    }

    /// <summary>
    /// The comparisons are strict, so pieces that share an edge do not overlap: with x from 0 to 50
    /// and from 50 to 100, 50 &lt; 50 fails.
    /// </summary>
    private static bool Overlap((int x, int y, int w, int h) a, (int x, int y, int w, int h) b) =>
        a.x < b.x + b.w && b.x < a.x + a.w && a.y < b.y + b.h && b.y < a.y + a.h;

    /// <summary>
    /// The second mix comes from a formula, so it is the same on every run: widths from 5 to 44,
    /// heights from 9 to 39.
    /// </summary>
    public static IEnumerable<object[]> Mixes()
    {
        // pet frames, art set pictures, floors and panel pieces, as a demo frame meets them
        yield return new object[] { Enumerable.Repeat((132, 132), 80).Concat(Enumerable.Repeat((260, 260), 30)).Concat(new[] { (644, 644), (644, 644) }).ToArray() };
        // many small glyph-sized pieces of varied shapes
        yield return new object[] { Enumerable.Range(0, 400).Select(i => (5 + i * 7 % 40, 9 + i * 13 % 31)).ToArray() };
    }

    [Theory]
    [MemberData(nameof(Mixes))]
    public void packed_rectangles_stay_inside_below_the_band_and_never_overlap((int w, int h)[] sizes)
    {
        var packer = new SkylinePacker(4096, 4096, top: 1024);
        var placed = PackAll(packer, sizes);
        Assert.Equal(sizes.Length, placed.Count);
        foreach (var r in placed)
        {
            Assert.True(r.x >= 0 && r.y >= 1024 && r.x + r.w <= 4096 && r.y + r.h <= 4096, $"{r} leaves the area");
        }
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
                Assert.False(Overlap(placed[i], placed[j]), $"{placed[i]} overlaps {placed[j]}");
        // UsedArea counts the rectangles alone, not the band or gaps lost between pieces.
        Assert.Equal(sizes.Sum(s => (long)s.w * s.h), packer.UsedArea);
    }

    [Fact]
    public void a_full_area_refuses_and_keeps_what_it_holds()
    {
        var packer = new SkylinePacker(100, 100);
        var placed = PackAll(packer, Enumerable.Repeat((50, 50), 4));
        Assert.Equal(4, placed.Count);
        Assert.False(packer.TryPack(1, 1, out _, out _));
        Assert.Equal(10_000, packer.UsedArea);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(101, 10)]
    [InlineData(10, 91)]
    public void rectangles_that_cannot_fit_are_refused(int w, int h)
    {
        var packer = new SkylinePacker(100, 100, top: 10);
        Assert.False(packer.TryPack(w, h, out _, out _));
        // Below the band 90 rows remain, so 91 is one too many and 100 × 90 fits exactly, but only
        // if the refused call left the area untouched.
        Assert.True(packer.TryPack(100, 90, out var x, out var y), "the refusal took nothing");
        Assert.Equal((0, 10), (x, y));
    }

    [Fact]
    public void a_rectangle_fills_the_lowest_gap_first()
    {
        var packer = new SkylinePacker(100, 100);
        // The tall piece covers x 0 to 40 and the low one 40 to 70, which leaves 70 to 100 empty,
        // just wide enough for the third.
        packer.TryPack(40, 60, out _, out _);
        packer.TryPack(30, 20, out _, out _);
        Assert.True(packer.TryPack(30, 30, out var x, out var y));
        // the right-hand strip is at height 0, lower than the 20-high piece beside the tall one
        Assert.Equal((70, 0), (x, y));
    }
}
