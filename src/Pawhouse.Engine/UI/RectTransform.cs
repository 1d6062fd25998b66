using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle. UI space is measured in reference pixels
/// (a 1280×720 canvas, scaled to the real screen by <see cref="Canvas"/>) with x to the right and y
/// downwards; anchors and the pivot are fractions of a rectangle from its top-left corner, so (0, 0) is the
/// top-left and (1, 1) the bottom-right.
/// <para>
/// The corners of the element are the parent's anchor points (<see cref="anchorMin"/>, <see cref="anchorMax"/>)
/// moved by <see cref="offsetMin"/> and <see cref="offsetMax"/>; equivalently its size is the anchors' span
/// plus <see cref="sizeDelta"/>, and its pivot sits <see cref="anchoredPosition"/> away from the anchor
/// point interpolated at the pivot. The hierarchy is the scene object's: children of the object are child
/// elements. The object's <c>Transform.LocalScale</c> (x, y) scales the element and its children about the
/// pivot; its position and rotation are not used.
/// </para>
/// The computed properties (<see cref="Size"/>, <see cref="ScreenRect"/>, ...) hold the result of the last
/// <see cref="UISystem.Layout"/>, which runs before input is routed and before each frame is drawn.
/// Set <see cref="pivot"/> before the offsets: the offsets are stored as position and size about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    // ---- computed by the layout (see UISystem) ----
    internal Vector2 size;
    internal Vector2 localMin;
    internal Vector2 scrollShift;
    internal int shiftPass = -1;
    internal int clipPass = -1;
    internal int layoutPass = -1;
    internal Vector2 canvasScale = Vector2.One;
    internal readonly int[] memoPass = { -1, -1 };
    internal readonly Vector3[] memo = new Vector3[2];

    /// <summary>The offset of the top-left corner from the top-left anchor point.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    /// <summary>The offset of the bottom-right corner from the bottom-right anchor point.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>The element's RectTransform, added when the object has none yet.</summary>
    public static RectTransform Of(GameObject go)
    {
        RectTransform? dead = null;
        foreach (var c in go.Components)
        {
            if (c is not RectTransform rt) continue;
            if (!rt.IsDestroyed) return rt;
            dead ??= rt;
        }
        // A destroyed object keeps answering with the rectangle it had until it leaves the scene.
        return dead ?? go.AddComponent<RectTransform>();
    }

    /// <summary>Fills the parent, inset by the given margins (reference pixels).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        offsetMin = new Vector2(left, top);
        offsetMax = new Vector2(-right, -bottom);
        return this;
    }

    /// <summary>
    /// Anchors and pivots the element at one of the parent's nine alignment points (a corner, an edge's middle
    /// or the centre), <paramref name="position"/> away from it, with a fixed <paramref name="elementSize"/>.
    /// </summary>
    public RectTransform Place(Alignment at, Vector2 position, Vector2 elementSize)
    {
        var a = new Vector2(at.Horizontal(), at.Vertical());
        anchorMin = anchorMax = pivot = a;
        anchoredPosition = position;
        sizeDelta = elementSize;
        return this;
    }

    /// <summary>Size of the element in its own (unscaled) reference pixels.</summary>
    public Vector2 Size => size;

    /// <summary>The element's rectangle relative to its pivot, in its own reference pixels.</summary>
    public Rect Rect => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>The rectangle in the canvas's reference pixels (scales of the element and its parents applied).</summary>
    public Rect CanvasRect { get; internal set; }

    /// <summary>The rectangle in screen pixels: what is drawn and what the pointer hits.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Screen pixels per reference pixel of this element, on each axis.</summary>
    public Vector2 ScreenScale { get; internal set; } = Vector2.One;

    /// <summary>
    /// The rectangle the renderer draws: <see cref="ScreenRect"/>, shrunk about the centre of a pressed button
    /// while the pointer holds it (<see cref="VisualScale"/> is that factor, 1 otherwise).
    /// </summary>
    public Rect DrawRect { get; internal set; }

    public float VisualScale { get; internal set; } = 1f;

    /// <summary>The screen rectangle children are cut to (by a <see cref="UIMask"/> or a scroll view), or null.</summary>
    public Rect? ClipRect { get; internal set; }

    /// <summary>Product of the canvas groups' alpha above and on this element.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>False when a canvas group above or on this element lets the pointer through.</summary>
    public bool BlocksRaycasts { get; internal set; } = true;

    /// <summary>False when a canvas group above or on this element is not interactable.</summary>
    public bool GroupInteractable { get; internal set; } = true;

    /// <summary>The root canvas the element was last laid out under; null when it is not under an active canvas.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>True when the last layout placed this element (it is active under an active canvas).</summary>
    public bool IsLaidOut => Canvas != null && layoutPass == Canvas.System.Pass;

    /// <summary>The pivot's position in screen pixels.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var r = ScreenRect;
            return new Vector2(r.X + pivot.X * r.Width, r.Y + pivot.Y * r.Height);
        }
    }

    /// <summary>The parent element, if the parent object has a RectTransform.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>
    /// Moves the element so that its pivot lands on <paramref name="screenPoint"/> (screen pixels), by setting
    /// <see cref="anchoredPosition"/> from the parent's last layout. Used to keep an element where it is on
    /// screen after moving it under another parent.
    /// </summary>
    public void SetScreenPosition(Vector2 screenPoint)
    {
        var parent = ParentRect;
        if (parent == null || parent.Canvas == null)
        {
            var k = Canvas?.ScaleFactor ?? 1f;
            anchoredPosition = screenPoint / k;
            return;
        }
        var pr = parent.CanvasRect;
        var ps = parent.canvasScale;
        var canvasPoint = screenPoint / parent.Canvas.ScaleFactor;
        var local = new Vector2(ps.X == 0 ? 0 : (canvasPoint.X - pr.X) / ps.X, ps.Y == 0 ? 0 : (canvasPoint.Y - pr.Y) / ps.Y);
        var refPoint = parent.size * (anchorMin + (anchorMax - anchorMin) * pivot);
        anchoredPosition = local - refPoint;
    }

    /// <summary>True when <paramref name="screenPoint"/> lies inside <see cref="ScreenRect"/> and its clip.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenRect.Contains(screenPoint) && (ClipRect is not Rect c || c.Contains(screenPoint));

    /// <summary>True when this element is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }
}
