using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>
/// Measures text for layout and wrapping. <c>Measure</c> returns the advance width of the widest line and
/// the height of the lines (line height × number of lines) for a font of the given size in pixels.
/// The desktop host measures with its fonts; headless runs use <see cref="ApproximateTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float size, bool bold);

    /// <summary>Distance between the tops of two lines.</summary>
    float LineHeight(float size, bool bold) => Measure("A", size, bold).Y;
}
