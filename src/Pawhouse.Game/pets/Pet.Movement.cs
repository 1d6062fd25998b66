using System.Collections;
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

// Moving the pet: its PetMovement component (found once when the pet awakes) walks, jumps and places the
// body; here are the pet's names for it, picking up and putting down with the drop rules, taps and selection.
public partial class Pet : IWorldTapHandler, IWorldDragHandler
{
    /// <summary>Every floor position of a pet is taken at this height.</summary>
    public const float floorHeight = 0.5f;

    /// <summary>How far off the walkable floor a walk's destination may lie and still be reached (the spot of a bed or a bath).</summary>
    public const float destinationSnap = 0.75f;

    // ---- scene parts, set on the template ----

    /// <summary>Moves the pet on the floor; its transform (the pet's own) is the pet's position.</summary>
    public NavAgent? agent;

    public Animator? anim;

    // ---- run-time state ----

    /// <summary>A finger drag on the pet is in progress.</summary>
    public bool isDrag;

    /// <summary>Hearts may play again on the next tap.</summary>
    public bool readyToPetAgain = true;

    private ParticleSystem? hearts;
    private PetMovement? moveComponent;

    /// <summary>The pet's movement (agent, obstacle, walks, jumps, body), found or added once.</summary>
    public PetMovement movement
    {
        get
        {
            if (moveComponent == null || moveComponent.IsDestroyed)
            {
                moveComponent = GetComponent<PetMovement>() ?? GameObject.AddComponent<PetMovement>();
                moveComponent.attach(this);
            }
            return moveComponent;
        }
    }

    /// <summary>The companion obstacle made at start: on while the pet stands still between actions, so others walk round it.</summary>
    public NavObstacle? obstacle
    {
        get => movement.obstacle;
        set => movement.obstacle = value;
    }

    /// <summary>Where the held body is pulled to.</summary>
    public Vector3 toPos
    {
        get => movement.toPos;
        set => movement.toPos = value;
    }

    /// <summary>The body: it follows the agent on the floor and the pointer while the pet is held.</summary>
    public Vector3 bodyPosition
    {
        get => movement.bodyPosition;
        set => movement.bodyPosition = value;
    }

    public Vector3 bodyVelocity
    {
        get => movement.bodyVelocity;
        set => movement.bodyVelocity = value;
    }

    /// <summary>The way the pet faces on the floor (unit length, horizontal); walking turns it to the way it goes.</summary>
    public Vector3 forward
    {
        get => movement.forward;
        set => movement.forward = value;
    }

    /// <summary>(p.x, 0.5, p.z).</summary>
    public static Vector3 getGroundPos(Vector3 p) => new(p.X, floorHeight, p.Z);

    private static float horizontalDistance(Vector3 a, Vector3 b) => PetMovement.horizontalDistance(a, b);

    /// <summary>Turns the pet towards a world point (horizontally); a point under the pet leaves the facing alone.</summary>
    public void face(Vector3 point) => faceDirection(point - agentPosition);

    public void faceDirection(Vector3 d) => movement.faceDirection(d);

    /// <summary>The companion obstacle (off) and the body at the agent; called once the pet starts.</summary>
    private void startMovement()
    {
        agent ??= GetComponent<NavAgent>();
        anim ??= GetComponent<Animator>();
        hearts = GetComponentInChildren<ParticleSystem>(includeInactive: true);
        movement.start();
    }

    /// <summary>On: the agent walks and the obstacle is off. Off: the pet stands as an obstacle others walk round.</summary>
    public void setAgentEnable(bool on) => movement.setAgentEnable(on);

    private void agentOff() => movement.agentOff();

    private void agentOn() => movement.agentOn();

    public bool isValidTarget(Vector3 p) => movement.isValidTarget(p);

    public float getDistance(Vector3 p, bool force) => movement.getDistance(p, force);

    public Vector3 getRandomValidPos(float radius, int tries) => movement.getRandomValidPos(radius, tries);

