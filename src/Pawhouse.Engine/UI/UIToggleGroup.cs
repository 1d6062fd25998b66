namespace Pawhouse.Engine;

/// <summary>Keeps at most one of its toggles (those whose <see cref="UIToggle.group"/> is this) on.</summary>
public sealed class UIToggleGroup : Component
{
    public bool allowSwitchOff;

    /// <summary>The enabled toggles of this group, in registration order.</summary>
    public List<UIToggle> Toggles => UIRegistry.Of(Runtime).Selectables.OfType<UIToggle>().Where(t => t.group == this).ToList();

    public UIToggle? ActiveToggle => Toggles.FirstOrDefault(t => t.isOn);

    public void SetAllTogglesOff()
    {
        foreach (var t in Toggles) t.isOn = false;
    }

    internal void TurnOthersOff(UIToggle except, bool notify)
    {
        foreach (var t in Toggles)
        {
            if (t == except || !t.isOn) continue;
            if (notify) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }
}
