using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>Removes a one-shot sound object once its sound has finished (or when it has none to play).</summary>
public sealed class SoundAutoDestroy : Component
{
    private AudioSource? sound;

    protected override void Start() =>
        sound = GameObject.GetComponent<AudioSource>() ?? GameObject.GetComponentInChildren<AudioSource>();

    protected override void Update()
    {
        if (sound == null || !sound.isPlaying) Runtime.Destroy(GameObject);
    }
}
