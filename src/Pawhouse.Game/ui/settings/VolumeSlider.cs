using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A horizontal slider of 0–1: pressing the track sets the value under the pointer, dragging follows it.
/// While the pointer moves, <see cref="moved"/> hears each value; on release (after a drag too) <see cref="released"/>
/// hears the final one (so the caller writes its file once, not every frame).
/// </summary>
public sealed class VolumeSlider : Component, IUIPointerHandler, IUIDragHandler
{
    public RectTransform? fill;
    public UIText? valueText;
    public readonly UIEvent<float> moved = new();
    public readonly UIEvent<float> released = new();

    private float current;

    public float value
    {
        get => current;
        set
        {
            current = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (fill != null) fill.anchorMax = new Vector2(current, 1);
            if (valueText != null) valueText.text = (int)MathF.Round(current * 100) + " %";
        }
    }

    /// <summary>The value at a screen point: the track's left edge is 0, its right edge 1.</summary>
    public float valueAt(Vector2 screenPoint)
    {
        var r = RectTransform.Of(GameObject).ScreenRect;
        return r.Width <= 0 ? current : Math.Clamp((screenPoint.X - r.X) / r.Width, 0f, 1f);
    }

    public void OnPointerDown(UIPointerEvent e) => follow(e.Position);

    public void OnPointerUp(UIPointerEvent e) => released.Invoke(current);

    public void OnDrag(UIPointerEvent e) => follow(e.Position);

    private void follow(Vector2 at)
    {
        value = valueAt(at);
        moved.Invoke(current);
    }
}
