using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Measures what the laid-out HUD covers: the top bar reaches down to the lowest bottom edge of the
/// elements in <see cref="top"/>, the bottom bar up to the highest top edge of those in <see cref="bottom"/>,
/// and the side columns in from the window's edges. Hidden elements and ones not laid out yet cover nothing.
/// </summary>
public sealed class HudViewInsets : Component, IViewInsets
{
    public RectTransform[] top = Array.Empty<RectTransform>();
    public RectTransform[] bottom = Array.Empty<RectTransform>();
    public RectTransform[] left = Array.Empty<RectTransform>();
    public RectTransform[] right = Array.Empty<RectTransform>();

    public ViewInsets insets
    {
        get
        {
            float w = Math.Max(1, Runtime.Input.ScreenWidth), h = Math.Max(1, Runtime.Input.ScreenHeight);
            float t = 0, b = 0, l = 0, r = 0;
            foreach (var e in shown(top)) t = Math.Max(t, e.Bottom);
            foreach (var e in shown(bottom)) b = Math.Max(b, h - e.Top);
            foreach (var e in shown(left)) l = Math.Max(l, e.Right);
            foreach (var e in shown(right)) r = Math.Max(r, w - e.Left);
            return new ViewInsets(Math.Clamp(l, 0, w), Math.Clamp(t, 0, h), Math.Clamp(r, 0, w), Math.Clamp(b, 0, h));
        }
    }

    private static IEnumerable<Rect> shown(RectTransform[] list)
    {
        foreach (var rt in list)
        {
            if (rt == null || rt.IsDestroyed || !rt.GameObject.ActiveInHierarchy) continue;
            var s = rt.ScreenRect;
            if (!s.IsEmpty) yield return s;
        }
    }
}
