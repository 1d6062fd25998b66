/*
 * Checks how UI text is broken into lines, placed, coloured, cut and shrunk. The Text helper lays
 * out one string in one box and hands back the component, whose Layout the tests then read.
 * Expected numbers follow from the measurer's fixed widths, so changing its character or line size
 * breaks nearly every case here.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.Engine.Tests.UI;

/// <summary>Text layout with the headless measurer: a 10-pixel font is 5.5 pixels a character and 12 a line.</summary>
public class TextLayoutTests
{
    private static UIText Text(string s, float w, float h, Action<UIText>? setup = null, int screenH = 720)
    {
        // Integer arithmetic keeps the screen at 16:9: 720 gives 1280 and 1080 gives 1920.
        var world = new UIWorld(screenH * 16 / 9, screenH);
        var canvas = world.Canvas();
        var rt = world.Box(canvas, 0, 0, w, h);
        var t = rt.GameObject.AddComponent<UIText>();
        t.fontSize = 10;
        t.text = s;
        // Runs after the defaults and before the layout, so a test can override them and still
        // have its settings measured.
        setup?.Invoke(t);
        world.Layout();
        return t;
    }

    private static string[] Lines(UIText t) => t.Layout!.Lines.Select(l => l.Text).ToArray();

    /// <summary>
    /// Seven characters take 38.5 and fit in 40, while 22 holds exactly four. A word too long for
    /// the line is split, an empty line is kept, and spaces at a break belong to neither line.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 40, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 100, new[] { "aaa bbb ccc" })]
    [InlineData("aaaaaaaaaa", 22, new[] { "aaaa", "aaaa", "aa" })]
    [InlineData("one\n\ntwo", 100, new[] { "one", "", "two" })]
    [InlineData("aa   bb", 22, new[] { "aa", "bb" })]
    public void words_wrap_at_the_width(string s, float width, string[] lines)
    {
        Assert.Equal(lines, Lines(Text(s, width, 100)));
    }

    [Fact]
    public void without_wrapping_a_line_runs_past_the_edge()
    {
        var t = Text("aaa bbb ccc", 40, 100, t => t.wrap = false);
        Assert.Equal(new[] { "aaa bbb ccc" }, Lines(t));
        Assert.Equal(60.5f, t.Layout!.Size.X, 3);
    }

    [Theory]
    [InlineData(Alignment.UpperLeft, 0, 0)]
    [InlineData(Alignment.MiddleCenter, 50 - 16.5f / 2, 25 - 6)]
    [InlineData(Alignment.LowerRight, 100 - 16.5f, 50 - 12)]
    public void lines_sit_at_the_alignment(Alignment a, float x, float y)
    {
        var line = Text("abc", 100, 50, t => t.alignment = a).Layout!.Lines[0];
        Assert.Equal(x, line.X, 3);
        Assert.Equal(y, line.Y, 3);
    }

    [Fact]
    public void colour_runs_keep_their_places_on_a_wrapped_line()
    {
        // Tags take no width: "ab cd" is 27.5 wide and fits, but adding " ef" makes 44 and wraps
        // inside the coloured part.
        var t = Text("ab <color=#FF0000FF>cd ef</color> gh", 40, 100);
        var lines = t.Layout!.Lines;
        Assert.Equal(new[] { "ab cd", "ef gh" }, lines.Select(l => l.Text));
        var red = lines[0].Runs[1];
        Assert.Equal("cd", red.Text);
        Assert.Equal(3 * 5.5f, red.X, 3);
        Assert.NotNull(red.Color);
        Assert.Equal("ef", lines[1].Runs[0].Text);
        Assert.NotNull(lines[1].Runs[0].Color);
        Assert.Null(lines[1].Runs[1].Color);
    }

    [Fact]
    public void truncate_keeps_only_whole_lines()
    {
        // Four characters fit across, so each word gets its own line. Two lines need 24 of the 30
        // pixels and a third would need 36.
        var t = Text("aaa bbb ccc ddd", 22, 30, t => t.overflow = TextOverflow.Truncate);
        Assert.Equal(new[] { "aaa", "bbb" }, Lines(t));
        Assert.True(t.Layout!.Truncated);
    }

    [Fact]
    public void ellipsis_marks_the_cut()
    {
        var t = Text("aaaa bbbb cccc", 40, 14, t => t.overflow = TextOverflow.Ellipsis);
        // one line fits; "aaaa" and "..." take 7 × 5.5 = 38.5
        Assert.Equal(new[] { "aaaa..." }, Lines(t));
        var single = Text("abcdefghijkl", 40, 100, t => { t.overflow = TextOverflow.Ellipsis; t.wrap = false; });
        Assert.Equal(new[] { "abcd..." }, Lines(single));
    }

    [Fact]
    public void shrink_lowers_the_font_until_the_text_fits()
    {
        var t = Text("abcdefghij", 40, 20, t => { t.overflow = TextOverflow.Shrink; t.wrap = false; t.minFontSize = 4; });
        // 10 characters in 40 pixels: 7 pixels is the largest whole size that fits (38.5)
        Assert.Equal(7, t.Layout!.FontSize, 3);
        Assert.Equal(new[] { "abcdefghij" }, Lines(t));
        // Ten characters would need a size below 2 to fit in 10 pixels, so the minimum wins and
        // the text overflows.
        var floor = Text("abcdefghij", 10, 20, t => { t.overflow = TextOverflow.Shrink; t.wrap = false; t.minFontSize = 8; });
        Assert.Equal(8, floor.Layout!.FontSize, 3);
    }

    [Fact]
    public void a_scaled_canvas_measures_at_the_screen_font_size()
    {
        var t = Text("abc", 100, 50, screenH: 1080);
        // 1080 / 720 scales the font from 10 to 15 screen pixels, while Size stays in canvas
        // units: 24.75 / 1.5 = 16.5.
        Assert.Equal(15, t.Layout!.PixelFontSize);
        Assert.Equal(1.5f, t.Layout.PixelScale);
        Assert.Equal(16.5f, t.Layout.Size.X, 3);
    }
}
