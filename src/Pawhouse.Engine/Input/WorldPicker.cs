using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>
/// Routes pointer input to world objects: the topmost picture under the pointer (by draw order, with a
/// per-pixel alpha test, or the object's own <see cref="IWorldHitShape"/>) whose object or a parent has a
/// handler; whatever nothing takes goes to the <see cref="IWorldBackground"/>. Pointer input over the UI is
/// left to the UI. A press that moves past <see cref="DragThreshold"/> pixels becomes a drag; a release at the
/// end of a drag is not a tap.
/// </summary>
public sealed class WorldPicker
{
    private readonly Runtime runtime;
    private readonly List<SpriteRenderer> candidates = new();
    private GameObject? pressTarget;
    private Vector2 pressPos, lastPos;
    private bool pressed, dragging;

    private WorldPicker(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.AddInputHandler(Dispatch);
    }

    /// <summary>The picker of a runtime, created (and hooked into its input phase) on first use.</summary>
    public static WorldPicker Of(Runtime runtime) => runtime.GetService(r => new WorldPicker(r));

    /// <summary>Screen pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Set by the UI: true while the pointer is over an element that takes it.</summary>
    public Func<Vector2, bool>? PointerOverUI { get; set; }

    public bool IsDragging => dragging;
    public GameObject? DragTarget => dragging ? pressTarget : null;

    /// <summary>The topmost object under a screen point that has a pointer handler, else the background.</summary>
    public GameObject? Pick(Vector2 screen, Type? handler = null)
    {
        var camera = Camera.MainOf(runtime);
        if (camera == null) return null;
        var p = camera.ScreenToPicture(screen);
        candidates.Clear();
        foreach (var r in runtime.AllComponents<SpriteRenderer>())
            if (r.IsVisible && r.GameObject.Layer != 2) candidates.Add(r);
        // topmost first: the reverse of the draw order (layer, order, creation)
        candidates.Reverse();
        var ordered = candidates.OrderByDescending(r => r.sortingLayer).ThenByDescending(r => r.sortingOrder);
        foreach (var r in ordered)
        {
            var owner = HandlerOwner(r.GameObject, handler);
            if (owner == null || owner.GetComponent<IWorldBackground>() != null) continue;
            var shape = r.GameObject.GetComponent<IWorldHitShape>();
            if (shape != null ? shape.HitTest(p) : r.HitTest(p)) return owner;
        }
        foreach (var shape in runtime.AllComponents<IWorldHitShape>())
        {
            var c = (Component)shape;
            if (!c.IsActiveAndEnabled || c.GameObject.GetComponent<SpriteRenderer>() != null) continue;
            var owner = HandlerOwner(c.GameObject, handler);
            if (owner != null && owner.GetComponent<IWorldBackground>() == null && shape.HitTest(p)) return owner;
        }
        var bg = runtime.FindObjectOfType<IWorldBackground>();
        return (bg as Component)?.GameObject;
    }

    private static GameObject? HandlerOwner(GameObject go, Type? handler)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c.IsDestroyed || !c.Enabled) continue;
                if (handler != null ? handler.IsInstanceOfType(c)
                    : c is IWorldTapHandler or IWorldDragHandler or IWorldScrollHandler or IWorldPressHandler or IWorldBackground)
                    return t.GameObject;
            }
        }
        return null;
    }

    private WorldPointerEvent Event(Vector2 pos, Vector2 delta, GameObject? target, Vector2 scroll = default)
    {
        var camera = Camera.MainOf(runtime);
        return new WorldPointerEvent
        {
            ScreenPosition = pos,
            Delta = delta,
            PressPosition = pressPos,
            PicturePosition = camera?.ScreenToPicture(pos) ?? Vector2.Zero,
            Scroll = scroll,
            Target = target,
        };
    }

    private void Dispatch()
    {
        var input = runtime.Input;
        var pos = input.PointerPosition;
        bool overUI = PointerOverUI?.Invoke(pos) ?? false;

        if (input.Scroll != Vector2.Zero && !overUI && !pressed)
        {
            var target = Pick(pos, typeof(IWorldScrollHandler));
            foreach (var h in Handlers<IWorldScrollHandler>(target)) h.OnWorldScroll(Event(pos, Vector2.Zero, target, input.Scroll));
        }

        if (input.PointerWentDown && !overUI)
        {
            pressed = true;
            dragging = false;
            pressPos = lastPos = pos;
            pressTarget = Pick(pos);
            foreach (var h in Handlers<IWorldPressHandler>(pressTarget)) h.OnWorldPointerDown(Event(pos, Vector2.Zero, pressTarget));
        }

        if (pressed && input.PointerPressed)
        {
            if (!dragging && Vector2.Distance(pos, pressPos) > DragThreshold)
            {
                dragging = true;
                // a drag that began on something that does not drag goes to the background (the camera pans)
                if (pressTarget == null || !Handlers<IWorldDragHandler>(pressTarget).Any())
                    pressTarget = (runtime.FindObjectOfType<IWorldBackground>() as Component)?.GameObject;
                foreach (var h in Handlers<IWorldDragHandler>(pressTarget)) h.OnWorldDragBegin(Event(pos, pos - pressPos, pressTarget));
                lastPos = pos;
            }
            else if (dragging && pos != lastPos)
            {
                foreach (var h in Handlers<IWorldDragHandler>(pressTarget)) h.OnWorldDrag(Event(pos, pos - lastPos, pressTarget));
                lastPos = pos;
            }
        }

        if (pressed && (input.PointerWentUp || !input.PointerPressed))
        {
            pressed = false;
            var target = pressTarget;
            if (target != null && !target.IsDestroyed)
            {
                foreach (var h in Handlers<IWorldPressHandler>(target)) h.OnWorldPointerUp(Event(pos, Vector2.Zero, target));
                if (dragging)
                    foreach (var h in Handlers<IWorldDragHandler>(target)) h.OnWorldDragEnd(Event(pos, pos - lastPos, target));
                else
                    foreach (var h in Handlers<IWorldTapHandler>(target)) h.OnWorldTap(Event(pos, Vector2.Zero, target));
            }
            dragging = false;
            pressTarget = null;
        }
    }

    private static IEnumerable<T> Handlers<T>(GameObject? go) where T : class
    {
        if (go == null || go.IsDestroyed) yield break;
        foreach (var c in go.Components.ToArray())
            if (!c.IsDestroyed && c.IsActiveAndEnabled && c is T t) yield return t;
    }
}
