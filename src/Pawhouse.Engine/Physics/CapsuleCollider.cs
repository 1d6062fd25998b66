/*
 * Describes a capsule by radius, full height and axis, and turns that into a Jitter shape and
 * world bounds. Both go through WorldSize, which applies the scale, so they agree on the radius.
 * AxisRotation stands the shape on the chosen axis and is applied by PhysicsWorld, not by
 * CreateShape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pawhouse.Engine;

/// <summary>
/// A capsule along one local axis (<see cref="Direction"/> 0 = x, 1 = y, 2 = z): <see cref="Height"/> is
/// the whole length including both caps.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set => radius = MathF.Abs(value);
    }

    public float Height
    {
        get => height;
        set => height = MathF.Abs(value);
    }

    public int Direction
    {
        get => direction;
        set => direction = Math.Clamp(value, 0, 2);
    }

    internal override Vector4 ShapeParameters => new(radius, height, direction, 0);

    /// <summary>
    /// A turn of -90 degrees about z takes +y to +x; +90 about x takes +y to +z.
    /// </summary>
    internal override Quaternion AxisRotation => direction switch
    {
        // Jitter's capsule runs along y.
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    private (float radius, float length) WorldSize(Vector3 scale)
    {
        float along = direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        // The caps stay round under uneven scale, so the larger cross scale sets the radius.
        float across = direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            2 => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        var r = MathF.Max(1e-4f, radius * across);
        // Only the part between the caps: the defaults at scale 1 leave 2 - 1 = 1, while scale (3,
        // 1, 1) gives radius 1.5 and 2 - 3 is clamped to 0, a sphere.
        var length = MathF.Max(0f, height * along - 2 * r);
        return (r, length);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (r, length) = WorldSize(scale);
        return new CapsuleShape(r, MathF.Max(length, 1e-4f));
    }

    public override Bounds Bounds
    {
        get
        {
            var t = Transform;
            var (r, length) = WorldSize(AbsScale(t));
            var axis = Vector3.Transform(Vector3.UnitY, t.Rotation * AxisRotation) * (length * 0.5f);
            var c = WorldCenter;
            // The box spans both cap centres, then grows by the radius.
            var min = Vector3.Min(c - axis, c + axis) - new Vector3(r);
            var max = Vector3.Max(c - axis, c + axis) + new Vector3(r);
            return Bounds.FromMinMax(min, max);
        }
    }
}
