namespace Pawhouse.Engine;

/// <summary>
/// A control that runs <see cref="onClick"/> when tapped. Scene and template files can bind it to a public
/// method of a component on <see cref="onClickTarget"/> by name (<see cref="onClickMethod"/>, taking no
/// argument or one parsed from <see cref="onClickArgument"/>); the code listeners run first.
/// </summary>
public class UIButton : Selectable
{
    public readonly UIEvent onClick = new();
    public GameObject? onClickTarget;
    public string? onClickMethod;
    public string? onClickArgument;

    /// <summary>Does what a tap does: when the button is interactable, runs its click and returns true.</summary>
    public bool Click()
    {
        if (!IsInteractable()) return false;
        onClick.Invoke();
        UIMethodCall.Invoke(this, onClickTarget, onClickMethod, onClickArgument);
        return true;
    }

    public override void OnPointerClick(UIPointerEvent e) => Click();
}
