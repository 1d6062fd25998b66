/*
 * Turns a local box size and the object's scale into a Jitter box for the simulation and a
 * world-space bounds. PhysicsWorld compares ShapeParameters at each sync, so a new size reaches
 * Jitter only when CreateShape is called again.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pawhouse.Engine;

/// <summary>A box of <see cref="Size"/> (local units) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set => size = Vector3.Abs(value);
    }

    internal override Vector4 ShapeParameters => new(size, 0);

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Max(size * scale, new Vector3(1e-4f));
        return new BoxShape(s.X, s.Y, s.Z);
    }

    public override Bounds Bounds
    {
        get
        {
            var t = Transform;
            var half = size * AbsScale(t) * 0.5f;
            var rot = t.Rotation;
            // Extents of a rotated box: the absolute rotation matrix applied to the half sizes.
            var m = Matrix4x4.CreateFromQuaternion(rot);
            // Vectors are rows here, so each world axis sums one matrix column: a 2x1x1 box turned
            // 45 degrees about z reaches (1 + 0.5) * 0.707 = 1.06 along x.
            var ext = new Vector3(
                MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
                MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
                MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
            return new Bounds(WorldCenter, ext * 2);
        }
    }
}
