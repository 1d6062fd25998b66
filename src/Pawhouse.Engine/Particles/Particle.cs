using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>
/// One live particle of a <see cref="ParticleSystem"/>, in picture space (the plane the sprites are drawn
/// on: x right, y up, world units). The renderer draws <see cref="sprite"/> centred on
/// <see cref="position"/>, <see cref="size"/> units wide, turned by <see cref="rotation"/> degrees
/// counter-clockwise, in <see cref="color"/> (straight alpha).
/// </summary>
public struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    /// <summary>Degrees, counter-clockwise on screen.</summary>
    public float rotation;
    /// <summary>Degrees per second.</summary>
    public float angularVelocity;
    /// <summary>Seconds since the particle was emitted.</summary>
    public float age;
    /// <summary>Seconds the particle lives.</summary>
    public float lifetime;
    public float startSize;
    /// <summary>Drawn width in world units (the height follows the sprite's proportions).</summary>
    public float size;
    public Color startColor;
    public Color color;
    /// <summary>Phase of the sideways wobble, radians.</summary>
    public float phase;
    public Sprite sprite;

    /// <summary>Share of its life the particle has lived, 0..1.</summary>
    public readonly float NormalizedAge => lifetime > 0 ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
