/*
 * Turns styled spans into a TextLayout in stages: Build flattens the spans into a Source, Lay
 * breaks that into a Draft at one font size, Fits tests the draft, Cut drops what does not fit,
 * and Place produces positioned runs. Until Place, a line is only a (start, end) index range into
 * Source.Plain, with its width at the same index of Draft.Widths, so the two lists must change
 * together. The measurer works in screen pixels; its results are divided by PixelScale, and the
 * rest of the geometry is in reference pixels.
 */
using System.Text;

namespace Pawhouse.Engine;

/// <summary>Breaks styled text into lines with a measurer and places them in a rectangle.</summary>
internal static class TextLayoutBuilder
{
    public const string Ellipsis = "...";
    private const float Slack = 0.5f;

    public readonly record struct Settings(
        float FontSize, bool Bold, Alignment Alignment, bool Wrap, TextOverflow Overflow, float LineSpacing, float MinFontSize);

    /// <summary>The text flattened to one string with the span index of every character.</summary>
    private sealed class Source
    {
        public readonly string Plain;
        /// <summary>
        /// Has one entry per character of Plain. An empty span adds none, so the spans "ab", "",
        /// "c" give 0, 0, 2.
        /// </summary>
        public readonly int[] Style;
        public readonly IReadOnlyList<RichTextSpan> Spans;

        public Source(IReadOnlyList<RichTextSpan> spans)
        {
            var sb = new StringBuilder();
            var style = new List<int>();
            for (int i = 0; i < spans.Count; i++)
            {
                sb.Append(spans[i].Text);
                for (int k = 0; k < spans[i].Text.Length; k++) style.Add(i);
            }
            Plain = sb.ToString();
            Style = style.ToArray();
            Spans = spans;
        }
    }

    /// <summary>Lines (start, end) of one font size, with their widths.</summary>
    private sealed class Draft
    {
        public required Source Src;
        public required Settings Settings;
        public required ITextMeasurer Measurer;
        public float Size, PixelSize, PixelScale, LineHeight;
        public readonly List<(int start, int end)> Lines = new();
        public readonly List<float> Widths = new();

        /// <summary>
        /// Needs the index of an existing character, so callers handle an empty line before asking.
        /// </summary>
        public bool BoldAt(int i) => Settings.Bold || Src.Spans[Src.Style[i]].Bold;

        public float Measure(string text, bool bold) => text.Length == 0 ? 0 : Measurer.Measure(text, PixelSize, bold).X / PixelScale;

        /// <summary>Width of characters [a, b), measured style run by style run.</summary>
        public float Width(int a, int b)
        {
            // Splits at the same style changes as Place, and an empty range gives 0.
            float w = 0;
            for (int i = a; i < b;)
            {
                int j = i + 1;
                while (j < b && Src.Style[j] == Src.Style[i]) j++;
                w += Measure(Src.Plain.Substring(i, j - i), BoldAt(i));
                i = j;
            }
            return w;
        }
    }

    /// <summary>
    /// Lays the spans out in a rectangle of <paramref name="width"/> × <paramref name="height"/> reference
    /// pixels (0 for unbounded), measuring at <paramref name="pixelScale"/> screen pixels per reference pixel.
    /// </summary>
    public static TextLayout Build(IReadOnlyList<RichTextSpan> spans, Settings s, ITextMeasurer m, float width, float height, float pixelScale)
    {
        var src = new Source(spans);
        // The scale is a divisor in all later measuring, so zero, negative and not-a-number become
        // 1.
        if (pixelScale <= 0 || float.IsNaN(pixelScale)) pixelScale = 1f;
        var size = MathF.Max(1f, s.FontSize);
        var d = Lay(src, s, m, size, width, pixelScale);
        if (s.Overflow == TextOverflow.Shrink && !Fits(d, width, height))
        {
            // The largest whole screen-pixel size that fits, between the minimum and the text's own size.
            int lo = (int)MathF.Ceiling(MathF.Max(1f, MathF.Min(s.MinFontSize, size)) * pixelScale);
            // The full size has just failed, so the search stops one pixel below it: size 20 at
            // scale 1.5 with minimum 10 searches 15 to 29.
            int hi = (int)MathF.Floor(size * pixelScale) - 1;
            // The smallest size is the fallback: if nothing larger fits, it is used even when it
            // overflows, and Cut then trims it.
            var best = Lay(src, s, m, lo / pixelScale, width, pixelScale);
            lo++;
            while (lo <= hi)
            {
                // Binary search that takes a failure to rule out all larger sizes. With 16 to 29
                // left it tries 22, then goes on with 23 to 29 if that fits or 16 to 21 if not.
                var mid = (lo + hi) / 2;
                var attempt = Lay(src, s, m, mid / pixelScale, width, pixelScale);
                if (Fits(attempt, width, height)) { best = attempt; lo = mid + 1; }
                else hi = mid - 1;
            }
            d = best;
        }
        var truncated = false;
        var ellipsisAt = new HashSet<int>();
        if (s.Overflow is TextOverflow.Truncate or TextOverflow.Ellipsis or TextOverflow.Shrink)
            truncated = Cut(d, width, height, ellipsisAt);
        return Place(d, width, height, truncated, ellipsisAt);
    }

