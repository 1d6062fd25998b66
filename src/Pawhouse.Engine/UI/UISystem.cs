using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>
/// The runtime's UI service (one per runtime, <see cref="Of"/>): lays out every active root
/// <see cref="Canvas"/>, keeps the draw order, and routes the pointer to UI elements at the start of each
/// frame, before the world sees it.
/// <para>
/// Draw order: canvases by sorting order (then creation), and inside a canvas parents before children and
/// later siblings over earlier ones. The pointer goes to the topmost element that catches it (an enabled
/// graphic with raycastTarget, a control or a scroll view, not under a canvas group that lets the pointer
/// through, inside its clip); the event then goes up the hierarchy to the first handler. A press followed
/// by a release over the same control is a click; moving more than <see cref="DragThreshold"/> first begins
/// a drag, and then the release is not a click. The wheel goes to the first scroll handler under the pointer.
/// </para>
/// World picking asks <see cref="PointerOverUI"/> (or <see cref="IsOverUI"/>) when a press begins and leaves
/// the press to the UI when it is true.
/// </summary>
public sealed class UISystem
{
    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> ordered = new();
    private readonly List<RectTransform> drawOrder = new();
    private readonly UILayoutEngine layout;
    private readonly UIPointerEvent evt = new();

    private bool pressActive, pressOnUI, dragging;
    private Vector2 pressPos, lastPos;
    private RectTransform? pressTarget;
    private Component? pressHandler, dragHandler;
    private Selectable? hovered;
    private int captureEndFrame = -1;
    private UIInputField? focused;
    private Vector2 screenSize;

    private UISystem(Runtime runtime)
    {
        this.runtime = runtime;
        layout = new UILayoutEngine(this);
        runtime.AddInputHandler(HandleInput);
        // World picking leaves presses that begin over the UI (or that the UI holds) to the UI.
        WorldPicker.Of(runtime).PointerOverUI = p => IsPointerCapturedByUI || IsOverUI(p);
    }

    public static UISystem Of(Runtime runtime) => runtime.GetService(static r => new UISystem(r));

    public Runtime Runtime => runtime;

    /// <summary>Measures texts; the desktop host sets its font measurer, headless runs keep the approximation.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>
    /// The player's UI scale (1 = 100 %), applied to every canvas that scales with the screen. A larger scale
    /// never makes a canvas smaller than <see cref="MinimumCanvasSize"/>: the HUD is laid out on the larger
    /// canvas instead of being cut off at the window's edges.
    /// </summary>
    public float UserScale { get; set; } = 1f;

    /// <summary>The smallest canvas, in reference pixels, a user scale above 1 may leave.</summary>
    public Vector2 MinimumCanvasSize { get; set; } = new(1024, 680);

    /// <summary>How far the pointer must move before a press becomes a drag, in pixels of a 720-pixel-high screen.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Turns a world point into a picture point for <see cref="WorldAnchor"/>: the world projection by default.</summary>
    public Func<Vector3, Vector2> WorldToPicture { get; set; } = static p => Projection.WorldToPicture(p);

    /// <summary>Counts layouts; computed values stamped with an older pass are stale.</summary>
    public int Pass { get; private set; }

    /// <summary>The root canvases of the last layout, in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases => ordered;

    /// <summary>Every element of the last layout, in draw order (later ones on top).</summary>
    public IReadOnlyList<RectTransform> DrawOrder => drawOrder;

    /// <summary>The camera world anchors project through (the first camera in the scene), as of the last layout.</summary>
    public Camera? MainCamera { get; private set; }

    public UIInputField? FocusedField => focused;
    public Selectable? HoveredControl => hovered;
    public bool IsDragging => dragging;

    /// <summary>True while a press that began over the UI lasts, and in the frame it ends.</summary>
    public bool IsPointerCapturedByUI => (pressActive && pressOnUI) || captureEndFrame == runtime.Time.FrameCount;

