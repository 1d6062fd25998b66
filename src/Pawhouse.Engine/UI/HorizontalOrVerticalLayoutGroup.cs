/*
 * Computes sizes and positions for a line of children, one axis per call, with the same code for
 * rows and columns. Calculate adds the children's sizes up along the line and takes the largest
 * across it; SetLayout compares that total with the rectangle's actual size and gives each child
 * its place through the layout engine. Both read child sizes through ChildSizes, so measuring and
 * placing agree. SetLayout needs rect.size to be set for the axis beforehand.
 */
using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>
/// Lines its children up in a row or a column with <see cref="spacing"/> between them. With
/// <c>childControlWidth</c>/<c>Height</c> the group sets the children's sizes from their minimum, preferred
/// and flexible sizes (a <see cref="LayoutElement"/>, a text's or an image's content); without, each child
/// keeps its own size. <c>childForceExpand…</c> shares the free space out among the children (as slots,
/// when their size is not controlled). Off by default: children keep their sizes and sit at the alignment.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;

    internal abstract bool IsVertical { get; }

    private bool Control(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    private bool Expand(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    /// <summary>
    /// Returns minimum, preferred and flexible size as X, Y and Z. An uncontrolled child reports
    /// its natural size as both minimum and preferred, so its slot cannot shrink below it.
    /// </summary>
    private Vector3 ChildSizes(RectTransform child, int axis, UILayoutEngine layout)
    {
        Vector3 s;
        if (Control(axis)) s = layout.GetLayout(child, axis);
        else
        {
            var n = layout.NaturalSize(child, axis);
            s = new Vector3(n, n, 0);
        }
        if (Expand(axis)) s.Z = MathF.Max(s.Z, 1f);
        return s;
    }

    internal override Vector3 Calculate(RectTransform rect, int axis, List<RectTransform> children, UILayoutEngine layout)
    {
        var pad = padding.Total(axis);
        // True when the axis runs across the line: axis 1 for a row, axis 0 for a column.
        var cross = IsVertical != (axis == 1);
        float min = pad, pref = pad, flex = 0;
        foreach (var child in children)
        {
            var s = ChildSizes(child, axis, layout);
            if (cross)
            {
                min = MathF.Max(min, s.X + pad);
                pref = MathF.Max(pref, s.Y + pad);
                flex = MathF.Max(flex, s.Z);
            }
            else
            {
                min += s.X + spacing;
                pref += s.Y + spacing;
                flex += s.Z;
            }
        }
        // The loop added one gap per child, but n children have only n - 1 gaps between them.
        if (!cross && children.Count > 0)
        {
            min -= spacing;
            pref -= spacing;
        }
        return new Vector3(min, MathF.Max(min, pref), flex);
    }

    internal override void SetLayout(RectTransform rect, int axis, List<RectTransform> children, UILayoutEngine layout)
    {
        var size = UILayoutEngine.Get(rect.size, axis);
        var align = childAlignment.OnAxis(axis);
        var control = Control(axis);
        if (IsVertical != (axis == 1))
        {
            var inner = size - padding.Total(axis);
            foreach (var child in children)
            {
                var s = ChildSizes(child, axis, layout);
                // With inner 100, minimum 20 and preferred 60 the slot is 60, or 100 when the
                // child is flexible. The minimum holds even if it overflows.
                var space = Math.Clamp(inner, s.X, MathF.Max(s.X, s.Z > 0 ? size : s.Y));
                var start = StartOffset(rect, axis, space);
                if (control) layout.SetChild(child, axis, start, space);
                else
                {
                    var natural = layout.NaturalSize(child, axis);
                    layout.SetChild(child, axis, start + (space - natural) * align, natural);
                }
            }
            return;
        }

        var total = Calculate(rect, axis, children, layout);
        var pos = padding.Start(axis);
        float perFlex = 0;
        var surplus = size - total.Y;
        if (surplus > 0)
        {
            // StartOffset allows for the padding itself, so the block is passed without it.
            if (total.Z == 0) pos = StartOffset(rect, axis, total.Y - padding.Total(axis));
            else perFlex = surplus / total.Z;
        }
        // Places children between minimum (0) and preferred (1): size 150 with totals 100 and 200
        // gives 0.5, so a child of 20 to 60 gets 40. Equal totals would divide by zero.
        var t = total.X != total.Y ? Math.Clamp((size - total.X) / (total.Y - total.X), 0f, 1f) : 0f;
        foreach (var child in children)
        {
            var s = ChildSizes(child, axis, layout);
            var childSize = s.X + (s.Y - s.X) * t + s.Z * perFlex;
            if (control) layout.SetChild(child, axis, pos, childSize);
            else
            {
                var natural = layout.NaturalSize(child, axis);
                layout.SetChild(child, axis, pos + (childSize - natural) * align, natural);
            }
            pos += childSize + spacing;
        }
    }
}
