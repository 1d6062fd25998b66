using System.Collections;
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A flea hopping over the floor to the nearest pet by path, which wipes out one of the pet's needs when
/// it gets there and is gone. Tapping it squashes it for a reward. The game lists every live one; a
/// destroyed flea leaves that list and takes its navigation agent with it.
/// </summary>
public class Flea : Component, IWorldTapHandler
{
    /// <summary>Ground distance between the flea and its pet at which it bites.</summary>
    public const float biteDistance = 0.75f;

    /// <summary>A need at or below this is not worth biting.</summary>
    public const float biteThreshold = 0.25f;

    /// <summary>Money a squashed flea bursts into, and in how many pickups.</summary>
    public const int reward = 100;
    public const int rewardPieces = 3;

    /// <summary>How much of the bitten need a bite takes (never below 0); 1 wipes the need out.</summary>
    public float biteAmount = 1f;

    /// <summary>Seconds a squashed flea stays for its effect before it is removed.</summary>
    public const float dyingTime = 0.8f;

    /// <summary>Moves the flea by path finding; on a child that is detached when the flea starts.</summary>
    public NavAgent? agent;

    /// <summary>Follows the agent every physics step.</summary>
    public Rigidbody? body;

    /// <summary>"Jumping" is 1 while the flea chases a pet, 0 while it waits.</summary>
    public Animator? anim;

    /// <summary>The pet being chased, or none.</summary>
    public Pet? target { get; private set; }

    /// <summary>True once squashed: it takes no more taps and chases no more.</summary>
    public bool dying { get; private set; }

    private readonly NavPath path = new();
    private readonly List<PetStatus> bitable = new();
    private Coroutine? routine;

    protected override void Awake()
    {
        agent ??= GetComponentInChildren<NavAgent>(includeInactive: true);
        body ??= GetComponent<Rigidbody>();
        anim ??= GetComponentInChildren<Animator>(includeInactive: true);
    }

    protected override void Start()
    {
        if (agent != null && agent.Transform.IsChildOf(Transform)) agent.Transform.SetParent(null, true);
        routine = StartCoroutine(run());
    }

    protected override void FixedUpdate()
    {
        if (agent == null || agent.IsDestroyed) return;
        var p = agent.Transform.Position;
        if (body != null && body.IsActiveAndEnabled) body.MovePosition(p);
        else Transform.Position = p;
    }

    protected override void OnDestroy()
    {
        Game.instance?.fleas.Remove(this);
        if (agent != null && !agent.Transform.IsChildOf(Transform)) Runtime.Destroy(agent.GameObject);
    }

    // ---- paths ----

    /// <summary>
    /// Length of the path over the floor from the flea to the ground point under <paramref name="p"/>;
    /// +infinity unless a complete path was found (none is, for a flea off the floor).
    /// </summary>
    public float getDistance(Vector3 p)
    {
        if (agent == null || !agent.IsOnNavMesh) return float.PositiveInfinity;
        var to = new Vector3(p.X, 0f, p.Z);
        // A point off the passable floor (a pet standing as an obstacle) has no complete path: no search.
        if (!NavGrid.Of(Runtime).IsWalkable(to)) return float.PositiveInfinity;
        if (!agent.CalculatePath(to, path) || path.Status != NavPathStatus.Complete)
            return float.PositiveInfinity;
        return path.Length;
    }

    /// <summary>
    /// The nearest pet by path that is shown and not held, in roster order on ties; none when no such pet
    /// can be reached.
    /// </summary>
    public Pet? choose()
    {
        var pets = PetsManager.instance?.pets;
        if (pets == null || agent == null) return null;
        var best = float.PositiveInfinity;
        Pet? chosen = null;
        var from = agent.Transform.Position;
        foreach (var pet in pets)
        {
            // The cheap tests first: only a present pet can be chosen, and no path is shorter than the
            // straight line, so neither skip changes the choice.
            if (!present(pet)) continue;
            var at = pet.agentPosition;
            if (groundDistance(from, at) >= best) continue;
            var d = getDistance(at);
            if (d < best)
            {
                best = d;
                chosen = pet;
            }
        }
        return chosen;
    }

    private static bool present(Pet pet)
    {
        if (pet.IsDestroyed || pet.isHold) return false;
        return pet.obj == null ? pet.GameObject.ActiveInHierarchy : pet.obj.ActiveInHierarchy;
    }

    private static float groundDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    // ---- the routine: one step a frame ----

    private IEnumerator run()
    {
        while (true)
        {
            var pet = choose();
            target = pet;
            if (pet == null)
            {
                wait();
                yield return null;
                continue;
            }
            setJumping(1);
            while (true)
            {
                if (!pet.IsDestroyed && agent != null)
                {
                    agent.IsStopped = false;
                    agent.SetDestination(pet.agentPosition);
                }
                if (!present(pet))
                {
                    wait();
                    yield return null;
                    break;
                }
                if (agent == null || groundDistance(agent.Transform.Position, pet.agentPosition) >= biteDistance)
                {
                    yield return null;
                    continue;
                }
                if (bite(pet)) yield break;
                wait();
                yield return null;
                break;
            }
        }
    }

    private void wait()
    {
        target = null;
        if (agent != null) agent.IsStopped = true;
        setJumping(0);
    }

    private void setJumping(int value) => anim?.SetInteger("Jumping", value);

    /// <summary>
    /// Takes <see cref="biteAmount"/> of one need of <paramref name="pet"/> other than health, chosen at random among those above
    /// <see cref="biteThreshold"/>, and removes the flea; false (nothing done) when there is none.
    /// </summary>
    private bool bite(Pet pet)
    {
        bitable.Clear();
        foreach (var s in pet.status)
            if (s.type != PetStatusType.Health && s.value > biteThreshold) bitable.Add(s);
        if (bitable.Count == 0) return false;
        Game.instance?.playSound("FleaAttack");
        var need = bitable[Runtime.Random.Range(0, bitable.Count)];
        need.value = MathF.Max(0f, need.value - biteAmount);
        target = null;
        Runtime.Destroy(GameObject);
        return true;
    }

    // ---- squashed by the player ----

    /// <summary>
    /// A tap (also while another player's house is viewed): the flea stops, its picture goes, its collider
    /// switches off, its burst plays, it pays <see cref="reward"/> in pickups with the sound "FleaDestroy",
    /// and it is removed <see cref="dyingTime"/> seconds later.
    /// </summary>
    public void click()
    {
        if (dying || IsDestroyed) return;
        dying = true;
        StopCoroutine(routine);
        routine = null;
        target = null;
        if (agent != null) agent.IsStopped = true;
        if (Transform.ChildCount > 0 && Transform.Children[0].GameObject.GetComponent<SpriteRenderer>() is { } sprite)
            sprite.Enabled = false;
        var collider = GetComponentInChildren<SphereCollider>(includeInactive: true);
        if (collider != null) collider.Enabled = false;
        GetComponentInChildren<ParticleSystem>(includeInactive: true)?.Play();
        var game = Game.instance;
        game?.createCoins(Transform.Position, game.fleaReward(), rewardPieces);
        game?.playSound("FleaDestroy");
        if (anim != null) anim.Enabled = false;
        Invoke(() => Runtime.Destroy(GameObject), dyingTime);
    }

    public void OnWorldTap(WorldPointerEvent e) => click();
}
