/*
 * Maps the type names used by content to component types, and works out which per-frame callbacks
 * a type overrides. The constructor registers the engine's own assembly before the given ones, and
 * Resolve and TryResolve read the resulting per-instance table. MaskOf fills a static cache shared
 * by all instances; Runtime stores the mask in each component and skips callbacks whose bit is
 * missing.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Pawhouse.Engine;

/// <summary>Resolves the component type names that templates and scene files use.</summary>
public sealed class ComponentTypes
{
    private static readonly ConcurrentDictionary<Type, LifecycleMask> masks = new();
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        Register(typeof(Component).Assembly);
        foreach (var a in assemblies) Register(a);
    }

    public void Register(Assembly assembly)
    {
        Type[] types;
        // Types that failed to load appear as null in e.Types; the others are still registered.
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var t in types)
        {
            if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t)) continue;
            byName[t.FullName!] = t;
            // The first type keeps a short name, so a later namesake from another namespace needs
            // its full name.
            byName.TryAdd(t.Name, t);
        }
    }

    public void Register(Type type)
    {
        byName[type.FullName!] = type;
        // Unlike the assembly scan, this takes over a short name already in use.
        byName[type.Name] = type;
    }

    public Type Resolve(string name) =>
        byName.TryGetValue(name, out var t) ? t : throw new ContentException($"Unknown component type '{name}'");

    public bool TryResolve(string name, out Type type) => byName.TryGetValue(name, out type!);

    internal static LifecycleMask MaskOf(Type type) => masks.GetOrAdd(type, static t =>
    {
        var m = LifecycleMask.None;
        if (Overrides(t, "FixedUpdate")) m |= LifecycleMask.FixedUpdate;
        if (Overrides(t, "Update")) m |= LifecycleMask.Update;
        if (Overrides(t, "LateUpdate")) m |= LifecycleMask.LateUpdate;
        return m;
    });

    private static bool Overrides(Type t, string method)
    {
        var mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override inherited from an intermediate base class counts, but a method that hides
        // Update with "new" is its own base definition and does not.
        return mi != null && mi.GetBaseDefinition().DeclaringType == typeof(Component) && mi.DeclaringType != typeof(Component);
    }
}

/// <summary>Content that cannot be read: a missing file, a bad template, an unknown name.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message, Exception? inner = null) : base(message, inner) { }
}
