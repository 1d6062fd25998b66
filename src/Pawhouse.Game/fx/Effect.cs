using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A played effect: one or more particle systems below one object. <see cref="destroy"/> stops them
/// emitting; after every frame's updates the object removes itself once none of its systems that are
/// active in the scene still has particles, so the last sparkles fade out instead of vanishing. A one-shot
/// effect (<see cref="autoDestroy"/>) does the same by itself once all its active systems have finished
/// emitting, so a burst played and forgotten cleans up after itself.
/// </summary>
public sealed class Effect : Component
{
    public bool need_destroy;

    /// <summary>Remove the object once every active system has stopped emitting by itself.</summary>
    public bool autoDestroy = true;

    private List<ParticleSystem>? systems;

    /// <summary>The particle systems below the object, inactive ones included (found on first use).</summary>
    public List<ParticleSystem> particleSystems => systems ??= GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true);

    /// <summary>Stops emission on every system; the object goes when their particles are gone.</summary>
    public void destroy()
    {
        foreach (var s in particleSystems)
            if (!s.IsDestroyed) s.Stop();
        need_destroy = true;
    }

    /// <summary>Gives every system's new particles the colour <paramref name="color"/> (a skill's effect colour).</summary>
    public void setColor(Color color)
    {
        foreach (var s in particleSystems)
        {
            s.startColor = color;
            s.startColor2 = null;
            s.palette.Clear();
        }
    }

    protected override void LateUpdate()
    {
        if (!need_destroy && autoDestroy && !anyActive(static s => s.IsEmitting)) need_destroy = true;
        if (need_destroy && !anyActive(static s => s.ParticleCount > 0)) Runtime.Destroy(GameObject);
    }

    private bool anyActive(Func<ParticleSystem, bool> test)
    {
        foreach (var s in particleSystems)
            if (!s.IsDestroyed && s.GameObject.ActiveInHierarchy && test(s)) return true;
        return false;
    }
}