    private Vector3 walkDestination(Vector3 target) => movement.walkDestination(target);

    public PetWalk follow(Transform target, float speed, float tolerance) => movement.follow(target, speed, tolerance);

    public PetWalk follow(Vector3 target, float speed, float tolerance) => movement.follow(target, speed, tolerance);

    private void stopAgent() => movement.stopAgent();

    public IEnumerator jump(Vector3 direction) => movement.jump(direction);

    public IEnumerator jumpOnTarget(Transform spot, GameObject furniture) => movement.jumpOnTarget(spot, furniture);

    public IEnumerator jumpOffTarget(Transform spot, GameObject furniture) => movement.jumpOffTarget(spot, furniture);

    private void placeAgent(Vector3 p) => movement.placeAgent(p);

    protected override void FixedUpdate() => movement.stepBody(Time.FixedDeltaTime);

    private void syncBody() => movement.syncBody();

    private void updateAnimatorFloats() => movement.updateAnimatorFloats();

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
        SoundsAndEffects.playSound("PetDrag");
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
        if (agent != null && !HouseTiles.isInHouse(at) && NavGrid.Of(Runtime).SamplePosition(at, float.PositiveInfinity, out var floor))
            at = new Vector3(floor.X, floorHeight, floor.Z);
        placeAgent(at);
        syncBody();
        setAnimMode(0);

        if (ResourceSources.get(PetStatusType.Bath) is { } baths)
            for (var i = 0; i < baths.Count; i++)
                if (baths[i] is ResourceSource bath && !bath.IsDestroyed
                    && horizontalDistance(bath.getMainTargetPoint(), agentPosition) < 1f)
                    playAction(takeBath(bath, false, 1f), 10);
        TutorialGates.tutorialEvent("PetDrop");
        ForceEat();
        ForceDrink();
    }

    /// <summary>Dropped just behind a food bowl (its spot 0.5 to 1.5 further along +z, the bowl within 1.5): the pet goes to eat.</summary>
    public void ForceEat() => forceSource(PetStatusType.Food);

    public void ForceDrink() => forceSource(PetStatusType.Water);

    private void forceSource(PetStatusType type)
    {
        if (ResourceSources.get(type) is not { } list) return;
        var p = agentPosition;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not ResourceSource s || s.IsDestroyed) continue;
            var dz = s.getMainTargetPoint().Z - p.Z;
            if (dz > 0.5f && dz < 1.5f && Vector3.Distance(s.Transform.Position, p) < 1.5f)
            {
                TutorialGates.tutorialEvent("PetDrop" + type);
                playAction(goToResourceSource(s, 1f), 3);
            }
        }
    }

    // ---- pointer ----

    public void OnWorldDragBegin(WorldPointerEvent e)
    {
        if (ViewMode.active) return;
        isDrag = true;
        startCatch();
    }

    public void OnWorldDrag(WorldPointerEvent e)
    {
        if (ViewMode.active) return;
        if (Camera.MainOf(Runtime) is not { } camera) return;
        var ground = camera.ScreenToGround(e.ScreenPosition);
        // Held 1.5 up in the air straight over the floor point under the finger, so that it falls onto that
        // point. Not moved back 1.5 as well: the house draws (x, y, z) at picture (x, y − z), so a held point
        // of (x, 1.5, z − 1.5) would hang the pet 3 units above the finger and drop it 1.5 behind it.
        moveCatch(new Vector3(ground.X, 1.5f, ground.Z));
    }

    public void OnWorldDragEnd(WorldPointerEvent e)
    {
        if (ViewMode.active) return;
        isDrag = false;
        endCatch();
    }

    /// <summary>A tap selects the pet; a tap on the selected pet makes it sit or roll, unless it is busy with something important.</summary>
    public void OnWorldTap(WorldPointerEvent e)
    {
        if (isDrag) return;
        if (!ReferenceEquals(Selection.current, this))
        {
            Selection.current = this;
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
