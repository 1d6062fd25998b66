namespace Pawhouse.Engine;

/// <summary>
/// Marks a component that provides a service to the rest of its runtime. The runtime lists it in its
/// <see cref="ServiceRegistry"/> from the moment it awakes until it is destroyed, under its own class, each
/// base class below <see cref="Component"/> and each interface that extends this one.
/// </summary>
public interface IRuntimeService
{
}

/// <summary>
/// The services of one runtime. <see cref="Get{T}"/> answers the live provider that awoke last;
/// <see cref="Find{T}"/> also finds a provider that has not awoken yet (an inactive one in the scene).
/// Nothing here is shared between runtimes.
/// </summary>
public sealed class ServiceRegistry
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Type[]> keysOf = new();

    private readonly Runtime runtime;
    private readonly Dictionary<Type, List<Component>> providers = new();
    private readonly Dictionary<Type, int> missFrame = new();

    internal ServiceRegistry(Runtime runtime) => this.runtime = runtime;

    /// <summary>Types a provider of <paramref name="type"/> is listed under (an immutable, per-type cache).</summary>
    public static IReadOnlyList<Type> KeysOf(Type type) => keysOf.GetOrAdd(type, static t =>
    {
        var keys = new List<Type>();
        for (var b = t; b != null && b != typeof(Component) && b != typeof(object); b = b.BaseType) keys.Add(b);
        foreach (var i in t.GetInterfaces())
            if (i != typeof(IRuntimeService) && typeof(IRuntimeService).IsAssignableFrom(i)) keys.Add(i);
        return keys.ToArray();
    });

    internal void Add(Component c)
    {
        foreach (var key in KeysOf(c.GetType()))
        {
            if (!providers.TryGetValue(key, out var list)) providers[key] = list = new List<Component>(1);
            list.Remove(c);
            list.Add(c);
            missFrame.Remove(key);
        }
    }

    internal void Remove(Component c)
    {
        foreach (var key in KeysOf(c.GetType()))
            if (providers.TryGetValue(key, out var list)) list.Remove(c);
    }

    /// <summary>The live provider of <typeparamref name="T"/> that awoke last, or null.</summary>
    public T? Get<T>() where T : class
    {
        if (!providers.TryGetValue(typeof(T), out var list)) return null;
        for (int i = list.Count - 1; i >= 0; i--)
            if (!list[i].IsDestroyed) return (T)(object)list[i];
        return null;
    }

    /// <summary>The live provider of <typeparamref name="T"/> that awoke first, or null.</summary>
    public T? First<T>() where T : class
    {
        if (!providers.TryGetValue(typeof(T), out var list)) return null;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsDestroyed) return (T)(object)list[i];
        return null;
    }

    /// <summary>
    /// Like <see cref="Get{T}"/>, and when no provider has awoken, one found in the scenes even while
    /// inactive. A miss is remembered for the rest of the frame.
    /// </summary>
    public T? Find<T>() where T : class
    {
        var found = Get<T>();
        if (found != null) return found;
        var frame = runtime.Time.FrameCount;
        if (missFrame.TryGetValue(typeof(T), out var f) && f == frame) return null;
        found = runtime.FindObjectOfType<T>(includeInactive: true);
        if (found == null) missFrame[typeof(T)] = frame;
        return found;
    }

    /// <summary>All live providers of <typeparamref name="T"/>, first awoken first.</summary>
    public IEnumerable<T> All<T>() where T : class
    {
        if (!providers.TryGetValue(typeof(T), out var list)) yield break;
        foreach (var c in list.ToArray())
            if (!c.IsDestroyed) yield return (T)(object)c;
    }
}