    /// <summary>True when the pointer is over an element that catches it, or the UI holds the current press.</summary>
    public bool PointerOverUI => IsPointerCapturedByUI || IsOverUI(runtime.Input.PointerPosition);

    public bool IsOverUI(Vector2 screenPoint) => Raycast(screenPoint) != null;

    private float DragThresholdPixels => DragThreshold * screenSize.Y / 720f;

    internal void Add(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Remove(Canvas c) => canvases.Remove(c);

    // ---- layout ----

    /// <summary>Lays out every active root canvas now (the input dispatch and the renderer call it each frame).</summary>
    public void Layout()
    {
        Pass++;
        var input = runtime.Input;
        screenSize = new Vector2(Math.Max(1, input.ScreenWidth), Math.Max(1, input.ScreenHeight));
        MainCamera = Camera.MainOf(runtime);
        ordered.Clear();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled && c.IsRoot) ordered.Add(c);
        ordered.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.order.CompareTo(b.order));
        drawOrder.Clear();
        foreach (var canvas in ordered)
        {
            var rt = canvas.RectTransform;
            var k = canvas.ScaleFactor;
            layout.PixelScale = k;
            rt.size = canvas.Size;
            rt.localMin = Vector2.Zero;
            layout.Arrange(rt, 0);
            layout.Arrange(rt, 1);
            var root = new Frame(Vector2.Zero, Vector2.One, null, 1f, true, true, default, 1f);
            Place(rt, canvas, k, root, isRoot: true);
        }
    }

    private readonly record struct Frame(
        Vector2 Origin, Vector2 Scale, Rect? Clip, float Alpha, bool Interactable, bool Blocks, Vector2 PressCenter, float PressScale);

    private void Place(RectTransform rt, Canvas canvas, float k, Frame parent, bool isRoot)
    {
        var go = rt.GameObject;
        rt.layoutPass = Pass;
        rt.Canvas = canvas;
        float alpha = parent.Alpha;
        bool inter = parent.Interactable, blocks = parent.Blocks;
        foreach (var c in go.Components)
        {
            if (c is not CanvasGroup g || !g.Enabled || g.IsDestroyed) continue;
            if (g.ignoreParentGroups)
            {
                alpha = 1f;
                inter = true;
                blocks = true;
            }
            alpha *= Math.Clamp(g.alpha, 0f, 1f);
            inter &= g.interactable;
            blocks &= g.blocksRaycasts;
        }

        Vector2 scale, min;
        if (isRoot)
        {
            scale = Vector2.One;
            min = Vector2.Zero;
        }
        else
        {
            var shift = rt.shiftPass == Pass ? rt.scrollShift : Vector2.Zero;
            var pivotLocal = rt.localMin + rt.size * rt.pivot + shift;
            var pivotWorld = parent.Origin + pivotLocal * parent.Scale;
            if (UILayoutEngine.Enabled<WorldAnchor>(go) is { } anchor && anchor.Project(this, screenSize, out var sp))
                pivotWorld = sp / k + anchor.screenOffset;
            var ls = rt.Transform.LocalScale;
            scale = parent.Scale * new Vector2(ls.X, ls.Y);
            min = pivotWorld - rt.size * rt.pivot * scale;
        }
        var extent = rt.size * scale;
        var canvasRect = new Rect(
            extent.X < 0 ? min.X + extent.X : min.X, extent.Y < 0 ? min.Y + extent.Y : min.Y,
            MathF.Abs(extent.X), MathF.Abs(extent.Y));
        rt.canvasScale = scale;
        rt.CanvasRect = canvasRect;
        var screen = new Rect(canvasRect.X * k, canvasRect.Y * k, canvasRect.Width * k, canvasRect.Height * k);
        rt.ScreenRect = screen;
        rt.ScreenScale = new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * k;
        rt.ClipRect = parent.Clip;
        rt.Alpha = alpha;
        rt.GroupInteractable = inter;
        rt.BlocksRaycasts = blocks;

        var pressCenter = parent.PressCenter;
        var pressScale = parent.PressScale;
        UIScrollView? scroll = null;
        bool mask = false;
        foreach (var c in go.Components)
        {
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case Selectable s:
                    if (pressScale == 1f && s.pressedScale != 1f && s.IsPressed && s.IsInteractable())
                    {
                        pressCenter = screen.Center;
                        pressScale = s.pressedScale;
                    }
                    if (s.TintTarget is { } target)
                    {
                        target.tint = s.CurrentTint;
                        target.tintPass = Pass;
                    }
                    break;
                case UIScrollView v:
                    scroll ??= v;
                    break;
                case UIMask:
                    mask = true;
                    break;
            }
        }
        rt.VisualScale = pressScale;
        rt.DrawRect = pressScale == 1f ? screen : screen.ScaledAbout(pressCenter, pressScale);
        foreach (var c in go.Components)
            if (c is UIText t && t.Enabled && !t.IsDestroyed)
                t.Layout = t.ComputeLayout(TextMeasurer, rt.size.X, rt.size.Y, rt.ScreenScale.Y);
        drawOrder.Add(rt);

        scroll?.PrepareLayout(Pass);
        var clip = parent.Clip;
        if (mask || rt.clipPass == Pass) clip = clip is Rect pc ? pc.Intersect(screen) : screen;

        var kids = layout.Rent();
        UILayoutEngine.ChildrenOf(rt, kids);
        var frame = new Frame(min, scale, clip, alpha, inter, blocks, pressCenter, pressScale);
        foreach (var child in kids) Place(child, canvas, k, frame, isRoot: false);
        layout.Return(kids);
    }

    // ---- hit tests ----

    /// <summary>The topmost element under <paramref name="screenPoint"/> that catches the pointer, from the last layout.</summary>
    public RectTransform? Raycast(Vector2 screenPoint)
    {
        if (Pass == 0) Layout();
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            var rt = drawOrder[i];
            if (rt.IsDestroyed || !rt.BlocksRaycasts || !rt.GameObject.ActiveInHierarchy) continue;
            if (!rt.ContainsScreenPoint(screenPoint)) continue;
            if (CatchesPointer(rt.GameObject)) return rt;
        }
        return null;
    }

    private static bool CatchesPointer(GameObject go)
    {
        foreach (var c in go.Components)
        {
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is UIGraphic { raycastTarget: true } or Selectable or UIScrollView) return true;
        }
        return false;
    }

    /// <summary>The first component of type T on <paramref name="from"/> or above; null when none, or when that one may not react.</summary>
    private static Component? FindHandler<T>(RectTransform? from) where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is not T || !c.Enabled || c.IsDestroyed) continue;
                return MayReact(c) ? c : null;
            }
        }
        return null;
    }

    private static bool MayReact(Component c) =>
        c.IsActiveAndEnabled && CanvasGroup.AllowsInteraction(c.GameObject) && (c is not Selectable s || s.IsInteractable());

    private static Selectable? SelectableAbove(RectTransform? from)
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is Selectable s && s.Enabled && !s.IsDestroyed) return s;
        return null;
    }

    private static bool IsAtOrBelow(RectTransform? element, Component handler)
    {
        for (var t = element?.Transform; t != null; t = t.Parent)
            if (t == handler.Transform) return true;
        return false;
    }

    // ---- pointer and keyboard ----

    private void HandleInput()
    {
        Layout();
        var input = runtime.Input;
        var p = input.PointerPosition;
        var hit = Raycast(p);

        Selectable? hover = null;
        if (!pressActive || pressOnUI)
        {
            hover = SelectableAbove(hit);
            if (pressActive && hover != pressHandler) hover = null;
        }
        SetHover(hover);

        if (input.PointerWentDown) Down(hit, p);
        if (pressActive) Move(p);
        if (pressActive && (input.PointerWentUp || !input.PointerPressed)) Up(hit, p);

        if (input.Scroll != Vector2.Zero && hit != null && FindHandler<IUIScrollHandler>(hit) is IUIScrollHandler sh)
        {
            Fill(p, hit);
            evt.Scroll = input.Scroll;
            Call(() => sh.OnScroll(evt));
        }

        if (focused != null)
        {
            if (!focused.IsActiveAndEnabled || focused.IsDestroyed) Focus(null);
            else focused.Receive(input);
        }
    }

    private void SetHover(Selectable? s)
    {
        if (hovered == s) return;
        if (hovered != null) hovered.hovered = false;
        hovered = s;
        if (s != null) s.hovered = true;
    }

    private void Fill(Vector2 p, RectTransform? target)
    {
        evt.Position = p;
        evt.PressPosition = pressPos;
        evt.Delta = Vector2.Zero;
        evt.Scroll = Vector2.Zero;
        evt.Target = target;
        evt.IsDragging = dragging;
    }

    private void Down(RectTransform? hit, Vector2 p)
    {
        pressActive = true;
        pressOnUI = hit != null;
        dragging = false;
        pressPos = lastPos = p;
        pressTarget = hit;
        pressHandler = FindHandler<IUIPointerHandler>(hit);
        dragHandler = FindHandler<IUIDragHandler>(hit);
        if (focused != null && pressHandler != focused) Focus(null);
        if (pressHandler is IUIPointerHandler h)
        {
            SetHover(pressHandler as Selectable ?? hovered);
            Fill(p, hit);
            Call(() => h.OnPointerDown(evt));
        }
    }

    private void Move(Vector2 p)
    {
        if (!pressOnUI)
        {
            lastPos = p;
            return;
        }
        if (!dragging)
        {
            if (Vector2.Distance(p, pressPos) <= DragThresholdPixels) return;
            dragging = true;
            if (pressHandler is Selectable s) s.CancelPress();
            if (dragHandler is IUIDragHandler d && dragHandler.IsActiveAndEnabled)
            {
                Fill(p, pressTarget);
                Call(() => d.OnBeginDrag(evt));
                evt.Delta = p - pressPos;
                Call(() => d.OnDrag(evt));
            }
        }
        else if (p != lastPos && dragHandler is IUIDragHandler d && dragHandler.IsActiveAndEnabled)
        {
            Fill(p, pressTarget);
            evt.Delta = p - lastPos;
            Call(() => d.OnDrag(evt));
        }
        lastPos = p;
    }

    private void Up(RectTransform? hit, Vector2 p)
    {
        var wasDragging = dragging;
        var handler = pressHandler;
        var drag = dragHandler;
        var onUI = pressOnUI;
        var target = pressTarget;
        pressActive = false;
        dragging = false;
        pressHandler = dragHandler = null;
        pressTarget = null;
        if (!onUI) return;
        captureEndFrame = runtime.Time.FrameCount;
        Fill(p, target);
        evt.IsDragging = wasDragging;
        if (wasDragging && drag is IUIDragHandler d && drag.IsActiveAndEnabled) Call(() => d.OnEndDrag(evt));
        if (handler is not IUIPointerHandler h || handler.IsDestroyed) return;
        Call(() => h.OnPointerUp(evt));
        if (!wasDragging && IsAtOrBelow(hit, handler) && MayReact(handler)) Call(() => h.OnPointerClick(evt));
    }

    private void Call(Action a)
    {
        try { a(); }
        catch (Exception e) { runtime.Log.Error($"UI: {e}"); }
    }

    /// <summary>Gives the keyboard to <paramref name="field"/> (null: to nobody); the field that had it ends editing.</summary>
    internal void Focus(UIInputField? field)
    {
        if (focused == field) return;
        var old = focused;
        focused = field;
        old?.SetFocused(false);
        field?.SetFocused(true);
    }
}
