using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pawhouse.Engine;

/// <summary>The Jitter shape of one collider, placed in its body's frame, remembering who it belongs to.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, PhysicsBody body, RigidBodyShape shape, JVector translation, JMatrix rotation, int layer, bool isTrigger)
        : base(shape, translation, rotation)
    {
        Collider = collider;
        Body = body;
        Layer = layer;
        IsTrigger = isTrigger;
    }

    public Collider Collider { get; }
    public PhysicsBody Body { get; }

    // Copies taken when the shape was built; a change of either rebuilds the shape.
    public int Layer { get; }
    public bool IsTrigger { get; }
}
