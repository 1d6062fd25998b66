/*
 * Keeps the active flag and component list of one scene object and answers searches through its
 * tree. Whether an object counts as active is worked out on demand from its own flag and those of
 * its ancestors, reached through Transform. Changes that alter this result go to
 * Runtime.PropagateActive, while adding components goes through Runtime.AddComponent. Destroyed
 * components can remain in the list for a while, so the searches skip them.
 */
namespace Pawhouse.Engine;

/// <summary>A node of the scene: a name, an active flag, a transform, children and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    /// <summary>
    /// The object's own wish only; ActiveInHierarchy also takes the ancestors into account.
    /// </summary>
    private bool activeSelf = true;

    internal GameObject(string name, Scene scene)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and picking layer, 0..31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public Runtime Runtime => Scene.Runtime;
    public ListView<Component> Components => new(components);

    /// <summary>True once destroyed (the object stays readable until the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Walks up to the root; one inactive or destroyed object on the way, this one included, makes
    /// it false.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var go = t.GameObject;
                if (!go.activeSelf || go.IsDestroyed) return false;
            }
            return true;
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)Runtime.AddComponent(this, new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        return Runtime.AddComponent(this, (Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// Attach and Detach change only the list and run no lifecycle callbacks.
    /// </summary>
    internal void Attach(Component c) => components.Add(c);
    internal void Detach(Component c) => components.Remove(c);

    /// <summary>
    /// Returns the first match in the order of attaching; T may also be an interface.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (!c.IsDestroyed && c is T t) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, as its descendants are inactive
        // too.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // Depth first: a grandchild under the first child is found before the second child.
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.ActiveInHierarchy) return;
            foreach (var c in go.components)
                if (!c.IsDestroyed && c is T t) into.Add(t);
            foreach (var child in go.Transform.Children) Collect(child.GameObject, into, inactive);
        }
    }

    /// <summary>
    /// Starts with this object itself and, unlike the search through children, ignores active
    /// flags.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        // Under an inactive parent the flag changes but the state in the hierarchy stays false, so
        // nothing is propagated until the parent is switched on.
        var was = ActiveInHierarchy;
        activeSelf = value;
        var now = ActiveInHierarchy;
        if (was != now) Runtime.PropagateActive(this, now);
    }

    /// <summary>
    /// Sets the flag without callbacks. TemplateBuilder uses it and propagates the change itself
    /// once the tree is complete.
    /// </summary>
    internal void SetActiveSilently(bool value) => activeSelf = value;

    /// <summary>
    /// The caller must read wasActive before moving the object, since the old ancestors can no
    /// longer be reached here.
    /// </summary>
    internal void OnParentChanged(bool wasActive)
    {
        Scene.OnParentChanged(this);
        var now = ActiveInHierarchy;
        if (wasActive != now) Runtime.PropagateActive(this, now);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;
}
