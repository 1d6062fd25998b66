/*
 * Describes a ball to the physics code, using one world-radius calculation for both the simulated
 * shape and the bounds.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pawhouse.Engine;

/// <summary>A sphere of <see cref="Radius"/> (scaled by the largest axis of the object's scale).</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => radius = MathF.Abs(value);
    }

    internal override Vector4 ShapeParameters => new(radius, 0, 0, 0);

    /// <summary>
    /// The largest axis wins, so radius 0.5 at scale (1, 3, 2) gives 1.5; the floor keeps the
    /// result positive at zero scale.
    /// </summary>
    internal float WorldRadius(Vector3 scale) => MathF.Max(1e-4f, radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(WorldRadius(scale));

    public override Bounds Bounds => new(WorldCenter, new Vector3(2 * WorldRadius(AbsScale(Transform))));
}
