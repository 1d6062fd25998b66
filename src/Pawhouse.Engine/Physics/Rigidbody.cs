using System.Numerics;
using Jitter2.Dynamics;

namespace Pawhouse.Engine;

/// <summary>
/// Makes its object a simulated body. The colliders on the object and below it (down to another rigid
/// body) are its shapes. After every physics step a dynamic body's transform follows the body; moving the
/// transform by hand teleports the body. A kinematic body follows its transform (or
/// <see cref="MovePosition"/>) and pushes dynamic bodies out of its way without being pushed itself.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private bool freezeRotation;
    private bool continuous;
    private Vector3 pendingForce;
    private Vector3 pendingAcceleration;
    private Vector3? movePosition;
    private Quaternion? moveRotation;
    private Vector3 kinematicTarget;

    internal PhysicsWorld? World;
    internal PhysicsBody? Body;

    private RigidBody? Native => Body?.Native;

    /// <summary>Linear velocity, world units per second.</summary>
    public Vector3 Velocity
    {
        get => Native is { } n ? n.Velocity.ToNumerics() : velocity;
        set
        {
            velocity = value;
            if (Native is { } n)
            {
                n.Velocity = value.ToJ();
                n.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity, radians per second, clamped to <see cref="MaxAngularVelocity"/>.</summary>
    public Vector3 AngularVelocity
    {
        get => Native is { } n ? n.AngularVelocity.ToNumerics() : angularVelocity;
        set
        {
            angularVelocity = ClampAngular(value);
            if (Native is { } n)
            {
                n.AngularVelocity = angularVelocity.ToJ();
                n.SetActivationState(true);
            }
        }
    }

    /// <summary>Spin limit in radians per second (7 unless raised).</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(1e-4f, value);
            if (Body != null) Body.MassDirty = true;
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (Native is { } n) n.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Native is { } n) n.AffectedByGravity = value;
        }
    }

    /// <summary>Keeps the body from turning (contacts and torques change only its position).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Native is { } n) n.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>Continuous collision detection for fast bodies that must not tunnel through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set
        {
            continuous = value;
            if (Native is { } n) n.EnableCcd = value;
        }
    }

    /// <summary>The body's world position (the transform's, before the body exists).</summary>
    public Vector3 Position => Native is { } n ? n.Position.ToNumerics() : Transform.Position;

    public Quaternion Rotation => Native is { } n ? n.Orientation.ToNumerics() : Transform.Rotation;

    /// <summary>True while the body rests and is left out of the simulation.</summary>
    public bool IsSleeping => Native is { } n && !n.IsActive;

    public void WakeUp() => Native?.SetActivationState(true);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; WakeUp(); break;
            case ForceMode.Acceleration: pendingAcceleration += force; WakeUp(); break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next physics step: a kinematic body sweeps
    /// there (pushing what is in the way), a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position) => movePosition = position;

    public void MoveRotation(Quaternion rotation) => moveRotation = Quaternion.Normalize(rotation);

    protected override void OnEnable()
    {
        World = PhysicsWorld.Of(Runtime);
        World.Register(this);
    }

    protected override void OnDisable() => World?.Unregister(this);

    internal void Configure(RigidBody n)
    {
        n.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        n.AffectedByGravity = useGravity;
        n.AllowedMotion = freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        n.EnableCcd = continuous;
        n.Position = Transform.Position.ToJ();
        n.Orientation = Transform.Rotation.ToJ();
        n.Velocity = velocity.ToJ();
        n.AngularVelocity = angularVelocity.ToJ();
        n.Tag = this;
    }

    /// <summary>Keeps the body's motion when it leaves the simulation (disabled), for when it comes back.</summary>
    internal void Detach()
    {
        if (Native is not { } n) return;
        velocity = n.Velocity.ToNumerics();
        angularVelocity = n.AngularVelocity.ToNumerics();
        Body = null;
    }

    internal void ApplyMass()
    {
        if (Native is not { } n) return;
        n.SetMassInertia(mass);
        Body!.MassDirty = false;
    }

    /// <summary>Copies the scene into the body before a step (or a query, with <paramref name="dt"/> 0).</summary>
    internal void PreStep(float dt)
    {
        var n = Native!;
        var body = Body!;
        var t = Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        bool moved = pos != body.LastPosition;
        bool turned = rot != body.LastRotation;
        if (isKinematic)
        {
            var target = dt > 0 && movePosition is Vector3 mp ? mp : pos;
            var targetRot = dt > 0 && moveRotation is Quaternion mr ? mr : rot;
            var current = n.Position.ToNumerics();
            if (dt > 0)
            {
                // Sweep to the target within the step so dynamic bodies in the way are pushed, not overlapped.
                n.Velocity = ((target - current) / dt).ToJ();
                n.AngularVelocity = default;
                if (target != current) n.SetActivationState(true);
            }
            else if (moved) n.Position = target.ToJ();
            if (targetRot != n.Orientation.ToNumerics()) n.Orientation = targetRot.ToJ();
            kinematicTarget = target;
            return;
        }

        if (dt > 0 && movePosition is Vector3 p)
        {
            n.Position = p.ToJ();
            n.SetActivationState(true);
        }
        else if (moved)
        {
            n.Position = pos.ToJ();
            n.SetActivationState(true);
        }
        if (dt > 0 && moveRotation is Quaternion q)
        {
            n.Orientation = q.ToJ();
            n.SetActivationState(true);
        }
        else if (turned)
        {
            n.Orientation = rot.ToJ();
            n.SetActivationState(true);
        }
        if (dt > 0 && (pendingForce != Vector3.Zero || pendingAcceleration != Vector3.Zero))
        {
            n.Velocity += ((pendingForce / mass + pendingAcceleration) * dt).ToJ();
            pendingForce = pendingAcceleration = Vector3.Zero;
        }
        ClampNative(n);
        if (moved || turned)
        {
            body.LastPosition = pos;
            body.LastRotation = rot;
        }
    }

    /// <summary>Copies the body back into the transform after a step.</summary>
    internal void PostStep()
    {
        var n = Native!;
        var t = Transform;
        if (isKinematic)
        {
            n.Position = kinematicTarget.ToJ();
            t.Position = kinematicTarget;
            if (moveRotation is Quaternion mr) t.Rotation = mr;
        }
        else
        {
            ClampNative(n);
            if (n.IsActive)
            {
                t.Position = n.Position.ToNumerics();
                if (!freezeRotation) t.Rotation = n.Orientation.ToNumerics();
            }
        }
        movePosition = null;
        moveRotation = null;
        Body!.LastPosition = t.Position;
        Body.LastRotation = t.Rotation;
    }

    private void ClampNative(RigidBody n)
    {
        var w = n.AngularVelocity.ToNumerics();
        var c = ClampAngular(w);
        if (c != w) n.AngularVelocity = c.ToJ();
    }

    private Vector3 ClampAngular(Vector3 w)
    {
        var len = w.Length();
        return len > MaxAngularVelocity && len > 0 ? w * (MaxAngularVelocity / len) : w;
    }
}
