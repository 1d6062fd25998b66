using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>A contact between two colliders, seen from one of them.</summary>
public sealed class Collision
{
    internal Collision(Collider thisCollider, Collider other, Vector3 impulse, Vector3 normal, Vector3 point, int contactCount)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Impulse = impulse;
        Normal = normal;
        Point = point;
        ContactCount = contactCount;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The collider whose handler receives the event.</summary>
    public Collider ThisCollider { get; }

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other object's tag.</summary>
    public string Tag => Collider.GameObject.Tag;

    public bool CompareTag(string tag) => Collider.GameObject.Tag == tag;

    /// <summary>Total impulse the contact applied to this side during the step (zero on exit).</summary>
    public Vector3 Impulse { get; }

    /// <summary>Mean contact normal, pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>A world point of the contact (the first contact point).</summary>
    public Vector3 Point { get; }

    public int ContactCount { get; }
}
