using System.Numerics;
using Jitter2.Dynamics;

namespace Pawhouse.Engine;

/// <summary>
/// One Jitter body: either the body of a <see cref="Rigidbody"/> or the static body of a collider that has
/// no rigid body above it.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody native, Rigidbody? owner, Collider? staticOwner)
    {
        Native = native;
        Owner = owner;
        StaticOwner = staticOwner;
    }

    public RigidBody Native { get; }
    public Rigidbody? Owner { get; }
    public Collider? StaticOwner { get; }
    public bool IsStatic => Owner == null;
    public List<ColliderShape> Shapes { get; } = new();
    public bool MassDirty { get; set; }

    /// <summary>The object's world pose as last written or read by physics; a difference means someone moved it.</summary>
    public Vector3 LastPosition { get; set; }
    public Quaternion LastRotation { get; set; }

    public Transform Transform => Owner?.Transform ?? StaticOwner!.Transform;
}
