using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A HUD layer. With <see cref="order"/> it sorts its children every frame by how high they stand on screen,
/// highest first, so lower elements (those over nearer things) draw over higher ones. Heights are compared
/// in steps of 0.1 reference pixels and equal ones keep their order, so elements side by side do not flicker.
/// </summary>
public sealed class UILayer : Component
{
    public bool order;

    private readonly List<(Transform child, long key, int index)> sorted = new();

    protected override void LateUpdate()
    {
        if (!order) return;
        var children = Transform.Children;
        if (children.Count < 2) return;
        sorted.Clear();
        for (int i = 0; i < children.Count; i++)
            sorted.Add((children[i], (long)MathF.Round(heightOf(children[i]) * 10f), i));
        // highest on screen (smallest y, the UI runs downwards) first; ties keep their order
        sorted.Sort(static (a, b) => a.key != b.key ? a.key.CompareTo(b.key) : a.index.CompareTo(b.index));
        var changed = false;
        for (int i = 0; i < sorted.Count; i++)
            if (sorted[i].index != i) changed = true;
        if (!changed) return;
        foreach (var (child, _, _) in sorted) child.SetAsLastSibling();
    }

    /// <summary>The child's pivot on screen (reference pixels, y down): where its element was last put.</summary>
    private static float heightOf(Transform child)
    {
        var go = child.GameObject;
        if (go.GetComponent<UIObject>() is { } o && o.placed) return o.screenPosition.Y;
        var rt = go.GetComponent<RectTransform>();
        if (rt == null || !rt.IsLaidOut) return 0f;
        var r = rt.CanvasRect;
        return r.Y + rt.pivot.Y * r.Height;
    }
}
