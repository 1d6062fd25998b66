using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>Headless stand-in for real fonts: every character is 0.55 × size wide and a line is 1.2 × size high.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float CharWidth = 0.55f;
    public const float LineFactor = 1.2f;

    public Vector2 Measure(string text, float size, bool bold)
    {
        int lines = 1, longest = 0, current = 0;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                lines++;
                current = 0;
                continue;
            }
            current++;
            if (current > longest) longest = current;
        }
        return new Vector2(longest * CharWidth * size, lines * LineFactor * size);
    }

    public float LineHeight(float size, bool bold) => LineFactor * size;
}
