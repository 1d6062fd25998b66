using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The first component of the scene that implements <typeparamref name="T"/>, found on first use and kept
/// while it lives: how the game object reaches subsystems that are optional in a scene (the roster, the
/// house, the visiting layer) without knowing their classes.
/// </summary>
internal struct SceneLink<T> where T : class
{
    private T? cached;

    public T? get(Runtime runtime)
    {
        if (cached is Component { IsDestroyed: false }) return cached;
        cached = runtime.FindObjectOfType<T>(includeInactive: true);
        return cached;
    }
}
