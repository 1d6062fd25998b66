namespace Pawhouse.Engine;

/// <summary>
/// Something drawn in a UI element's rectangle (an image or a text). <see cref="raycastTarget"/> makes the
/// element catch the pointer: the topmost catching element under the pointer receives the event, which then
/// goes up the hierarchy to the first control that handles it.
/// </summary>
public abstract class UIGraphic : Component
{
    private RectTransform? rect;
    internal Color tint = Color.White;
    internal int tintPass = -2;

    public Color color = Color.White;
    public bool raycastTarget = true;

    public RectTransform RectTransform => rect ??= RectTransform.Of(GameObject);

    /// <summary>The tint of the control that uses this graphic as its target (hover, pressed, disabled), or white.</summary>
    public Color Tint => tintPass == RectTransform.layoutPass ? tint : Color.White;

    /// <summary>The colour to draw with: <see cref="color"/> × <see cref="Tint"/>, alpha × the canvas groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = color * Tint;
            return c with { a = c.a * RectTransform.Alpha };
        }
    }

    /// <summary>Minimum and preferred size along <paramref name="axis"/> (reference pixels) for layout groups and fitters.</summary>
    internal virtual (float min, float preferred) LayoutSize(int axis, UILayoutEngine layout) => (0, 0);

    internal virtual bool ProvidesLayout => false;

    protected override void Awake() => _ = RectTransform;
}
