using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Lookup for singletons whose <c>instance</c> may be read before they are created or after a scene
/// reload: an unset or destroyed instance is replaced by the first live object of the class in the scene.
/// </summary>
public static class Singleton
{
    public static T? Find<T>(ref T? cached) where T : Component
    {
        if (cached != null && !cached.IsDestroyed) return cached;
        cached = Runtime.Current?.FindObjectOfType<T>(includeInactive: true);
        return cached;
    }
}
