namespace Pawhouse.Engine;

/// <summary>
/// An on/off control: a tap flips <see cref="isOn"/>, which shows or hides <see cref="graphic"/> (the check
/// mark) and fires <see cref="onValueChanged"/>. In a <see cref="UIToggleGroup"/> at most one toggle is on,
/// and tapping the one that is on keeps it on unless the group allows switching off. A scene can bind
/// <see cref="onValueChangedTarget"/>/<see cref="onValueChangedMethod"/> (a method taking a bool, or no argument).
/// </summary>
public class UIToggle : Selectable
{
    private bool on;

    public UIGraphic? graphic;
    public UIToggleGroup? group;
    public readonly UIEvent<bool> onValueChanged = new();
    public GameObject? onValueChangedTarget;
    public string? onValueChangedMethod;

    public bool isOn
    {
        get => on;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (graphic != null) graphic.Enabled = value;
        if (on == value) return;
        on = value;
        if (value && group != null) group.TurnOthersOff(this, notify);
        if (!notify) return;
        onValueChanged.Invoke(value);
        if (GameObject != null) UIMethodCall.Invoke(this, onValueChangedTarget, onValueChangedMethod, null, value);
    }

    protected override void Awake()
    {
        base.Awake();
        if (graphic != null) graphic.Enabled = on;
    }

    public override void OnPointerClick(UIPointerEvent e)
    {
        if (!IsInteractable()) return;
        if (on && group != null && !group.allowSwitchOff) return;
        isOn = !on;
    }
}
