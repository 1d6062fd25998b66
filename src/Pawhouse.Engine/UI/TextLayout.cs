using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>A piece of a line with one style; <see cref="X"/> is its start from the line's left edge (reference pixels).</summary>
public readonly record struct TextRun(string Text, float X, float Width, Color? Color, bool Bold);

/// <summary>A laid-out line: its top-left corner inside the text's rectangle and its runs.</summary>
public sealed record TextLine(float X, float Y, float Width, IReadOnlyList<TextRun> Runs)
{
    public string Text => string.Concat(Runs.Select(r => r.Text));
}

/// <summary>
/// A text broken into lines and placed in its rectangle (reference pixels, from the rectangle's top-left).
/// It was measured at <see cref="PixelFontSize"/> screen pixels, that is <see cref="FontSize"/> ×
/// <see cref="PixelScale"/> rounded: the renderer draws with a font of that size.
/// </summary>
public sealed class TextLayout
{
    public TextLayout(IReadOnlyList<TextLine> lines, float fontSize, float pixelFontSize, float pixelScale, float lineHeight, bool truncated)
    {
        Lines = lines;
        FontSize = fontSize;
        PixelFontSize = pixelFontSize;
        PixelScale = pixelScale;
        LineHeight = lineHeight;
        Truncated = truncated;
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, l.Width);
        Size = new Vector2(w, lines.Count * lineHeight);
    }

    public IReadOnlyList<TextLine> Lines { get; }
    /// <summary>The font size used, in reference pixels (smaller than the text's own when it shrank to fit).</summary>
    public float FontSize { get; }
    public float PixelFontSize { get; }
    public float PixelScale { get; }
    public float LineHeight { get; }
    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 Size { get; }
    /// <summary>True when lines or characters were left out to make the text fit.</summary>
    public bool Truncated { get; }
}
