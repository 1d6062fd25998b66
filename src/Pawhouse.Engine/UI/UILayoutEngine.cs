using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>
/// Sizes and places the elements of one canvas, in two passes: widths from the top down (asking children
/// for their preferred widths from the bottom up when a group or fitter needs them), then heights the same
/// way, so that a wrapped text knows its width before it reports its height. Positions are local to the
/// parent's top-left corner; <see cref="UISystem"/> turns them into canvas and screen rectangles.
/// </summary>
internal sealed class UILayoutEngine
{
    private readonly UISystem system;
    private readonly Stack<List<RectTransform>> pool = new();

    public UILayoutEngine(UISystem system) => this.system = system;

    public int Pass => system.Pass;
    public ITextMeasurer Measurer => system.TextMeasurer;

    /// <summary>Screen pixels per reference pixel of the canvas being laid out (texts measure at that size).</summary>
    public float PixelScale { get; set; } = 1f;

    public static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    public List<RectTransform> Rent() => pool.Count > 0 ? pool.Pop() : new List<RectTransform>();

    public void Return(List<RectTransform> list)
    {
        list.Clear();
        pool.Push(list);
    }

    /// <summary>The active child elements, in sibling order (a child object without a RectTransform gets one).</summary>
    public static void ChildrenOf(RectTransform rect, List<RectTransform> into)
    {
        foreach (var t in rect.Transform.Children)
        {
            var go = t.GameObject;
            if (!go.ActiveSelf || go.IsDestroyed) continue;
            into.Add(RectTransform.Of(go));
        }
    }

    public static T? Enabled<T>(GameObject go) where T : Component
    {
        foreach (var c in go.Components)
            if (c is T t && t.Enabled && !t.IsDestroyed) return t;
        return null;
    }

    private static bool InLayout(RectTransform child) => Enabled<LayoutElement>(child.GameObject) is not { ignoreLayout: true };

    /// <summary>Minimum, preferred and flexible size of an element along an axis, computed once per pass.</summary>
    public Vector3 GetLayout(RectTransform rect, int axis)
    {
        if (rect.memoPass[axis] == Pass) return rect.memo[axis];
        float min = 0, pref = 0, flex = 0;
        var go = rect.GameObject;
        if (Enabled<LayoutGroup>(go) is { } group)
        {
            var kids = Members(rect);
            var g = group.Calculate(rect, axis, kids, this);
            Return(kids);
            min = g.X;
            pref = g.Y;
            flex = g.Z;
        }
        foreach (var c in go.Components)
        {
            if (c is not UIGraphic gr || !gr.Enabled || gr.IsDestroyed || !gr.ProvidesLayout) continue;
            var (gm, gp) = gr.LayoutSize(axis, this);
            min = MathF.Max(min, gm);
            pref = MathF.Max(pref, gp);
        }
        if (Enabled<LayoutElement>(go) is { } le)
        {
            if (le.Min(axis) >= 0) min = le.Min(axis);
            if (le.Preferred(axis) >= 0) pref = le.Preferred(axis);
            if (le.Flexible(axis) >= 0) flex = le.Flexible(axis);
        }
        var result = new Vector3(min, MathF.Max(min, pref), flex);
        rect.memo[axis] = result;
        rect.memoPass[axis] = Pass;
        return result;
    }

    /// <summary>The size an element has when nobody controls it: what its fitter asks for, else its sizeDelta.</summary>
    public float NaturalSize(RectTransform child, int axis)
    {
        if (Enabled<ContentSizeFitter>(child.GameObject) is { } fit && fit.Fit(axis) != FitMode.Unconstrained)
        {
            var l = GetLayout(child, axis);
            return fit.Fit(axis) == FitMode.MinSize ? l.X : l.Y;
        }
        return MathF.Max(0, Get(child.sizeDelta, axis));
    }

    /// <summary>Places a child driven by a layout group: its top-left corner and size along the axis.</summary>
    public void SetChild(RectTransform child, int axis, float position, float size)
    {
        Set(ref child.localMin, axis, position);
        Set(ref child.size, axis, MathF.Max(0, size));
    }

    private List<RectTransform> Members(RectTransform rect)
    {
        var kids = Rent();
        ChildrenOf(rect, kids);
        kids.RemoveAll(k => !InLayout(k));
        return kids;
    }

    /// <summary>Places the children of <paramref name="rect"/> (whose size along the axis is known) and recurses.</summary>
    public void Arrange(RectTransform rect, int axis)
    {
        var kids = Rent();
        ChildrenOf(rect, kids);
        var parentSize = Get(rect.size, axis);
        if (Enabled<LayoutGroup>(rect.GameObject) is { } group)
        {
            var members = Rent();
            foreach (var k in kids)
            {
                if (InLayout(k)) members.Add(k);
                else PlaceByAnchors(k, parentSize, axis);
            }
            group.SetLayout(rect, axis, members, this);
            Return(members);
        }
        else
        {
            foreach (var k in kids) PlaceByAnchors(k, parentSize, axis);
        }
        foreach (var k in kids) Arrange(k, axis);
        Return(kids);
    }

    private void PlaceByAnchors(RectTransform child, float parentSize, int axis)
    {
        var aMin = Get(child.anchorMin, axis);
        var aMax = Get(child.anchorMax, axis);
        var pivot = Get(child.pivot, axis);
        var size = parentSize * (aMax - aMin) + Get(child.sizeDelta, axis);
        if (Enabled<ContentSizeFitter>(child.GameObject) is { } fit && fit.Fit(axis) != FitMode.Unconstrained)
        {
            var l = GetLayout(child, axis);
            size = fit.Fit(axis) == FitMode.MinSize ? l.X : l.Y;
        }
        size = MathF.Max(0, size);
        var pivotPos = parentSize * (aMin + (aMax - aMin) * pivot) + Get(child.anchoredPosition, axis);
        Set(ref child.size, axis, size);
        Set(ref child.localMin, axis, pivotPos - size * pivot);
    }
}
