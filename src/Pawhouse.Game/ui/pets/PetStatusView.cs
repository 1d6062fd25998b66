using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// One need of a pet as a picture and a bar: the need's own icon from the roster's table (so the need reads
/// without its colour), the bar filled to the value and coloured from <see cref="colors"/> at 1 − value
/// (full is the first colour), and <see cref="lockedView"/> while the tutorial locks the need. Without a
/// <see cref="pet"/> it shows the selected pet. With the developer switch a tap fills the need.
/// </summary>
public sealed class PetStatusView : Component
{
    public PetStatusType type;
    public UIImage? image;
    public BarView? bar;

    /// <summary>Gradient keys from full to empty.</summary>
    public Color[] colors = Array.Empty<Color>();

    public GameObject? lockedView;

    /// <summary>The pet shown; none: the selected pet.</summary>
    public Pet? pet;

    private PetStatusType shownIcon = (PetStatusType)(-1);

    public Pet? shownPet => pet is { IsDestroyed: false } p ? p : PetsManager.instance?.actual is { IsDestroyed: false } a ? a : null;

    protected override void Update() => refresh();

    public void refresh()
    {
        var p = shownPet;
        if (p == null) return;
        var s = p.getStatus(type);
        var v = s?.value ?? 0f;
        if (image != null && shownIcon != type && PetsManager.instance is { } m)
        {
            image.sprite = m.getPetStatusInfo(type).sprite;
            shownIcon = type;
        }
        if (bar != null)
        {
            bar.Build(v);
            if (bar.fill != null && colors.Length > 0) bar.fill.color = PetWidgets.gradient(colors, 1f - v);
        }
        if (lockedView != null)
        {
            var locked = s?.isLocked() ?? false;
            if (lockedView.ActiveSelf != locked) lockedView.SetActive(locked);
        }
    }

    /// <summary>The developer's shortcut: fills the need (the primary button) or empties it.</summary>
    public void press() => press(true);

    public void press(bool primary)
    {
        if (Game.instance is not { hack: true }) return;
        if (shownPet?.getStatus(type) is { } s) s.value = primary ? 1f : 0f;
    }
}
