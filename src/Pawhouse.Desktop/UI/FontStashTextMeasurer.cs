using FontStashSharp;
using Pawhouse.Engine;

namespace Pawhouse.Desktop.UI;

/// <summary>
/// Measures UI text with the fonts the renderer draws with, so that wrapping and layout match the screen.
/// Sizes are whole pixels (the engine rounds them), one font object per size.
/// </summary>
public sealed class FontStashTextMeasurer : ITextMeasurer
{
    private readonly FontSystem regular;
    private readonly FontSystem bold;

    public FontStashTextMeasurer(FontSystem regular, FontSystem bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    public SpriteFontBase Font(float size, bool isBold) =>
        (isBold ? bold : regular).GetFont(MathF.Max(1f, MathF.Round(size)));

    public System.Numerics.Vector2 Measure(string text, float size, bool isBold)
    {
        var font = Font(size, isBold);
        if (string.IsNullOrEmpty(text)) return new System.Numerics.Vector2(0, font.LineHeight);
        var lines = 1;
        foreach (var c in text) if (c == '\n') lines++;
        // FontStashSharp's height is the glyphs' bounds; layout wants whole lines.
        return new System.Numerics.Vector2(font.MeasureString(FontText.Safe(text)).X, lines * font.LineHeight);
    }

    public float LineHeight(float size, bool isBold) => Font(size, isBold).LineHeight;
}
