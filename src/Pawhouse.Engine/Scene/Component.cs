using System.Collections;

namespace Pawhouse.Engine;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle: Awake (when first active) → OnEnable → Start (in the
/// frame after creation, in creation order) → FixedUpdate / Update / LateUpdate every frame while active
/// and enabled → OnDisable → OnDestroy (at the end of the frame in which it was destroyed).
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    internal long order;
    internal bool awoken;
    internal bool started;
    internal bool live;
    internal bool queued;
    internal bool removed;
    internal LifecycleMask mask;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Runtime Runtime => GameObject.Runtime;
    public EngineTime Time => GameObject.Runtime.Time;

    /// <summary>True once <see cref="Destroy()"/> was called on it or its object; callbacks stop then.</summary>
    public bool IsDestroyed { get; internal set; }

    public bool HasStarted => started;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
            if (value) GameObject.Runtime.Activate(this);
            else GameObject.Runtime.Deactivate(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public string Name => GameObject.Name;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The runtime calls the lifecycle through these, so subclasses in other assemblies override plain protected methods.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Runs <paramref name="routine"/> up to its first yield now; the rest is resumed between frames.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameObject.Runtime.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopAllCoroutines() => GameObject.Runtime.Coroutines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds, then every <paramref name="repeat"/> seconds.</summary>
    public Coroutine InvokeRepeating(Action action, float delay, float repeat) => StartCoroutine(Repeat(action, delay, repeat));

    public Coroutine Invoke(Action action, float delay) => StartCoroutine(Once(action, delay));

    private static IEnumerator Repeat(Action action, float delay, float repeat)
    {
        yield return new WaitForSeconds(delay);
        while (true)
        {
            action();
            yield return new WaitForSeconds(repeat);
        }
    }

    private static IEnumerator Once(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => GameObject.Runtime.Destroy(this);

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}

[Flags]
internal enum LifecycleMask
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}
