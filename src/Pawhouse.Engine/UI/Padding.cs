namespace Pawhouse.Engine;

/// <summary>Space kept free inside a layout group's rectangle, in reference pixels.</summary>
public sealed class Padding
{
    public float left, right, top, bottom;

    public Padding() { }

    public Padding(float all) => left = right = top = bottom = all;

    public Padding(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    /// <summary>Sets all four sides (templates may write "padding": { "all": 12 }); reads NaN when the sides differ.</summary>
    public float all
    {
        get => left == right && right == top && top == bottom ? left : float.NaN;
        set => left = right = top = bottom = value;
    }

    public float Horizontal => left + right;
    public float Vertical => top + bottom;

    /// <summary>Left or top: the side where <paramref name="axis"/> starts.</summary>
    public float Start(int axis) => axis == 0 ? left : top;

    public float Total(int axis) => axis == 0 ? Horizontal : Vertical;
}
