namespace Pawhouse.Engine;

/// <summary>
/// A text drawn in its element's rectangle: font size in reference pixels, colour, alignment, word wrapping
/// and what to do when it does not fit (<see cref="overflow"/>). With <see cref="richText"/> the colour and
/// bold tags of <see cref="RichText"/> style parts of it. Texts do not catch the pointer unless
/// <see cref="UIGraphic.raycastTarget"/> is set.
/// </summary>
public class UIText : UIGraphic
{
    public string text = "";
    public float fontSize = UIStyle.FontSize;
    public bool bold;
    public Alignment alignment = Alignment.UpperLeft;
    public bool wrap = true;
    public TextOverflow overflow = TextOverflow.Overflow;
    public bool richText = true;
    /// <summary>Line height multiplier.</summary>
    public float lineSpacing = 1f;
    /// <summary>Smallest size <see cref="TextOverflow.Shrink"/> goes down to.</summary>
    public float minFontSize = 10f;

    private string? parsedText;
    private bool parsedRich;
    private List<RichTextSpan> spans = new();
    private readonly Dictionary<LayoutKey, TextLayout> cache = new();

    private readonly record struct LayoutKey(
        string Text, bool Rich, float Size, bool Bold, Alignment Alignment, bool Wrap, TextOverflow Overflow,
        float LineSpacing, float MinSize, float Width, float Height, float PixelScale, ITextMeasurer Measurer);

    public UIText() => raycastTarget = false;

    /// <summary>The layout of the last UI pass (null before the first).</summary>
    public TextLayout? Layout { get; internal set; }

    /// <summary>The styled pieces of <see cref="text"/> (one plain span without <see cref="richText"/>).</summary>
    public IReadOnlyList<RichTextSpan> Spans
    {
        get
        {
            var t = text ?? "";
            if (parsedText != t || parsedRich != richText)
            {
                parsedText = t;
                parsedRich = richText;
                spans = richText ? RichText.Parse(t) : (t.Length == 0 ? new() : new() { new RichTextSpan(t, null, false) });
            }
            return spans;
        }
    }

    internal override bool ProvidesLayout => true;

    /// <summary>Lays the text out in a <paramref name="width"/> × <paramref name="height"/> rectangle (0: unbounded); results are cached.</summary>
    public TextLayout ComputeLayout(ITextMeasurer measurer, float width, float height, float pixelScale) =>
        Compute(measurer, width, height, pixelScale, wrap, overflow);

    private TextLayout Compute(ITextMeasurer measurer, float width, float height, float pixelScale, bool wrapLines, TextOverflow mode)
    {
        var key = new LayoutKey(text ?? "", richText, fontSize, bold, alignment, wrapLines, mode, lineSpacing, minFontSize,
            width, height, pixelScale, measurer);
        if (cache.TryGetValue(key, out var hit)) return hit;
        if (cache.Count >= 8) cache.Clear();
        var settings = new TextLayoutBuilder.Settings(fontSize, bold, alignment, wrapLines, mode, lineSpacing, minFontSize);
        var made = TextLayoutBuilder.Build(Spans, settings, measurer, width, height, pixelScale);
        cache[key] = made;
        return made;
    }

    /// <summary>Width of the longest line without wrapping and height of the lines wrapped at the element's width.</summary>
    internal override (float min, float preferred) LayoutSize(int axis, UILayoutEngine layout)
    {
        var ps = layout.PixelScale;
        if (axis == 0) return (0, Compute(layout.Measurer, 0, 0, ps, false, TextOverflow.Overflow).Size.X);
        var width = RectTransform.size.X;
        return (0, Compute(layout.Measurer, wrap ? width : 0, 0, ps, wrap, TextOverflow.Overflow).Size.Y);
    }
}
