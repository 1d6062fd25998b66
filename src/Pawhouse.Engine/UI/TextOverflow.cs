namespace Pawhouse.Engine;

/// <summary>What a text does with lines that do not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Everything is drawn, spilling out of the rectangle.</summary>
    Overflow,
    /// <summary>Everything is laid out; the drawing is cut at the rectangle.</summary>
    Clip,
    /// <summary>Only the lines that fit entirely are kept.</summary>
    Truncate,
    /// <summary>Only the lines that fit are kept, and "..." marks where the text was cut.</summary>
    Ellipsis,
    /// <summary>The font shrinks (down to minFontSize) until the text fits; what still does not fit is cut.</summary>
    Shrink,
}
