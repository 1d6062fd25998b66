using System.Collections;
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A wheeled robot that drives over the floor by path finding. The cleaner drives to the nearest poo
/// nobody has claimed, cleans it and pays out its coins and energy; the launcher, when some pet that is
/// not busy is bored, drives to the nearest toy, takes it and kicks it towards the pets. While the game
/// catches up an absence the cleaner also cleans, one poo each time 1 / <see cref="Robot.offlineEfficience"/>
/// seconds have added up. Its navigation agent lives on an object of its own (detached at start); the
/// body follows the agent every physics step.
/// </summary>
public class GroundRobot : Robot
{
    /// <summary>Speed, world units per second, at which a launched toy leaves.</summary>
    public const float launchSpeed = 7.5f;

    /// <summary>Difference between actual and wanted speed above which the robot counts as blocked.</summary>
    public const float stallSpeed = 0.2f;

    /// <summary>Does the path finding; on an object of its own once the robot has started.</summary>
    public NavAgent? agent;

    /// <summary>Seconds of caught-up absence added up towards the next cleaning.</summary>
    public float t;

    /// <summary>
    /// Battery a catch-up cleaning costs, in seconds of running at <see cref="Robot.consume"/>: the two
    /// seconds a robot spends at a poo when it cleans it in play (docs/balance.md).
    /// </summary>
    public float offlineCleanSeconds = 2f;

    // where the body sits relative to the agent (its height above the floor)
    private Vector3 bodyOffset;
    private readonly NavPath path = new();

    protected override void Start()
    {
        base.Start();
        if (agent == null) return;
        if (body != null) bodyOffset = body.Transform.Position - agent.Transform.Position;
        agent.Transform.SetParent(null, true);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (agent != null && !agent.GameObject.IsDestroyed && !agent.GameObject.Transform.IsChildOf(Transform))
            Runtime.Destroy(agent.GameObject);
    }

    protected override void FixedUpdate()
    {
        if (agent == null || body == null)
        {
            base.FixedUpdate();
            return;
        }
        if (isDrag) agent.Transform.Position = dragPoint;
        body.MovePosition(agent.Transform.Position + bodyOffset);
    }

    /// <summary>Where the agent is on the floor, or the robot's own place without one.</summary>
    public Vector3 agentPosition => agent != null ? agent.Transform.Position : position;

    /// <summary>
    /// Length of the path the agent would drive to the floor point under <paramref name="p"/>, summed over
    /// its straight pieces; +infinity unless the whole way can be driven.
    /// </summary>
    public float getDistance(Vector3 p)
    {
        if (agent == null || !agent.IsActiveAndEnabled) return float.PositiveInfinity;
        if (!agent.CalculatePath(new Vector3(p.X, 0f, p.Z), path) || path.Status != NavPathStatus.Complete)
            return float.PositiveInfinity;
        return path.Length;
    }

    private static float groundDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Where a target stands: a toy is where its body is, anything else at its object's place.</summary>
    private static Vector3 targetPosition(GameObject target) =>
        target.GetComponent<Toy>() is { body: { IsDestroyed: false } b } ? b.Position : target.Transform.Position;

    private static Vector3 floor(Vector3 p) => new(p.X, 0f, p.Z);

    private void drive(Vector3 to)
    {
        if (agent == null || !agent.IsActiveAndEnabled) return;
        agent.IsStopped = false;
        agent.SetDestination(floor(to));
    }

    protected override void standStill()
    {
        base.standStill();
        stopAgent();
    }

    private void stopAgent()
    {
        if (agent == null || !agent.IsActiveAndEnabled) return;
        agent.IsStopped = true;
        agent.ResetPath();
    }

    // ---- the work cycle ----

    protected override IEnumerator normalAction()
    {
        validFunc = () => !isDrag;
        yield return wait(1f);

        require(() => !isDrag && load > 0);
        var target = choose();

        isRunnig = true;
        claim(target);
        var toy = target.GetComponent<Toy>();
        drive(targetPosition(target));
        moveSound?.Play();
        exitAction = () =>
        {
            moveSound?.Stop();
            stopAgent();
            release();
        };
        validFunc = () => !target.IsDestroyed && !isDrag && load > 0
                          && (toy == null || (toy.load > 0 && (toy.hold == null || toy.hold == holdPoint)));

        float s = 0;
        while (groundDistance(agentPosition, targetPosition(target)) > threshold)
        {
            if (s > timeout) throw new RobotFailure("Movement Timeout");
            var dt = Time.DeltaTime;
            if (agent != null && (agent.Velocity - agent.DesiredVelocity).Length() > stallSpeed) s += dt;
            else s = MathF.Max(0f, s - dt);
            drive(targetPosition(target));
            yield return null;
        }

        moveSound?.Stop();
        stopAgent();
        release();
        if (toy != null)
        {
            toy.hold = holdPoint;
            exitAction = () =>
            {
                if (toy.hold == holdPoint) toy.hold = null;
            };
        }
        yield return wait(2f);

        if (robotType == RobotType.Cleaner && target.GetComponent<Poo>() is { } poo)
        {
            var coins = poo.coins;
            validFunc = () => true;
            poo.destroy();
            actionSound?.Play();
            if (!isView && game is { } g)
            {
                var (c, e, nCoins, nEnergy) = g.getCoinsAndEnergy(coins, 3);
                for (int k = 0; k < nCoins; k++)
                {
                    credit(MoneyType.Coins, c);
                    yield return wait(0.25f);
                }
                for (int k = 0; k < nEnergy; k++)
                {
                    credit(MoneyType.Energy, e);
                    yield return wait(0.25f);
                }
            }
        }
        else if (robotType == RobotType.Launcher && toy != null)
        {
            if (toy.hold == holdPoint) toy.hold = null;
            toy.launch(launchVelocity());
            actionSound?.Play();
        }
    }

