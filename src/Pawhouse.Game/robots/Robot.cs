using System.Collections;
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A bought assistant that works on its own: a piece of furniture whose stock <see cref="ResourceSource.load"/>
/// is its battery, drained while it works. Its runner makes a work cycle (<see cref="normalAction"/>) and
/// advances it one step a frame; <see cref="validFunc"/> is checked before every step, and whenever a
/// cycle ends, for whatever reason, <see cref="exitAction"/> tidies up and a new cycle is made the next
/// frame. Targets are claimed in <see cref="lockeds"/>, shared by every robot and drone, so two never go
/// for the same one. The player picks a robot up by dragging it (it is never moved tile by tile); its
/// pictures follow its body.
/// </summary>
public class Robot : ResourceSource, ISimulatedRobot
{
    /// <summary>Height above the floor at which a dragged robot is held.</summary>
    public const float dragHeight = 0.5f;

    /// <summary>Seconds (unscaled) the reason of the last end stays on the debug overlay.</summary>
    public const float exceptionShowTime = 3f;

    public RobotType robotType = RobotType.None;

    /// <summary>The robot's physical body; its pictures are drawn over it.</summary>
    public Rigidbody? body;

    /// <summary>Played while driving or flying, and when acting.</summary>
    public AudioSource? moveSound;
    public AudioSource? actionSound;

    /// <summary>Battery drained per second while working.</summary>
    public float consume = 0.1f;

    /// <summary>Poos cleaned per simulated second while an absence is caught up.</summary>
    public float offlineEfficience = 0.1f;

    /// <summary>Ground distance at which a target counts as reached.</summary>
    public float threshold = 0.1f;

    /// <summary>Seconds of blocked movement before a cycle gives up.</summary>
    public float timeout = 5f;

    /// <summary>The target this robot has claimed.</summary>
    public GameObject? locked;

    /// <summary>The current work cycle.</summary>
    public IEnumerator? action;

    /// <summary>Tested every frame before the cycle advances; false ends it.</summary>
    public Func<bool>? validFunc;

    /// <summary>Run once when the cycle ends, however it ends.</summary>
    public Action? exitAction;

    /// <summary>The robot is working: the battery drains.</summary>
    public bool isRunnig;

    /// <summary>Why the last cycle ended, and when (unscaled seconds), for the debug overlay.</summary>
    public string? exception;
    public float exceptionTime;

    /// <summary>Every target claimed by any robot or drone.</summary>
    public static HashSet<GameObject> lockeds => claimed.Value;

    private static readonly PerRuntime<HashSet<GameObject>> claimed = new(static () => new HashSet<GameObject>());

    /// <summary>Where the player holds the robot while dragging it.</summary>
    protected Vector3 dragPoint;

    // the cycle and the routines it is running inside, innermost on top
    private readonly RoutineStack steps = new();
    private GameObject? debugRoot;
    private UIText? debugText;

    /// <summary>Where the robot is: its body, or its own place without one.</summary>
    public Vector3 position => body != null && !body.IsDestroyed ? body.Position : Transform.Position;

    protected static Game? game => Game.instance;

    protected static bool isView => ViewMode.active;

    // ---- life ----

    protected override void Awake()
    {
        base.Awake();
        // robots drive up to toys and carry them: their bodies never knock a toy away
        var layers = Runtime.Layers;
        PhysicsWorld.Of(Runtime).IgnoreLayerCollision(layers.Define("Robot"), layers.Define("Toy"));
    }

    protected override void Start()
    {
        game?.robots.Add(this);
        base.Start();
    }

    protected override void OnDestroy()
    {
        game?.robots.Remove(this);
        base.OnDestroy();
        action = null;
        steps.Clear();
        var exit = exitAction;
        exitAction = null;
        validFunc = null;
        if (exit != null) guard(exit);
        release();
        if (debugRoot != null) Runtime.Destroy(debugRoot);
        debugRoot = null;
    }

    protected override void Update()
    {
        if (exception != null && Time.UnscaledTime - exceptionTime > exceptionShowTime) exception = null;
        if (isView)
        {
            // another player's house is shown: the robot stands still, its cycle given up, its battery kept
            if (action != null) end("Visit in progress");
            standStill();
            return;
        }
        if (isRunnig) load -= consume * Time.DeltaTime;
        runnerStep();
    }

    /// <summary>Stops whatever moves the robot by itself (the body's own velocity).</summary>
    protected virtual void standStill()
    {
        if (body != null && !body.IsDestroyed && !body.IsKinematic) body.Velocity = Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        if (isDrag && body != null)
        {
            body.Velocity = Vector3.Zero;
            body.MovePosition(dragPoint);
        }
    }

    protected override void LateUpdate()
    {
        placeViews();
        debugOverlay();
    }

    // ---- the runner ----

