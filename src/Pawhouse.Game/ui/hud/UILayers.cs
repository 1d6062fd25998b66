using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The HUD's layers for world-anchored elements. Each element of <see cref="objects"/> (and each
/// <see cref="UIObject"/> with a layer that starts while shown) with <c>layer</c> k ≥ 1 is moved once under
/// <c>layers[k − 1]</c>, keeping its place on screen, so that elements made all over the scene draw in the
/// layer's order. The element remembers its old parent: it is shown exactly while that parent is shown,
/// and destroyed once that parent is.
/// </summary>
public sealed class UILayers : Component, IRuntimeService
{
    public static UILayers? instance => Services.get<UILayers>();

    public Transform[] layers = Array.Empty<Transform>();

    /// <summary>The elements to manage that the scene names (shown or not).</summary>
    public UIObject[] objects = Array.Empty<UIObject>();

    private readonly List<UIObject> added = new();
    private readonly HashSet<UIObject> seen = new();

    /// <summary>Elements moved to a layer and followed since.</summary>
    private readonly List<UIObject> managed = new();

    /// <summary>Manages an element made after the scene was built.</summary>
    public void add(UIObject element)
    {
        if (element != null && !added.Contains(element)) added.Add(element);
    }

    /// <summary>True when the element has been moved to its layer and is followed.</summary>
    public bool manages(UIObject element) => managed.Contains(element);

    protected override void LateUpdate()
    {
        foreach (var o in objects) take(o);
        foreach (var o in added) take(o);
        added.Clear();

        for (int i = managed.Count - 1; i >= 0; i--)
        {
            var o = managed[i];
            if (o == null || o.IsDestroyed)
            {
                managed.RemoveAt(i);
                continue;
            }
            var home = o.parent;
            if (home == null || home.GameObject.IsDestroyed)
            {
                Runtime.Destroy(o.GameObject);
                managed.RemoveAt(i);
                continue;
            }
            var shown = home.GameObject.ActiveInHierarchy;
            if (o.GameObject.ActiveSelf != shown) o.GameObject.SetActive(shown);
        }
    }

    private void take(UIObject? o)
    {
        if (o == null || o.IsDestroyed || o.layer < 1 || !seen.Add(o)) return;
        if (o.layer > layers.Length || layers[o.layer - 1] == null)
        {
            Runtime.Log.Error($"{o}: there is no HUD layer {o.layer}");
            return;
        }
        var target = layers[o.layer - 1];
        var t = o.Transform;
        if (t.Parent == target) return;
        var rt = o.rectTransform;
        var wasPlaced = rt.IsLaidOut;
        var screen = rt.ScreenPosition;
        o.parent = t.Parent;
        t.SetParent(target);
        if (wasPlaced) rt.SetScreenPosition(screen);
        managed.Add(o);
    }
}
