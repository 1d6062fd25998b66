using System.Collections;
using System.Globalization;
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// How a pet moves: the navigation agent and its companion obstacle, walks, jumps and path queries, and the
/// body that follows the agent (or the pointer while the pet is held). The pet finds it once when it awakes
/// (adding it when its template has none) and steps it from its own frame; nothing of it is saved.
/// </summary>
public sealed class PetMovement : Component
{
    /// <summary>Float slack on "arrived within the tolerance".</summary>
    private const float arriveSlack = 1e-3f;

    private Pet pet = null!;
    private readonly NavPath pathScratch = new();

    /// <summary>The pet this moves.</summary>
    public Pet owner => pet;

    internal void attach(Pet p) => pet = p;

    /// <summary>The companion obstacle made at start: on while the pet stands still between actions, so others walk round it.</summary>
    public NavObstacle? obstacle;

    /// <summary>Where the held body is pulled to.</summary>
    public Vector3 toPos;

    /// <summary>The body: it follows the agent on the floor and the pointer while the pet is held.</summary>
    public Vector3 bodyPosition;

    public Vector3 bodyVelocity;

    /// <summary>The way the pet faces on the floor (unit length, horizontal); walking turns it to the way it goes.</summary>
    public Vector3 forward = new(-1f, 0f, 0f);

    private NavAgent? agent => pet.agent;

    private Vector3 agentPosition
    {
        get => pet.agentPosition;
        set => pet.agentPosition = value;
    }

    internal static float horizontalDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public void faceDirection(Vector3 d)
    {
        d.Y = 0f;
        if (d.LengthSquared() > 1e-8f) forward = Vector3.Normalize(d);
    }

    // ---- start-up ----

    /// <summary>The companion obstacle (off) and the body at the agent; called once the pet starts.</summary>
    internal void start()
    {
        if (agent != null && obstacle == null)
        {
            var go = Runtime.CreateObject("Obstacle", pet.Transform);
            go.SetActive(false);
            obstacle = go.AddComponent<NavObstacle>();
            obstacle.Shape = NavObstacleShape.Capsule;
            obstacle.Radius = agent.Radius;
            obstacle.Enabled = false;
            go.SetActive(true);
        }
        syncBody();
    }

    // ---- agent and obstacle ----

    /// <summary>On: the agent walks and the obstacle is off. Off: the pet stands as an obstacle others walk round.</summary>
    public void setAgentEnable(bool on)
    {
        if (on)
        {
            if (obstacle != null) obstacle.Enabled = false;
            if (agent != null) agent.Enabled = true;
        }
        else
        {
            if (agent != null) agent.Enabled = false;
            if (obstacle != null) obstacle.Enabled = pet.bodyShown;
        }
    }

    /// <summary>The agent off without standing as an obstacle: while jumps, baths and the player's hand place the pet.</summary>
    public void agentOff()
    {
        if (agent != null) agent.Enabled = false;
        if (obstacle != null) obstacle.Enabled = false;
    }

    public void agentOn() => setAgentEnable(true);

    private bool onNavMesh => agent != null && agent.IsOnNavMesh;

    // ---- path queries ----

    /// <summary>A complete path leads from the pet to (p.x, 0, p.z); false while the pet is off the floor.</summary>
    public bool isValidTarget(Vector3 p)
    {
        if (!onNavMesh) return false;
        agent!.CalculatePath(new Vector3(p.X, 0f, p.Z), pathScratch);
        return pathScratch.Status == NavPathStatus.Complete;
    }

    /// <summary>
    /// Length of the path from the pet to (p.x, 0, p.z): +∞ when the path is not complete, unless
    /// <paramref name="force"/> (then the partial path's length). Off the floor: +∞, or the straight
    /// distance when forced.
    /// </summary>
    public float getDistance(Vector3 p, bool force)
    {
        if (!onNavMesh) return force ? horizontalDistance(agentPosition, p) : float.PositiveInfinity;
        agent!.CalculatePath(new Vector3(p.X, 0f, p.Z), pathScratch);
        if (!force && pathScratch.Status != NavPathStatus.Complete) return float.PositiveInfinity;
        return pathScratch.Length;
    }

