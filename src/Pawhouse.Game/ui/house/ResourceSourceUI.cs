using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The stock indicator over a bowl, bath or bed: a bar of its fill and, once empty, the "empty" text. The
/// bar turns to <see cref="lowColor"/> below a quarter. The text refreshes only when the stock in tenths changed.
/// </summary>
public class ResourceSourceUI : Component
{
    public GameObject? fillView;
    public BarView? fillBar;
    public UIText? fillText;

    /// <summary>Shown while the source is empty; the text's own object when unset.</summary>
    public GameObject? emptyView;
    public UIObject? ui;

    public ResourceSource? source;
    public int lastFill = -1;

    /// <summary>Bar colours: normal, and below a quarter.</summary>
    public Color normalColor = new(0.45f, 0.78f, 0.42f, 1f);
    public Color lowColor = new(0.9f, 0.3f, 0.25f, 1f);

    /// <summary>Below this share of its capacity a source shows as low.</summary>
    public const float lowShare = 0.25f;

    public bool isLow => source != null && source.getFill() / source.getCapacity() < lowShare;

    protected override void LateUpdate()
    {
        var s = source;
        if (s == null || s.IsDestroyed) return;
        var box = s.getBounds();
        if (ui != null)
        {
            ui.obj = null;
            ui.offset = box.Center + new Vector3(0f, 0f, box.Size.Z / 2f);
        }
        var capacity = s.getCapacity();
        var fill = s.getFill();
        var share = fill / capacity;
        fillView?.SetActive(capacity > 1f && float.IsFinite(capacity));
        // a bottomless source (fill / ∞ = 0) is never empty
        var empty = float.IsFinite(capacity) && !(share > 0f);
        (emptyView ?? fillText?.GameObject)?.SetActive(empty);
        var F = (int)MathF.Floor(MathF.Max(0f, fill * 10f));
        if (F != lastFill)
        {
            if (fillText != null) fillText.text = FurnitureUI.fillLabel(fill, capacity);
            lastFill = F;
        }
        fillBar?.Build(share);
        if (fillBar?.fill is { } bar) bar.color = share < lowShare ? lowColor : normalColor;
    }
}
