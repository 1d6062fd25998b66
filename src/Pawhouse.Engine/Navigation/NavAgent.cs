using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>
/// Walks its object over the <see cref="NavGrid"/> floor towards <see cref="Destination"/>, in scaled time
/// (nothing moves at time scale 0). The object's x and z change; its y stays. Agents give way to each other
/// by <see cref="AvoidancePriority"/> and never overlap (their centres keep
/// <see cref="Radius"/> + the other's radius apart). Path queries run at once: <see cref="PathPending"/> is
/// always false.
/// </summary>
public sealed class NavAgent : Component
{
    private readonly NavPath path = new();
    private NavGrid? grid;
    private bool hasDestination;
    private Vector3 destination;
    private int pathVersion = -1;
    private int cornerIndex;
    private Vector2 velocity;
    private Vector2 desired;
    private bool atPathEnd;
    private Vector3 lastPosition;

    /// <summary>Top speed, world units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the agent gains or loses speed, units per second squared.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>How fast the object turns to face its way, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent stops this far (along the path) before the end of a complete path.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slow down before the end of the path instead of stopping dead.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turn the object about the vertical axis to face the way it is heading.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Radius for keeping clear of other agents.</summary>
    public float Radius { get; set; } = 0.25f;

    /// <summary>
    /// 0 (most important) to 99. An agent steers round and gives way to agents whose number is lower or
    /// equal; agents with a higher number give way to it and are pushed aside by it.
    /// </summary>
    public int AvoidancePriority { get; set; } = 50;

    /// <summary>Steer round other agents (when off, the agent still never overlaps them).</summary>
    public bool ObstacleAvoidance { get; set; } = true;

