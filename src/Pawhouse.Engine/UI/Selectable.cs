namespace Pawhouse.Engine;

/// <summary>
/// Base of the controls (button, toggle, input field): the <see cref="interactable"/> flag, the visual
/// state the renderer shows (hover, pressed, disabled tints on <see cref="targetGraphic"/>, and a small
/// press-down scale), and registration in the runtime's <see cref="UIRegistry"/> while enabled.
/// A control catches the pointer over its whole rectangle, with or without a graphic.
/// </summary>
public abstract class Selectable : Component, IUIPointerHandler
{
    public bool interactable = true;
    /// <summary>The graphic tinted by the state; null uses the graphic on the control's own object.</summary>
    public UIGraphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color pressedColor = new(0.86f, 0.86f, 0.86f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.6f);
    /// <summary>Scale of the control's drawing while it is pressed (1: none).</summary>
    public float pressedScale = 0.95f;

    internal bool hovered;
    internal bool pressed;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>True when the control reacts: enabled, active, <see cref="interactable"/> and allowed by its canvas groups.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    public bool IsHovered => hovered;
    public bool IsPressed => pressed && hovered;

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPressed ? SelectionState.Pressed
        : hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    public Color CurrentTint => State switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };

    /// <summary>The graphic the tint applies to.</summary>
    public UIGraphic? TintTarget => targetGraphic ?? GetComponent<UIGraphic>();

    protected override void Awake() => RectTransform.Of(GameObject);

    protected override void OnEnable() => UIRegistry.Of(Runtime).Add(this);

    protected override void OnDisable()
    {
        hovered = pressed = false;
        UIRegistry.Of(Runtime).Remove(this);
    }

    public virtual void OnPointerDown(UIPointerEvent e) => pressed = true;

    public virtual void OnPointerUp(UIPointerEvent e) => pressed = false;

    public virtual void OnPointerClick(UIPointerEvent e) { }

    internal void CancelPress() => pressed = false;
}
