using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// How one subsystem finds another: through the registry of the current runtime (the one stepping frames on
/// this thread). A provider implements <see cref="IRuntimeService"/> and is listed from its Awake until it
/// is destroyed; nothing else is needed to set it up.
/// </summary>
public static class Services
{
    /// <summary>The live provider of <typeparamref name="T"/> that awoke last, or null.</summary>
    public static T? get<T>() where T : class => Runtime.Current?.Registry.Get<T>();

    /// <summary>Like <see cref="get{T}"/>, and otherwise one in the scene that has not awoken yet.</summary>
    public static T? find<T>() where T : class => Runtime.Current?.Registry.Find<T>();

    /// <summary>The live provider of <typeparamref name="T"/> that awoke first, or one not awake yet.</summary>
    public static T? first<T>() where T : class =>
        Runtime.Current is { } r ? r.Registry.First<T>() ?? r.Registry.Find<T>() : null;

    /// <summary>The provider of <typeparamref name="T"/>, or <paramref name="fallback"/> when there is none.</summary>
    public static T get<T>(T fallback) where T : class => get<T>() ?? fallback;
}
