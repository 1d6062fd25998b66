using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>
/// Places the children of its element (those active and not marked <see cref="LayoutElement.ignoreLayout"/>),
/// overriding their anchors; children keep their own sizes unless the group controls them. It also reports
/// the size its children need, for a <see cref="ContentSizeFitter"/> or an enclosing group.
/// </summary>
public abstract class LayoutGroup : Component
{
    public Padding padding = new();
    public Alignment childAlignment = Alignment.UpperLeft;

    /// <summary>Minimum, preferred and flexible size along <paramref name="axis"/> (x, y, z of the result).</summary>
    internal abstract Vector3 Calculate(RectTransform rect, int axis, List<RectTransform> children, UILayoutEngine layout);

    /// <summary>Sets the children's positions (and sizes when controlled) along <paramref name="axis"/>.</summary>
    internal abstract void SetLayout(RectTransform rect, int axis, List<RectTransform> children, UILayoutEngine layout);

    /// <summary>Where a block of <paramref name="required"/> reference pixels starts, after padding and alignment.</summary>
    internal float StartOffset(RectTransform rect, int axis, float required)
    {
        var available = UILayoutEngine.Get(rect.size, axis) - padding.Total(axis);
        return padding.Start(axis) + (available - required) * childAlignment.OnAxis(axis);
    }

    protected override void Awake() => RectTransform.Of(GameObject);
}