    /// <summary>A reachable point within <paramref name="radius"/> along x and z, else after <paramref name="tries"/> misses the pet's own position.</summary>
    public Vector3 getRandomValidPos(float radius, int tries)
    {
        var rnd = Runtime.Random;
        var p = agentPosition;
        for (var i = 0; i < tries; i++)
        {
            var dx = rnd.Range(-radius, radius);
            var dz = rnd.Range(-radius, radius);
            var q = p + new Vector3(dx, 0f, dz);
            if (isValidTarget(q)) return q;
        }
        return p;
    }

    /// <summary>The floor point a walk heads for: a point just off the walkable floor (the spot of a bed) is taken at the nearest floor cell.</summary>
    public Vector3 walkDestination(Vector3 target)
    {
        var p = Pet.getGroundPos(target);
        var grid = NavGrid.Of(Runtime);
        if (!grid.IsWalkable(p) && grid.SamplePosition(p, Pet.destinationSnap, out var hit)) p = new Vector3(hit.X, Pet.floorHeight, hit.Z);
        return p;
    }

    // ---- walking ----

    /// <summary>Walks to a transform, following it while it moves; the walk's result is true when the pet got within <paramref name="tolerance"/>.</summary>
    public PetWalk follow(Transform target, float speed, float tolerance)
    {
        var walk = new PetWalk();
        walk.body = walking(walk, target, default, speed, tolerance);
        return walk;
    }

    /// <summary>Walks to a fixed point.</summary>
    public PetWalk follow(Vector3 target, float speed, float tolerance)
    {
        var walk = new PetWalk();
        walk.body = walking(walk, null, target, speed, tolerance);
        return walk;
    }

    private IEnumerator walking(PetWalk walk, Transform? target, Vector3 point, float speed, float tolerance)
    {
        var a = agent;
        if (a == null)
        {
            walk.result = false;
            yield break;
        }
        if (!a.Enabled) agentOn();
        var f = pet.getSpeedFactor();
        a.IsStopped = false;
        a.Speed = speed * f;
        var goal = target != null ? target.Position : point;
        var destination = walkDestination(goal);
        a.SetDestination(destination);
        yield return null;

        var s = 0f;
        var timeout = pet.actionFailTimeout;
        while (remaining(a, destination) > tolerance + arriveSlack && s < timeout && (target == null || !target.GameObject.IsDestroyed))
        {
            if (target != null)
            {
                // a moving target is followed; small moves are not worth a new path
                var now = target.Position;
                if (horizontalDistance(now, goal) > 0.05f)
                {
                    goal = now;
                    destination = walkDestination(goal);
                }
            }
            if (!a.Enabled) agentOn();
            a.SetDestination(destination);
            var gap = (a.Velocity - a.DesiredVelocity).Length();
            if (target != null && (Game.instance?.debug ?? false))
                pet.setException(gap.ToString("0.00", CultureInfo.InvariantCulture));
            var dt = Time.DeltaTime;
            s = gap >= 0.1f ? s + dt : MathF.Max(0f, s - dt);
            yield return null;
        }
        if (s >= timeout) pet.showBallon(PetStatusType.None, PetBallonInfo.confused);
        walk.result = remaining(a, destination) <= tolerance + arriveSlack;
    }

    private float remaining(NavAgent a, Vector3 destination) =>
        a.HasPath ? a.RemainingDistance : horizontalDistance(agentPosition, destination);

    /// <summary>Stops walking where the pet is.</summary>
    public void stopAgent()
    {
        if (agent == null || !agent.Enabled) return;
        agent.ResetPath();
    }

    // ---- jumps ----

