using System.Collections;
using System.Globalization;
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

// Moving the pet: the navigation agent and its companion obstacle, walks, jumps and path queries, the body
// that follows the agent (or the pointer while the pet is carried), picking up and putting down with the
// drop rules, taps and selection.
public partial class Pet : IWorldTapHandler, IWorldDragHandler
{
    /// <summary>Every floor position of a pet is taken at this height.</summary>
    public const float floorHeight = 0.5f;

    /// <summary>How far off the walkable floor a walk's destination may lie and still be reached (the spot of a bed or a bath).</summary>
    public const float destinationSnap = 0.75f;

    /// <summary>Float slack on "arrived within the tolerance".</summary>
    private const float arriveSlack = 1e-3f;

    // ---- scene parts, set on the template ----

    /// <summary>Moves the pet on the floor; its transform (the pet's own) is the pet's position.</summary>
    public NavAgent? agent;

    public Animator? anim;

    // ---- run-time state ----

    /// <summary>The companion obstacle made at start: on while the pet stands still between actions, so others walk round it.</summary>
    public NavObstacle? obstacle;

    /// <summary>A finger drag on the pet is in progress.</summary>
    public bool isDrag;

    /// <summary>Where the held body is pulled to.</summary>
    public Vector3 toPos;

    /// <summary>Hearts may play again on the next tap.</summary>
    public bool readyToPetAgain = true;

    /// <summary>The body: it follows the agent on the floor and the pointer while the pet is held.</summary>
    public Vector3 bodyPosition;

    public Vector3 bodyVelocity;

    /// <summary>The way the pet faces on the floor (unit length, horizontal); walking turns it to the way it goes.</summary>
    public Vector3 forward = new(-1f, 0f, 0f);

    private readonly NavPath pathScratch = new();
    private ParticleSystem? hearts;

    /// <summary>(p.x, 0.5, p.z).</summary>
    public static Vector3 getGroundPos(Vector3 p) => new(p.X, floorHeight, p.Z);

    private static float horizontalDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Turns the pet towards a world point (horizontally); a point under the pet leaves the facing alone.</summary>
    public void face(Vector3 point) => faceDirection(point - agentPosition);

    public void faceDirection(Vector3 d)
    {
        d.Y = 0f;
        if (d.LengthSquared() > 1e-8f) forward = Vector3.Normalize(d);
    }

    // ---- start-up ----

    /// <summary>The companion obstacle (off) and the body at the agent; called once the pet starts.</summary>
    private void startMovement()
    {
        agent ??= GetComponent<NavAgent>();
        anim ??= GetComponent<Animator>();
        hearts = GetComponentInChildren<ParticleSystem>(includeInactive: true);
        if (agent != null && obstacle == null)
        {
            var go = Runtime.CreateObject("Obstacle", Transform);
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
            if (obstacle != null) obstacle.Enabled = bodyShown;
        }
    }

    /// <summary>The agent off without standing as an obstacle: while jumps, baths and the player's hand place the pet.</summary>
    private void agentOff()
    {
        if (agent != null) agent.Enabled = false;
        if (obstacle != null) obstacle.Enabled = false;
    }