    /// <summary>
    /// One step of the runner: makes a new cycle when there is none (its first step comes next frame);
    /// otherwise checks <see cref="validFunc"/> and advances the cycle, ending it when the check fails,
    /// when it has no more steps or when it fails.
    /// </summary>
    private void runnerStep()
    {
        if (action == null)
        {
            action = normalAction();
            steps.Start(action);
            return;
        }
        try
        {
            if (validFunc != null && !validFunc()) throw new RobotFailure("Cannot continue action");
            if (!advance()) throw new RobotFailure("Action Finished");
        }
        catch (Exception e)
        {
            if (e is not RobotFailure) Runtime.Log.Error($"{this}: action failed: {e}");
            end(e.Message);
        }
    }

    /// <summary>Runs the cycle to its next wait; routines it yields run inside it. False when it has finished.</summary>
    private bool advance() => steps.Step();

    private void end(string reason)
    {
        exception = reason;
        exceptionTime = (float)Time.UnscaledTime;
        action = null;
        steps.Clear();
        var exit = exitAction;
        if (exit != null) guard(exit);
        validFunc = null;
        exitAction = null;
        isRunnig = false;
    }

    private void guard(Action a)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Runtime.Log.Error($"{this}: clean-up failed: {e}");
        }
    }

    /// <summary>
    /// Sets <see cref="validFunc"/> and checks it at once: a cycle that may not go on (an empty battery)
    /// ends before it claims anything or sets off.
    /// </summary>
    protected void require(Func<bool> condition)
    {
        validFunc = condition;
        if (!condition()) throw new RobotFailure("Cannot continue action");
    }

    /// <summary>The work cycle. The base one waits a frame and ends.</summary>
    protected virtual IEnumerator normalAction()
    {
        yield return null;
    }

    /// <summary>A routine that ends after <paramref name="t"/> seconds of frame time.</summary>
    public IEnumerator wait(float t)
    {
        for (float s = 0; s < t; s += Time.DeltaTime) yield return null;
    }

    /// <summary>Advances the robot through a slice of a caught-up absence. The base one does nothing.</summary>
    public virtual void simulate(float seconds) { }

    // ---- claims ----

    /// <summary>Claims <paramref name="target"/> for this robot.</summary>
    protected void claim(GameObject target)
    {
        release();
        locked = target;
        lockeds.Add(target);
    }

    /// <summary>Gives up this robot's claim, if it has one.</summary>
    protected void release()
    {
        if (locked != null) lockeds.Remove(locked);
        locked = null;
    }

    // ---- pictures ----

    /// <summary>The pictures are drawn over the body and sort by its depth.</summary>
    protected override void placeViews()
    {
        if (body == null || body.IsDestroyed)
        {
            base.placeViews();
            return;
        }
        var p = body.Position;
        foreach (var v in view.views) view.place(v, p, p.Z);
    }

    // ---- dragging by the player ----

    public override void OnWorldDragBegin(WorldPointerEvent e)
    {
        if (isView) return;
        isDrag = _isDrag = true;
        dragPoint = position;
        game?.playSound("PetDrag");
    }

    public override void OnWorldDrag(WorldPointerEvent e)
    {
        if (isView || !isDrag) return;
        var camera = Camera.MainOf(Runtime);
        if (camera == null) return;
        var ground = camera.ScreenToGround(e.ScreenPosition);
        holdAt(new Vector3(ground.X, dragHeight, ground.Z));
    }

    public override void OnWorldDragEnd(WorldPointerEvent e)
    {
        if (isView || !isDrag) return;
        isDrag = _isDrag = false;
        putDown();
    }

    /// <summary>Holds the robot at <paramref name="p"/> while it is dragged.</summary>
    public virtual void holdAt(Vector3 p) => dragPoint = p;

    /// <summary>The player let go of the robot.</summary>
    protected virtual void putDown() { }

    // ---- debug overlay ----

    /// <summary>While the game's debug switch is on, a 100 × 20 label over the robot shows why its last cycle ended.</summary>
    private void debugOverlay()
    {
        var on = game?.debug ?? false;
        if (!on)
        {
            if (debugRoot != null && debugRoot.ActiveSelf) debugRoot.SetActive(false);
            return;
        }
        if (debugRoot == null || debugRoot.IsDestroyed) makeDebugLabel();
        if (!debugRoot!.ActiveSelf) debugRoot.SetActive(true);
        debugText!.text = exception ?? "";
    }

    private void makeDebugLabel()
    {
        debugRoot = Runtime.CreateObject("RobotDebug");
        debugRoot.AddComponent<Canvas>().sortingOrder = 90;
        var label = Runtime.CreateObject("Label", debugRoot.Transform);
        var rt = RectTransform.Of(label);
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.sizeDelta = new Vector2(100, 20);
        debugText = label.AddComponent<UIText>();
        debugText.fontSize = 14;
        debugText.alignment = Alignment.MiddleCenter;
        debugText.wrap = false;
        debugText.color = new Color(0.2f, 0.1f, 0.05f, 1f);
        var follow = label.AddComponent<UIObject>();
        follow.obj = body != null ? body.Transform : Transform;
    }

    /// <summary>The debug label's text element, once the overlay has been shown.</summary>
    public UIText? debugLabel => debugText;
}
