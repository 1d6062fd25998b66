using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>Sounds and effects the subsystems play (the game object plays them).</summary>
public interface ISoundsAndEffects : IRuntimeService
{
    /// <summary>Plays the sound resource "Sounds/" + name.</summary>
    GameObject? playSound(string src);

    /// <summary>Plays the effect resource at a world position.</summary>
    GameObject? playEffect(string src, Vector3 pos);

    /// <summary>The celebration of a goal net: restarts its first child named "Particles".</summary>
    void playParticles(GameObject net);
}

/// <summary>Calls into the scene's <see cref="ISoundsAndEffects"/>; without one, silence and no effects.</summary>
public static class SoundsAndEffects
{
    public static GameObject? playSound(string src) => Services.get<ISoundsAndEffects>()?.playSound(src);

    public static GameObject? playEffect(string src, Vector3 pos) => Services.get<ISoundsAndEffects>()?.playEffect(src, pos);

    public static void playParticles(GameObject net)
    {
        if (Services.get<ISoundsAndEffects>() is { } fx) fx.playParticles(net);
        else restartParticles(net);
    }

    /// <summary>Restarts the first child named "Particles..." of the object.</summary>
    public static void restartParticles(GameObject net)
    {
        foreach (var child in net.Transform.Children)
        {
            if (!child.GameObject.Name.StartsWith("Particles", StringComparison.Ordinal)) continue;
            child.GameObject.SetActive(false);
            child.GameObject.SetActive(true);
            return;
        }
    }
}
