using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Puts its scroll view at <see cref="value"/> (normalised, both axes) each time it is shown, and keeps an
/// axis whose content fits at that value, so a list that grows later starts where it should.
/// </summary>
public class AutoScroll : Component
{
    public float value;

    private UIScrollView? view => GetComponent<UIScrollView>();

    protected override void OnEnable()
    {
        if (view is { } v) v.normalizedPosition = new Vector2(value, value);
    }

    protected override void Update()
    {
        if (view is not { } v) return;
        var p = v.normalizedPosition;
        var keep = new Vector2(v.CanScroll(0) ? p.X : value, v.CanScroll(1) ? p.Y : value);
        if (keep != p) v.normalizedPosition = keep;
    }
}
