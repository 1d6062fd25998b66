/*
 * Keeps the top-level objects of a scene in a list and reaches deeper ones through their
 * transforms. Creation, reparenting and adoption keep that list in step with each object's Scene
 * reference. An object that gains a parent leaves the list and takes the parent's scene, together
 * with its whole subtree.
 */
namespace Pawhouse.Engine;

/// <summary>A set of root objects built and destroyed together.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name, Runtime runtime)
    {
        Name = name;
        Runtime = runtime;
    }

    public string Name { get; }
    public Runtime Runtime { get; }
    public IReadOnlyList<GameObject> Roots => roots;

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name, parent?.GameObject.Scene ?? this);
        go.Scene.roots.Add(go);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    internal void OnParentChanged(GameObject go)
    {
        if (go.Transform.Parent == null)
        {
            if (!roots.Contains(go)) roots.Add(go);
        }
        else
        {
            roots.Remove(go);
            MoveTo(go, go.Transform.Parent.GameObject.Scene);
        }
    }

    internal void Remove(GameObject go) => roots.Remove(go);

    internal void Adopt(GameObject go)
    {
        // The old scene must be read here, before MoveTo overwrites go.Scene.
        go.Scene.roots.Remove(go);
        MoveTo(go, this);
        if (go.Transform.Parent == null && !roots.Contains(go)) roots.Add(go);
    }

    private static void MoveTo(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var child in go.Transform.Children) MoveTo(child.GameObject, scene);
    }

    /// <summary>Every object of the scene, depth first.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<GameObject>();
        // Pushed in reverse so that the first root is popped first. Children are read only once
        // the caller resumes, so changes it makes to them meanwhile are seen.
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            yield return go;
            var ch = go.Transform.Children;
            for (int i = ch.Count - 1; i >= 0; i--) stack.Push(ch[i].GameObject);
        }
    }
}
