namespace Pawhouse;

/// <summary>Screen pixels covered along each edge of the window.</summary>
public readonly record struct ViewInsets(float left, float top, float right, float bottom)
{
    public static readonly ViewInsets None = new(0, 0, 0, 0);
}
