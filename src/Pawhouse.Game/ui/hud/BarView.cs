using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A fill bar. <see cref="Build"/> shows a share from 0 to 1: through the horizontal scale of the
/// <see cref="mask"/> when there is one, else by setting the fill's width to that share of the width it had
/// when the bar was made (<see cref="noScale"/>, the default, so rounded ends keep their shape), else through
/// the fill's horizontal scale. Anchor the fill at its left edge for a bar that grows to the right.
/// </summary>
public sealed class BarView : Component
{
    public bool noScale = true;
    public UIImage? fill;

    /// <summary>Optional clipping rectangle around the fill.</summary>
    public RectTransform? mask;

    /// <summary>The fill's size when the bar was made.</summary>
    public Vector2 startSize;

    private bool measured;

    /// <summary>The share shown by the last <see cref="Build"/>, after clamping.</summary>
    public float factor { get; private set; }

    protected override void Awake() => measure();

    private void measure()
    {
        if (measured || fill == null) return;
        measured = true;
        startSize = fill.RectTransform.sizeDelta;
    }

    /// <summary>Shows a fill of <paramref name="value"/>: not-a-number shows an empty bar, the rest is clamped to [0, 1].</summary>
    public void Build(float value)
    {
        factor = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        measure();
        if (mask != null)
        {
            var s = mask.Transform.LocalScale;
            mask.Transform.LocalScale = s with { X = factor };
            return;
        }
        if (fill == null) return;
        var rt = fill.RectTransform;
        if (noScale) rt.sizeDelta = new Vector2(factor * startSize.X, rt.sizeDelta.Y);
        else rt.Transform.LocalScale = rt.Transform.LocalScale with { X = factor };
    }
}