    /// <summary>A jump of 0.7 s along <paramref name="direction"/> (on the floor), as far as the run speed carries in that time.</summary>
    public IEnumerator jump(Vector3 direction)
    {
        agentOff();
        faceDirection(direction);
        pet.setAnimMode(0);
        pet.playAnim("Jump");
        var p0 = agentPosition;
        var p1 = Pet.getGroundPos(p0 + direction * pet.runSpeed * 0.7f);
        var grid = NavGrid.Of(Runtime);
        // a jump never lands inside a wall or off the house
        if (!grid.IsWalkable(p1) && grid.SamplePosition(p1, 1.5f, out var hit)) p1 = new Vector3(hit.X, Pet.floorHeight, hit.Z);
        var curve = PetsManager.instance?.jumpCurve ?? Curve.Constant(0f);
        var t = 0f;
        while (t < 0.7f)
        {
            var k = t / 0.7f;
            agentPosition = Vector3.Lerp(p0, p1, k) + Vector3.UnitY * curve.Evaluate(k);
            t += Time.DeltaTime;
            yield return null;
        }
        agentOn();
        placeAgent(p1);
        pet.setAnimMode(0);
    }

    /// <summary>Jumps onto a rest spot of a piece of furniture: it lands after 0.25 s and stays there, the agent off.</summary>
    public IEnumerator jumpOnTarget(Transform spot, GameObject furniture)
    {
        var start = agentPosition;
        agentOff();
        if (spot.Parent != null) faceDirection(spot.Parent.Position - agentPosition);
        pet.setAnimMode(0);
        pet.playAnim("Jump");
        var a = 0f;
        while (a < 0.3f)
        {
            agentPosition = Vector3.Lerp(start, spot.Position, MathF.Min(1f, a * 4f));
            a += Time.DeltaTime;
            yield return null;
        }
    }

    /// <summary>Jumps down towards a spot on the floor, covering up to 60 % of the way; the caller puts the pet on the spot.</summary>
    public IEnumerator jumpOffTarget(Transform spot, GameObject furniture)
    {
        if (furniture.GetComponent<AttentionMagnet>() is { } magnet) magnet.isOccupied = false;
        var start = agentPosition;
        faceDirection(spot.Position - agentPosition);
        pet.setAnimMode(0);
        pet.playAnim("Drop");
        var a = 0f;
        while (a < 0.3f)
        {
            agentPosition = Vector3.Lerp(start, spot.Position, a * 2f);
            a += Time.DeltaTime;
            yield return null;
        }
    }

    /// <summary>Puts the pet at a floor point at once.</summary>
    public void placeAgent(Vector3 p)
    {
        if (agent != null && agent.IsActiveAndEnabled) agent.Warp(p);
        else agentPosition = p;
    }

    // ---- the body ----

    /// <summary>One physics step of the body: pulled a third of the way to <see cref="toPos"/> while held, else on the agent.</summary>
    internal void stepBody(float dt)
    {
        if (pet.isHold)
        {
            if (dt <= 0f) return;
            bodyVelocity = (toPos - bodyPosition) / dt / 3f;
            bodyPosition += bodyVelocity * dt;
        }
        else syncBody();
    }

    /// <summary>The body stands on the agent, a little behind it.</summary>
    public void syncBody()
    {
        bodyVelocity = Vector3.Zero;
        bodyPosition = agentPosition - new Vector3(0f, 0f, 0.1f);
    }

    /// <summary>The animator's movement values; also where the pet faces as it walks.</summary>
    internal void updateAnimatorFloats()
    {
        var anim = pet.anim;
        if (pet.isHold)
        {
            anim?.SetFloat("Horizontal", bodyVelocity.X);
            return;
        }
        var v = 0f;
        if (agent != null && agent.IsActiveAndEnabled)
        {
            var vel = agent.Velocity;
            v = vel.Length();
            if (v > 0.05f) faceDirection(vel);
        }
        if (anim == null) return;
        var k = MathF.Max(0.01f, v);
        anim.SetFloat("Horizontal", forward.X * k);
        anim.SetFloat("Vertical", forward.Z * k);
        anim.SetFloat("Speed", v);
    }
}
