using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// One flying drop of a <see cref="DropsAnim"/>. While its own animator plays the intro it stays put; then
/// every frame it speeds up towards <see cref="target"/> by a fixed step (<see cref="acc"/>, drawn once
/// in [<see cref="minAcc"/>, <see cref="maxAcc"/>]), and shrinks from 1 to 0 over 1 / <see cref="alphaSpeed"/>
/// real seconds. It lands when the target is within one frame's travel, or when it has shrunk away: the
/// target's animator plays "Expand" and the drop removes itself. Positions are screen pixels.
/// </summary>
public sealed class DropAnimParticle : Component
{
    public const string expandState = "Expand";

    /// <summary>Pixels per second gained every frame towards the target.</summary>
    public float minAcc = 40f;
    public float maxAcc = 80f;

    /// <summary>The drop shrinks away in 1 / alphaSpeed seconds after its intro.</summary>
    public float alphaSpeed = 0.8f;

    /// <summary>Destination, screen pixels.</summary>
    public Vector2 target;

    public Animator? targetAnim;

    /// <summary>Velocity, pixels per second (a template may give it a start kick).</summary>
    public Vector2 speed;

    public float acc;

    /// <summary>Where the drop is, screen pixels.</summary>
    public Vector2 position;

    public UIImage? image;
    public Animator? animator;

    /// <summary>Scale over the intro's normalised time, so the intro pops the drop in; none keeps 1.</summary>
    public Curve? introScale;

    public double t0;

    /// <summary>Called when the drop lands.</summary>
    public Action? onArrive;

    /// <summary>Drawn scale, 1 at the start and 0 when the drop has shrunk away.</summary>
    public float scale { get; private set; } = 1f;

    public bool hasArrived { get; private set; }

    /// <summary>Draws <see cref="acc"/>; by default the runtime's cosmetic source.</summary>
    public IRandomSource? random;

    protected override void Awake()
    {
        image ??= GetComponent<UIImage>() ?? GetComponentInChildren<UIImage>(includeInactive: true);
        animator ??= GetComponent<Animator>();
    }

    protected override void Start()
    {
        random ??= CosmeticRandom.Of(Runtime);
        acc = random.Range(minAcc, maxAcc);
        t0 = Time.UnscaledTime;
        if (animator != null && animator.Enabled) setScale(introScale?.Evaluate(0f) ?? 1f);
    }

    protected override void Update()
    {
        if (hasArrived) return;
        if (animator != null && animator.Enabled)
        {
            intro(animator);
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        var to = target - position;
        var distance = to.Length();
        if (distance > 0) speed += to / distance * acc;
        position += speed * dt;
        var x = (float)(Time.UnscaledTime - t0) * alphaSpeed;
        setScale(smoothStep(1f, 0f, x));
        place();
        if (scale <= 0f || Vector2.Distance(position, target) <= speed.Length() * dt) arrive();
    }

    private void intro(Animator a)
    {
        // The animator runs on scaled time; top it up to real time so the intro plays on under a pausing screen.
        var behind = Time.UnscaledDeltaTime - Time.DeltaTime;
        if (behind > 0) a.Advance(behind);
        if (a.NormalizedTime > 1f)
        {
            a.Enabled = false;
            t0 = Time.UnscaledTime;
            setScale(1f);
            return;
        }
        if (introScale != null) setScale(introScale.Evaluate(a.NormalizedTime));
    }

    private void arrive()
    {
        hasArrived = true;
        if (targetAnim != null && !targetAnim.IsDestroyed && targetAnim.HasState(expandState)) targetAnim.Play(expandState);
        onArrive?.Invoke();
        Runtime.Destroy(GameObject);
    }

    /// <summary>Moves the element so its pivot is on <see cref="position"/>.</summary>
    public void place()
    {
        var rect = GameObject.GetComponent<RectTransform>();
        rect?.SetScreenPosition(position);
    }

    private void setScale(float s)
    {
        scale = s;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>Hermite ease from <paramref name="from"/> to <paramref name="to"/> as x runs over [0, 1] (clamped).</summary>
    public static float smoothStep(float from, float to, float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        x = x * x * (3f - 2f * x);
        return from + (to - from) * x;
    }
}