    /// <summary>Stops the agent where it is (velocity 0) while set; it keeps its destination.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Destination
    {
        get => hasDestination ? destination : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>The actual velocity of the last frame's move (y is 0).</summary>
    public Vector3 Velocity => new(velocity.X, 0, velocity.Y);

    /// <summary>
    /// The velocity the agent wants: along its path at its speed, zero when stopped or arrived. At the end
    /// of a partial path it points straight at the unreachable destination, so a blocked agent's velocity
    /// differs from it.
    /// </summary>
    public Vector3 DesiredVelocity => new(desired.X, 0, desired.Y);

    public bool HasPath => hasDestination && path.Status != NavPathStatus.Invalid;

    public bool PathPending => false;

    public NavPathStatus PathStatus => hasDestination ? path.Status : NavPathStatus.Invalid;

    /// <summary>The current path (its first corner is where the agent was when it was planned).</summary>
    public NavPath Path => path;

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 SteeringTarget => HasPath && cornerIndex < path.Corners.Count ? path.Corners[cornerIndex] : Transform.Position;

    /// <summary>
    /// Ground distance left along the path; for a partial path the straight gap from its end to the
    /// destination is added, so it never reaches 0 short of an unreachable destination. 0 without a path.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath || path.Corners.Count == 0) return 0f;
            var corners = path.Corners;
            var pos = Transform.Position;
            int ci = Math.Min(cornerIndex, corners.Count - 1);
            float sum = NavGrid.GroundDistance(pos, corners[ci]);
            for (int i = ci + 1; i < corners.Count; i++) sum += NavGrid.GroundDistance(corners[i - 1], corners[i]);
            if (path.Status == NavPathStatus.Partial) sum += NavGrid.GroundDistance(corners[^1], destination);
            return sum;
        }
    }

    /// <summary>True when the agent is enabled and stands on (or within sampling distance of) the floor.</summary>
    public bool IsOnNavMesh => IsActiveAndEnabled && grid != null && grid.IsOnFloor(Transform.Position);

    /// <summary>Plans a path to <paramref name="target"/>; false when the agent is off the floor (nothing is planned).</summary>
    public bool SetDestination(Vector3 target)
    {
        var g = Grid;
        if (hasDestination && pathVersion == g.Version && path.Status != NavPathStatus.Invalid
            && Vector3.DistanceSquared(target, destination) < 1e-8f)
            return true;
        if (!IsActiveAndEnabled || !g.IsOnFloor(Transform.Position)) return false;
        destination = target;
        hasDestination = true;
        return Replan();
    }

    public void ResetPath()
    {
        hasDestination = false;
        path.Clear();
        desired = Vector2.Zero;
        cornerIndex = 0;
    }

    /// <summary>Computes a path from the agent to <paramref name="target"/> without following it.</summary>
    public bool CalculatePath(Vector3 target, NavPath result) => Grid.CalculatePath(Transform.Position, target, result);

    /// <summary>Puts the agent at <paramref name="position"/> at once (speed 0, path re-planned); false when that is off the floor.</summary>
    public bool Warp(Vector3 position)
    {
        Transform.Position = position;
        velocity = Vector2.Zero;
        if (hasDestination) Replan();
        return IsOnNavMesh;
    }

    private NavGrid Grid => grid ??= NavGrid.Of(Runtime);

    protected override void OnEnable()
    {
        Grid.AddAgent(this);
    }

    protected override void OnDisable()
    {
        grid?.RemoveAgent(this);
        ResetPath();
        velocity = Vector2.Zero;
    }

    protected override void Update() => Grid.StepAgents(Time.FrameCount, Time.DeltaTime);

    private static float GroundDistance(Vector3 a, Vector3 b) => NavGrid.GroundDistance(a, b);

    private bool Replan()
    {
        var g = Grid;
        lastPosition = Transform.Position;
        bool ok = g.CalculatePath(lastPosition, destination, path);
        pathVersion = g.Version;
        cornerIndex = path.Corners.Count > 1 ? 1 : 0;
        atPathEnd = false;
        return ok;
    }

    // ---- the crowd step (driven by NavGrid) ----

    internal Vector2 StepFrom;
    internal Vector2 StepTo;
    internal Vector2 Preferred;
    internal Vector2 Chosen;
    internal Vector2 Current => velocity;
    internal readonly List<NavAgent> NearScratch = new();

    /// <summary>Works out where the agent wants to go this frame; false when it is off the floor.</summary>
    internal bool BeginStep(float dt)
    {
        var g = Grid;
        var pos = Transform.Position;
        StepFrom = StepTo = new Vector2(pos.X, pos.Z);
        Preferred = Vector2.Zero;
        if (!g.IsOnFloor(pos))
        {
            velocity = desired = Vector2.Zero;
            return false;
        }
        // Re-plan when the floor changed, or when someone else moved the object (a jump, a drop).
        if (hasDestination && (pathVersion != g.Version || GroundDistance(pos, lastPosition) > 2 * g.CellSize)) Replan();
        desired = Vector2.Zero;
        if (!HasPath || IsStopped)
        {
            // Stopping is immediate, so a stopped agent never looks blocked.
            velocity = Vector2.Zero;
            return true;
        }

        var corners = path.Corners;
        AdvanceCorners(g);
        float along = DistanceAlongPath();
        bool complete = path.Status == NavPathStatus.Complete;
        if (complete && along <= Math.Max(StoppingDistance, 1e-5f))
        {
            atPathEnd = true;
            return true;
        }
        if (!complete && along <= 1e-3f)
        {
            // Wants to go on but cannot: it stands, heading for the unreachable destination.
            var gap = new Vector2(destination.X - StepFrom.X, destination.Z - StepFrom.Y);
            desired = gap.LengthSquared() > 1e-8f ? Vector2.Normalize(gap) * Speed : Vector2.Zero;
            atPathEnd = true;
            return true;
        }
        atPathEnd = false;
        var target = corners[cornerIndex];
        var to = new Vector2(target.X, target.Z) - StepFrom;
        if (to.LengthSquared() < 1e-10f) return true;
        float want = Speed;
        if (AutoBraking)
        {
            // The speed from which the agent can still stop at the end of its path.
            float left = complete ? Math.Max(0, along - StoppingDistance) : along;
            want = MathF.Min(want, MathF.Sqrt(2f * MathF.Max(Acceleration, 1e-3f) * left) + 1e-3f);
        }
        var dir = Vector2.Normalize(to);
        desired = dir * want;
        // Speed changes at the agent's acceleration; direction follows the path at once.
        float current = velocity.Length();
        float speed = current < want ? MathF.Min(want, current + Acceleration * dt) : MathF.Max(want, current - Acceleration * dt);
        Preferred = dir * speed;
        return true;
    }

    /// <summary>Moves by the chosen velocity, following the path's corners exactly when nothing was avoided.</summary>
    internal void Integrate(float dt)
    {
        var g = Grid;
        if (Chosen == Vector2.Zero) return;
        if (Chosen == Preferred && HasPath)
        {
            float step = Chosen.Length() * dt;
            var p = StepFrom;
            int ci = cornerIndex;
            var corners = path.Corners;
            bool complete = path.Status == NavPathStatus.Complete;
            float stopAt = complete ? StoppingDistance : 0f;
            float left = DistanceAlongPath() - stopAt;
            step = MathF.Min(step, MathF.Max(0, left));
            while (step > 0 && ci < corners.Count)
            {
                var c = new Vector2(corners[ci].X, corners[ci].Z);
                float d = Vector2.Distance(p, c);
                if (d > step)
                {
                    p += (c - p) / d * step;
                    break;
                }
                p = c;
                step -= d;
                if (ci == corners.Count - 1) break;
                ci++;
            }
            StepTo = g.CanStep(StepFrom, p) ? p : g.Slide(StepFrom, p - StepFrom);
            return;
        }
        StepTo = g.Slide(StepFrom, Chosen * dt);
    }

    internal void EndStep(float dt)
    {
        velocity = (StepTo - StepFrom) / dt;
        var t = Transform;
        var pos = t.Position;
        if (StepTo != StepFrom) t.Position = new Vector3(StepTo.X, pos.Y, StepTo.Y);
        lastPosition = t.Position;
        if (HasPath) AdvanceCorners(Grid);
        if (UpdateRotation && AngularSpeed > 0)
        {
            var face = desired.LengthSquared() > 1e-4f ? desired : velocity;
            if (face.LengthSquared() > 1e-4f) TurnTowards(face, AngularSpeed * dt);
        }
    }

    private void TurnTowards(Vector2 dir, float maxDegrees)
    {
        var t = Transform;
        var f = t.Forward;
        float current = MathF.Atan2(f.X, f.Z);
        float target = MathF.Atan2(dir.X, dir.Y);
        float diff = target - current;
        while (diff > MathF.PI) diff -= 2 * MathF.PI;
        while (diff < -MathF.PI) diff += 2 * MathF.PI;
        float max = maxDegrees * MathF.PI / 180f;
        float yaw = current + Math.Clamp(diff, -max, max);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    private void AdvanceCorners(NavGrid g)
    {
        var corners = path.Corners;
        var pos = StepTo;
        while (cornerIndex < corners.Count - 1)
        {
            var c = new Vector2(corners[cornerIndex].X, corners[cornerIndex].Z);
            float d = Vector2.Distance(pos, c);
            if (d < 1e-3f) { cornerIndex++; continue; }
            // Pushed off the line: cut to the next corner once it is in sight and this one is near.
            var nextC = corners[cornerIndex + 1];
            if (d < 0.5f && g.HasLineOfSight(new Vector3(pos.X, 0, pos.Y), nextC)) { cornerIndex++; continue; }
            break;
        }
        if (cornerIndex < corners.Count && !atPathEnd)
        {
            var c = corners[cornerIndex];
            // Shoved somewhere it cannot see its corner from: plan again from here.
            if (!g.HasLineOfSight(new Vector3(pos.X, 0, pos.Y), c) && g.IsWalkable(new Vector3(pos.X, 0, pos.Y))) Replan();
        }
    }

    private float DistanceAlongPath()
    {
        var corners = path.Corners;
        if (corners.Count == 0) return 0f;
        int ci = Math.Min(cornerIndex, corners.Count - 1);
        float sum = Vector2.Distance(StepFrom, new Vector2(corners[ci].X, corners[ci].Z));
        for (int i = ci + 1; i < corners.Count; i++) sum += NavGrid.GroundDistance(corners[i - 1], corners[i]);
        return sum;
    }
}