    private static Draft Lay(Source src, Settings s, ITextMeasurer m, float size, float width, float ps)
    {
        var d = new Draft { Src = src, Settings = s, Measurer = m, Size = size, PixelScale = ps };
        // Measuring uses the rounded size while Size stays unrounded: 13 at scale 1.25 is 16.25,
        // measured at 16.
        d.PixelSize = MathF.Max(1f, MathF.Round(size * ps));
        d.LineHeight = m.LineHeight(d.PixelSize, s.Bold) / ps * (s.LineSpacing > 0 ? s.LineSpacing : 1f);
        var text = src.Plain;
        for (int p = 0; ; )
        {
            // Empty text still yields one line, and a trailing newline yields an empty last one:
            // "a\n" gives (0,1) and (2,2).
            var nl = text.IndexOf('\n', p);
            var pe = nl < 0 ? text.Length : nl;
            if (s.Wrap && width > 0) Wrap(d, p, pe, width);
            else d.Lines.Add((p, TrimEnd(text, p, pe)));
            if (nl < 0) break;
            p = nl + 1;
        }
        foreach (var (a, b) in d.Lines) d.Widths.Add(d.Width(a, b));
        return d;
    }

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }

    /// <summary>Greedy word wrap of the paragraph [ps, pe); spaces at a break are dropped.</summary>
    private static void Wrap(Draft d, int ps, int pe, float width)
    {
        var text = d.Src.Plain;
        var before = d.Lines.Count;
        // lineEnd is the end of the last word accepted on the current line; lineEnd == lineStart
        // means none has been accepted yet.
        int lineStart = ps, lineEnd = ps, i = ps;
        while (i < pe)
        {
            int ws = i;
            while (ws < pe && text[ws] == ' ') ws++;
            if (ws == pe) break;
            int we = ws;
            while (we < pe && text[we] != ' ') we++;
            // Measures from the line start, so the spaces between words count. With characters 1
            // wide and width 5, "aa bb cc" accepts "aa bb" and breaks before "cc".
            if (d.Width(lineStart, we) <= width + 0.01f)
            {
                lineEnd = we;
                i = we;
                continue;
            }
            if (lineEnd == lineStart)
            {
                // A word longer than the line is cut between characters, at least one per line.
                int fit = ws + 1;
                while (fit < we && d.Width(lineStart, fit + 1) <= width + 0.01f) fit++;
                // The rest of the word starts the next line and may be cut again: "abcdefg" at
                // width 3 gives "abc", "def", "g".
                d.Lines.Add((lineStart, fit));
                lineStart = lineEnd = i = fit;
                continue;
            }
            d.Lines.Add((lineStart, lineEnd));
            lineStart = lineEnd = i = ws;
        }
        // A blank paragraph gets an empty line so that it keeps its height. A cut word that ended
        // exactly at the paragraph's end adds no extra line.
        if (lineEnd > lineStart || d.Lines.Count == before) d.Lines.Add((lineStart, lineEnd));
    }

    private static bool Fits(Draft d, float width, float height)
    {
        if (height > 0 && d.Lines.Count * d.LineHeight > height + Slack) return false;
        if (width > 0)
            foreach (var w in d.Widths)
                if (w > width + Slack) return false;
        return true;
    }

    /// <summary>Drops the lines below the rectangle and, for ellipsis, shortens the lines that were cut.</summary>
    private static bool Cut(Draft d, float width, float height, HashSet<int> ellipsisAt)
    {
        bool truncated = false;
        if (height > 0)
        {
            // Counts whole lines only: height 50 with lines of 20 keeps 2. The result can be 0,
            // which leaves no lines at all.
            var keep = Math.Max(0, (int)MathF.Floor((height + Slack) / d.LineHeight));
            if (keep < d.Lines.Count)
            {
                truncated = true;
                d.Lines.RemoveRange(keep, d.Lines.Count - keep);
                d.Widths.RemoveRange(keep, d.Widths.Count - keep);
            }
        }
        // Without ellipsis, lines that are too wide stay as they are, and only dropped lines count
        // as truncation.
        if (d.Settings.Overflow != TextOverflow.Ellipsis || width <= 0) return truncated;
        for (int i = 0; i < d.Lines.Count; i++)
        {
            // The last kept line gets the dots even if it is narrow enough, because text below it
            // was dropped.
            bool cutBelow = truncated && i == d.Lines.Count - 1;
            if (d.Widths[i] <= width + Slack && !cutBelow) continue;
            var (a, b) = d.Lines[i];
            var ew = d.Measure(Ellipsis, b > a ? d.BoldAt(b - 1) : d.Settings.Bold);
            while (b > a && d.Width(a, b) + ew > width + Slack) b--;
            // Spaces left before the dots go too: "hello world" at width 9 with dots 3 wide
            // shortens to "hello " and ends as "hello...".
            b = TrimEnd(d.Src.Plain, a, b);
            d.Lines[i] = (a, b);
            d.Widths[i] = d.Width(a, b) + ew;
            ellipsisAt.Add(i);
            truncated = true;
        }
        return truncated;
    }

    private static TextLayout Place(Draft d, float width, float height, bool truncated, HashSet<int> ellipsisAt)
    {
        var src = d.Src;
        var align = d.Settings.Alignment;
        var lines = new List<TextLine>(d.Lines.Count);
        var block = d.Lines.Count * d.LineHeight;
        // A block taller than the rectangle makes the difference negative, so any alignment factor
        // above 0 moves the first line above the top edge.
        var y0 = height > 0 ? (height - block) * align.Vertical() : 0;
        for (int i = 0; i < d.Lines.Count; i++)
        {
            var (a, b) = d.Lines[i];
            var runs = new List<TextRun>();
            float x = 0;
            for (int k = a; k < b;)
            {
                int j = k + 1;
                while (j < b && src.Style[j] == src.Style[k]) j++;
                var piece = src.Plain.Substring(k, j - k);
                var bold = d.BoldAt(k);
                var w = d.Measure(piece, bold);
                runs.Add(new TextRun(piece, x, w, src.Spans[src.Style[k]].Color, bold));
                x += w;
                k = j;
            }
            if (ellipsisAt.Contains(i))
            {
                // The dots take the style of the last kept character or, on an emptied line, of
                // the character before it. At the very start of the text there is none, so the
                // base bold and no colour apply.
                var at = b > a ? b - 1 : a - 1;
                Color? color = at >= 0 && at < src.Style.Length ? src.Spans[src.Style[at]].Color : null;
                var bold = at >= 0 && at < src.Style.Length ? d.BoldAt(at) : d.Settings.Bold;
                var w = d.Measure(Ellipsis, bold);
                runs.Add(new TextRun(Ellipsis, x, w, color, bold));
                x += w;
            }
            // x now includes the dots, so the line is aligned by its full drawn width; with
            // unbounded width every line starts at 0.
            var lx = width > 0 ? (width - x) * align.Horizontal() : 0;
            lines.Add(new TextLine(lx, y0 + i * d.LineHeight, x, runs));
        }
        return new TextLayout(lines, d.Size, d.PixelSize, d.PixelScale, d.LineHeight, truncated);
    }
}