    /// <summary>The transform a taken toy follows: the body, which is where the robot is.</summary>
    private Transform holdPoint => body != null ? body.Transform : Transform;

    /// <summary>The candidate with the shortest drive that no robot has claimed.</summary>
    private GameObject choose()
    {
        var candidates = new List<GameObject>();
        if (robotType == RobotType.Cleaner)
        {
            foreach (var poo in game?.poos ?? new List<Poo>())
                if (!poo.IsDestroyed) candidates.Add(poo.GameObject);
        }
        else if (robotType == RobotType.Launcher)
        {
            var v = 1f;
            foreach (var pet in PetsManager.instance?.pets ?? new List<Pet>())
                if (!pet.isDoingImportant() && pet.getStatus(PetStatusType.Happiness) is { } h)
                    v = MathF.Min(v, h.value);
            if (v > 0.75f) throw new RobotFailure("All pets are satisfied");
            foreach (var toy in game?.toys ?? new List<Component>())
                if (!toy.IsDestroyed) candidates.Add(toy.GameObject);
        }

        GameObject? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var c in candidates)
        {
            if (lockeds.Contains(c)) continue;
            var d = getDistance(targetPosition(c));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        return best ?? throw new RobotFailure("No valid target exists");
    }

    /// <summary>Towards the middle of the pets, a little upwards.</summary>
    private Vector3 launchVelocity()
    {
        var pets = PetsManager.instance?.pets ?? new List<Pet>();
        var c = Vector3.Zero;
        foreach (var pet in pets) c += pet.agentPosition;
        if (pets.Count > 0) c /= pets.Count;
        var d = floor(c - agentPosition);
        d = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.Zero;
        return Vector3.Normalize(d + 0.5f * Vector3.UnitY) * launchSpeed;
    }

    private void credit(MoneyType type, int amount) => MoneyManager.instance?.add(type, amount, position);

    // ---- catch-up ----

    /// <summary>
    /// Adds a slice of a caught-up absence; once more than 1 / <see cref="Robot.offlineEfficience"/> seconds
    /// have added up, the first poo is cleaned and paid out and the battery is charged for it. At most one
    /// poo per call; nothing at all while another player's house is viewed.
    /// </summary>
    public override void simulate(float seconds)
    {
        var g = game;
        if (isView || load <= 0 || robotType != RobotType.Cleaner || g == null || g.poos.Count == 0) return;
        t += seconds;
        var period = 1f / offlineEfficience;
        if (t <= period) return;
        var poo = g.poos[0];
        var coins = poo.coins;
        poo.destroy();
        if (!isView)
        {
            var (c, e, nCoins, nEnergy) = g.getCoinsAndEnergy(coins, 3);
            for (int k = 0; k < nCoins; k++) credit(MoneyType.Coins, c);
            for (int k = 0; k < nEnergy; k++) credit(MoneyType.Energy, e);
        }
        load -= offlineCleanCost;
        t -= period;
    }

    /// <summary>Battery one catch-up cleaning costs.</summary>
    public float offlineCleanCost => consume * offlineCleanSeconds;

    // ---- dragging ----

    public override void OnWorldDragBegin(WorldPointerEvent e)
    {
        base.OnWorldDragBegin(e);
        if (!isDrag || agent == null) return;
        dragPoint = agent.Transform.Position;
        agent.Enabled = false;
    }

    public override void holdAt(Vector3 p)
    {
        base.holdAt(p);
        if (agent != null) agent.Transform.Position = p;
    }

    /// <summary>Back on the floor (the nearest walkable point when dropped off it), the agent drives again.</summary>
    protected override void putDown()
    {
        if (agent == null) return;
        var p = floor(agent.Transform.Position);
        var grid = NavGrid.Of(Runtime);
        if (!grid.IsWalkable(p) && grid.SamplePosition(p, 2f, out var hit)) p = hit;
        agent.Transform.Position = p;
        agent.Enabled = true;
    }
}