    private void agentOn() => setAgentEnable(true);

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
    private Vector3 walkDestination(Vector3 target)
    {
        var p = getGroundPos(target);
        var grid = NavGrid.Of(Runtime);
        if (!grid.IsWalkable(p) && grid.SamplePosition(p, destinationSnap, out var hit)) p = new Vector3(hit.X, floorHeight, hit.Z);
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
        var f = getSpeedFactor();
        a.IsStopped = false;
        a.Speed = speed * f;
        var goal = target != null ? target.Position : point;
        var destination = walkDestination(goal);
        a.SetDestination(destination);
        yield return null;

        var s = 0f;
        var timeout = actionFailTimeout;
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
            if (target != null && world.debug())
                setException(gap.ToString("0.00", CultureInfo.InvariantCulture));
            var dt = Time.DeltaTime;
            s = gap >= 0.1f ? s + dt : MathF.Max(0f, s - dt);
            yield return null;
        }
        if (s >= timeout) showBallon(PetStatusType.None, PetBallonInfo.confused);
        walk.result = remaining(a, destination) <= tolerance + arriveSlack;
    }

    private float remaining(NavAgent a, Vector3 destination) =>
        a.HasPath ? a.RemainingDistance : horizontalDistance(agentPosition, destination);

    /// <summary>Stops walking where the pet is.</summary>
    private void stopAgent()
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
        setAnimMode(0);
        playAnim("Jump");
        var p0 = agentPosition;
        var p1 = getGroundPos(p0 + direction * runSpeed * 0.7f);
        var grid = NavGrid.Of(Runtime);
        // a jump never lands inside a wall or off the house
        if (!grid.IsWalkable(p1) && grid.SamplePosition(p1, 1.5f, out var hit)) p1 = new Vector3(hit.X, floorHeight, hit.Z);
        var curve = manager.jumpCurve;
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
        setAnimMode(0);
    }

    /// <summary>Jumps onto a rest spot of a piece of furniture: it lands after 0.25 s and stays there, the agent off.</summary>
    public IEnumerator jumpOnTarget(Transform spot, GameObject furniture)
    {
        var start = agentPosition;
        agentOff();
        if (spot.Parent != null) face(spot.Parent.Position);
        setAnimMode(0);
        playAnim("Jump");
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
        face(spot.Position);
        setAnimMode(0);
        playAnim("Drop");
        var a = 0f;
        while (a < 0.3f)
        {
            agentPosition = Vector3.Lerp(start, spot.Position, a * 2f);
            a += Time.DeltaTime;
            yield return null;
        }
    }

    /// <summary>Puts the pet at a floor point at once.</summary>
    private void placeAgent(Vector3 p)
    {
        if (agent != null && agent.IsActiveAndEnabled) agent.Warp(p);
        else agentPosition = p;
    }

    // ---- the body ----

    protected override void FixedUpdate() => stepBody(Time.FixedDeltaTime);

    private void stepBody(float dt)
    {
        if (isHold)
        {
            if (dt <= 0f) return;
            // covers a third of the gap each step
            bodyVelocity = (toPos - bodyPosition) / dt / 3f;
            bodyPosition += bodyVelocity * dt;
        }
        else syncBody();
    }

    /// <summary>The body stands on the agent, a little behind it.</summary>
    private void syncBody()
    {
        bodyVelocity = Vector3.Zero;
        bodyPosition = agentPosition - new Vector3(0f, 0f, 0.1f);
    }

    /// <summary>The animator's movement values; also where the pet faces as it walks.</summary>
    private void updateAnimatorFloats()
    {
        if (isHold)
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

    // ---- picking up, carrying, putting down ----

    /// <summary>Picks the pet up (a drag, a drone): it hangs in the air and its action ends. Nothing while its body is hidden.</summary>
    public void startCatch()
    {
        if (!bodyShown) return;
        isHold = true;
        toPos = bodyPosition;
        agentOff();
        cancelCurrentAction(0);
        setAnimMode(5);
        world.playSound("PetDrag");
    }

    /// <summary>Where the held pet is pulled to.</summary>
    public void moveCatch(Vector3 p)
    {
        if (bodyShown) toPos = p;
    }

    /// <summary>
    /// Puts the pet down under its body (let go outside the house's rooms: on the nearest floor) and applies
    /// the drop rules: a bath under it, or a bowl just behind it.
    /// </summary>
    public void endCatch()
    {
        if (!bodyShown) return;
        isHold = false;
        agentOn();
        var at = getGroundPos(bodyPosition);
        // let go over the garden, it lands on the nearest floor of the house
        if (agent != null && !world.isInHouse(at) && NavGrid.Of(Runtime).SamplePosition(at, float.PositiveInfinity, out var floor))
            at = new Vector3(floor.X, floorHeight, floor.Z);
        placeAgent(at);
        syncBody();
        setAnimMode(0);

        if (world.getSources(PetStatusType.Bath) is { } baths)
            for (var i = 0; i < baths.Count; i++)
                if (baths[i] is ResourceSource bath && !bath.IsDestroyed
                    && horizontalDistance(bath.getMainTargetPoint(), agentPosition) < 1f)
                    playAction(takeBath(bath, false, 1f), 10);
        ForceEat();
        ForceDrink();
    }

    /// <summary>Dropped just behind a food bowl (its spot 0.5 to 1.5 further along +z, the bowl within 1.5): the pet goes to eat.</summary>
    public void ForceEat() => forceSource(PetStatusType.Food);

    public void ForceDrink() => forceSource(PetStatusType.Water);

    private void forceSource(PetStatusType type)
    {
        if (world.getSources(type) is not { } list) return;
        var p = agentPosition;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not ResourceSource s || s.IsDestroyed) continue;
            var dz = s.getMainTargetPoint().Z - p.Z;
            if (dz > 0.5f && dz < 1.5f && Vector3.Distance(s.Transform.Position, p) < 1.5f)
                playAction(goToResourceSource(s, 1f), 3);
        }
    }

    // ---- pointer ----

    public void OnWorldDragBegin(WorldPointerEvent e)
    {
        if (world.isViewing()) return;
        isDrag = true;
        startCatch();
    }

    public void OnWorldDrag(WorldPointerEvent e)
    {
        if (world.isViewing()) return;
        if (Camera.MainOf(Runtime) is not { } camera) return;
        var ground = camera.ScreenToGround(e.ScreenPosition);
        // Held 1.5 up in the air straight over the floor point under the finger, so that it falls onto that
        // point. Not moved back 1.5 as well: the house draws (x, y, z) at picture (x, y − z), so a held point
        // of (x, 1.5, z − 1.5) would hang the pet 3 units above the finger and drop it 1.5 behind it.
        moveCatch(new Vector3(ground.X, 1.5f, ground.Z));
    }

    public void OnWorldDragEnd(WorldPointerEvent e)
    {
        if (world.isViewing()) return;
        isDrag = false;
        endCatch();
    }

    /// <summary>A tap selects the pet; a tap on the selected pet makes it sit or roll, unless it is busy with something important.</summary>
    public void OnWorldTap(WorldPointerEvent e)
    {
        if (isDrag) return;
        if (!ReferenceEquals(world.selected, this))
        {
            world.selected = this;
            return;
        }
        if (actionPriority <= 1) playAction(SitWhenClicked(), 1);
    }

    /// <summary>The tap reaction: the pet faces the player and sits, or rolls one time in four, with hearts at most every 2 s.</summary>
    public IEnumerator SitWhenClicked()
    {
        faceDirection(new Vector3(0f, forward.Y, -1f));
        var r = Runtime.Random.Value();
        if (readyToPetAgain) playAnim(r < 0.25f ? "Roll" : "Sit");
        cancelAction = () => setAnimMode(0);
        if (readyToPetAgain)
        {
            hearts?.Play();
            readyToPetAgain = false;
            Invoke(() => EnableHeartParticles(), 2f);
        }
        yield return waitAnimation(false);
    }

    public bool EnableHeartParticles()
    {
        readyToPetAgain = true;
        return true;
    }
}
