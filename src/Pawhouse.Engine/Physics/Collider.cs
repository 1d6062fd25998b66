using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pawhouse.Engine;

/// <summary>
/// A physical shape. It belongs to the nearest enabled <see cref="Rigidbody"/> on its object or above it;
/// without one it is static (it still moves when its transform moves). Sizes are in the object's local
/// units and follow its scale. Changes of size, centre, trigger flag or layer take effect at the next
/// physics step or query.
/// </summary>
public abstract class Collider : Component
{
    private static long nextId;

    internal readonly long Id = Interlocked.Increment(ref nextId);
    internal PhysicsWorld? World;
    internal ColliderShape? Shape;
    internal PhysicsBody? Body;
    internal ShapeKey Key;

    /// <summary>A trigger reports overlaps (OnTrigger events) but does not push anything.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Shared surface properties; null behaves as <see cref="PhysicMaterial.Default"/>.</summary>
    public PhysicMaterial? Material { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Owner;

    /// <summary>World-space box around the shape, computed from the transform now.</summary>
    public abstract Bounds Bounds { get; }

    internal PhysicMaterial EffectiveMaterial => Material ?? PhysicMaterial.Default;

    protected override void OnEnable()
    {
        World = PhysicsWorld.Of(Runtime);
        World.Register(this);
    }

    protected override void OnDisable() => World?.Unregister(this);

    /// <summary>Shape in the collider's own axes centred on the origin, sized for the given world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>The numbers that define the shape (for change detection).</summary>
    internal abstract Vector4 ShapeParameters { get; }

    /// <summary>Extra rotation of the shape in the object's frame (a capsule's axis).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    internal static Vector3 AbsScale(Transform t)
    {
        var s = t.LossyScale;
        return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
    }

    internal Vector3 WorldCenter => Transform.Position + Vector3.Transform(Center * AbsScale(Transform), Transform.Rotation);
}

/// <summary>Everything a collider's Jitter shape was built from; when it changes the shape is rebuilt.</summary>
internal readonly record struct ShapeKey(Type Kind, Vector4 Parameters, Vector3 Scale, Vector3 RelativePosition, Quaternion RelativeRotation, int Layer, bool IsTrigger);
