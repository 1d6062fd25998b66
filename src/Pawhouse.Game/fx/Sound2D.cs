using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Fades the sound on its object with the distance to the camera over the ground: volume =
/// <see cref="maxVolume"/> − d / <see cref="maxDistance"/>, silent from <see cref="maxDistance"/> on. Height is
/// ignored, so a toy in the air sounds as loud as the spot under it.
/// </summary>
public sealed class Sound2D : Component
{
    public float maxVolume = 1f;

    /// <summary>World units.</summary>
    public float maxDistance = 10f;

    private AudioSource? source;

    protected override void Awake()
    {
        source = GameObject.GetComponent<AudioSource>() ?? GameObject.GetComponentInChildren<AudioSource>(includeInactive: true);
        apply();
    }

    protected override void Update() => apply();

    private void apply()
    {
        var camera = Camera.MainOf(Runtime);
        if (source == null || camera == null) return;
        source.volume = volumeAt(groundDistance(Transform.Position, camera));
    }

    public float volumeAt(float distance) =>
        maxDistance <= 0 ? 0f : Math.Clamp(maxVolume - distance / maxDistance, 0f, 1f);

    /// <summary>
    /// Distance over the ground between a world point and the ground point at the centre of the camera's view.
    /// The camera looks at picture point (x, y); a ground point (x, 0, z) is drawn at picture (x, −z), so the
    /// centre of the view is over ground point (x, 0, −y).
    /// </summary>
    public static float groundDistance(System.Numerics.Vector3 position, Camera camera)
    {
        var c = camera.Center;
        var dx = position.X - c.X;
        var dz = position.Z + c.Y;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
