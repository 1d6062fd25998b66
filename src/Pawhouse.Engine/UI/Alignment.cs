namespace Pawhouse.Engine;

/// <summary>Where text sits in its rectangle, or where a layout group puts its children.</summary>
public enum Alignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class AlignmentExtensions
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float Horizontal(this Alignment a) => (int)a % 3 * 0.5f;

    /// <summary>0 for upper, 0.5 for middle, 1 for lower (UI space runs downwards).</summary>
    public static float Vertical(this Alignment a) => (int)a / 3 * 0.5f;

    /// <summary>The fraction along <paramref name="axis"/> (0 horizontal, 1 vertical).</summary>
    public static float OnAxis(this Alignment a, int axis) => axis == 0 ? a.Horizontal() : a.Vertical();
}
