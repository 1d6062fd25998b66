using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>
/// Shows a window (<see cref="viewport"/>, by default the scroll view's own element) onto a larger
/// <see cref="content"/> element, which is moved by dragging and by the wheel. Everything below the
/// viewport is cut to it, for drawing and for the pointer. The content is laid out where its anchors put
/// it (normally its top-left corner at the viewport's) and shifted up and left by <see cref="scrollOffset"/>
/// (reference pixels), which stays between 0 and the amount the content is larger than the viewport.
/// Normalised positions run from 0 (top, left) to 1 (bottom, right).
/// </summary>
public class UIScrollView : Component, IUIDragHandler, IUIScrollHandler
{
    private Vector2 offset;
    private bool dragging;
    private Vector2? pendingNormalized;

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    /// <summary>Reference pixels moved per wheel notch.</summary>
    public float scrollSensitivity = 48f;
    public bool inertia = true;
    /// <summary>Fraction of the speed left after one second of gliding.</summary>
    public float decelerationRate = 0.135f;
    public readonly UIEvent<Vector2> onValueChanged = new();

    /// <summary>Speed of the glide after a drag, reference pixels per second (in offset terms).</summary>
    public Vector2 velocity;

    public RectTransform Viewport => viewport ?? RectTransform.Of(GameObject);

    /// <summary>How far the content is moved: positive y shows what lies further down.</summary>
    public Vector2 scrollOffset
    {
        get => offset;
        set => SetOffset(value);
    }

    /// <summary>The largest offset on each axis (0 where the content fits), from the last layout.</summary>
    public Vector2 MaxOffset
    {
        get
        {
            if (content == null) return Vector2.Zero;
            var v = Viewport.size;
            var c = content.size * new Vector2(content.Transform.LocalScale.X, content.Transform.LocalScale.Y);
            return Vector2.Max(Vector2.Zero, c - v);
        }
    }

    /// <summary>True when the content is larger than the viewport along <paramref name="axis"/>.</summary>
    public bool CanScroll(int axis) => (axis == 0 ? MaxOffset.X : MaxOffset.Y) > 0.5f && (axis == 0 ? horizontal : vertical);

    public Vector2 normalizedPosition
    {
        get
        {
            var max = MaxOffset;
            return new Vector2(max.X > 0 ? offset.X / max.X : 0, max.Y > 0 ? offset.Y / max.Y : 0);
        }
        set
        {
            // Also applied at the next layout: a list shown this frame has no size yet.
            pendingNormalized = Vector2.Clamp(value, Vector2.Zero, Vector2.One);
            var max = MaxOffset;
            SetOffset(new Vector2(value.X * max.X, value.Y * max.Y), clampToMax: max);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => normalizedPosition.X;
        set => normalizedPosition = new Vector2(value, normalizedPosition.Y);
    }

    public float verticalNormalizedPosition
    {
        get => normalizedPosition.Y;
        set => normalizedPosition = new Vector2(normalizedPosition.X, value);
    }

    private void SetOffset(Vector2 value, Vector2? clampToMax = null)
    {
        var max = clampToMax ?? MaxOffset;
        var v = new Vector2(
            float.IsNaN(value.X) ? 0 : Math.Clamp(value.X, 0, max.X),
            float.IsNaN(value.Y) ? 0 : Math.Clamp(value.Y, 0, max.Y));
        if (clampToMax == null) pendingNormalized = null;
        if (v == offset) return;
        offset = v;
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Called by the layout before the content is placed: keeps the offset in range and shifts the content.</summary>
    internal void PrepareLayout(int pass)
    {
        var max = MaxOffset;
        if (pendingNormalized is Vector2 n)
        {
            pendingNormalized = null;
            offset = n * max;
        }
        offset = Vector2.Clamp(offset, Vector2.Zero, max);
        Viewport.clipPass = pass;
        if (content == null) return;
        content.scrollShift = -offset;
        content.shiftPass = pass;
    }

    protected override void Awake() => RectTransform.Of(GameObject);

    protected override void Update()
    {
        if (dragging || !inertia || velocity == Vector2.Zero) return;
        var dt = Time.UnscaledDeltaTime;
        var before = offset;
        SetOffset(offset + velocity * dt);
        velocity *= MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), dt);
        if (offset.X == before.X) velocity.X = 0;
        if (offset.Y == before.Y) velocity.Y = 0;
        if (velocity.LengthSquared() < 1f) velocity = Vector2.Zero;
    }

    private Vector2 ToOffset(Vector2 screenDelta)
    {
        var s = Viewport.ScreenScale;
        var d = new Vector2(s.X != 0 ? -screenDelta.X / s.X : 0, s.Y != 0 ? -screenDelta.Y / s.Y : 0);
        return new Vector2(horizontal ? d.X : 0, vertical ? d.Y : 0);
    }

    public void OnBeginDrag(UIPointerEvent e)
    {
        dragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(UIPointerEvent e)
    {
        var d = ToOffset(e.Delta);
        SetOffset(offset + d);
        var dt = Time.UnscaledDeltaTime;
        if (dt > 0) velocity = Vector2.Lerp(velocity, d / dt, MathF.Min(1f, dt * 10f));
    }

    public void OnEndDrag(UIPointerEvent e) => dragging = false;

    public void OnScroll(UIPointerEvent e)
    {
        velocity = Vector2.Zero;
        var step = e.Scroll * scrollSensitivity;
        // A wheel turned away from the user shows what is above; a view that only scrolls sideways takes the wheel sideways.
        var d = vertical ? new Vector2(horizontal ? -step.X : 0, -step.Y) : new Vector2(horizontal ? -(step.Y + step.X) : 0, 0);
        SetOffset(offset + d);
    }

    protected override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }
}
