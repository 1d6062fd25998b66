namespace Pawhouse.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/>: keeps the parameters, the current state and its time, follows
/// transitions, and tells which frame to draw. It advances in its Update with scaled time, so it stands
/// still at time scale 0 and while disabled; <see cref="Play"/> and the setters act at once. <see cref="NormalizedTime"/> counts plays of
/// the current state: 0 when it starts, 1 after one play, 2.5 halfway through the third loop; a state that
/// does not loop holds its last frame from 1 on.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, (AnimatorParameterType type, float value)> parameters = new();
    private AnimatorController? controller;
    private string? controllerPath;
    private AnimatorState? state;
    private float time;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            controllerPath = null;
            ResetParameters();
            state = value?.DefaultStateOrFirst;
            time = 0f;
        }
    }

    /// <summary>Loads the controller from a text resource (templates may name it as "controllerPath").</summary>
    public string? ControllerPath
    {
        get => controllerPath;
        set
        {
            Controller = value == null ? null : AnimatorController.Load(Runtime, value);
            controllerPath = value;
        }
    }

    /// <summary>Playback speed of the whole animator (1 = as authored).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Name of the current state, or "" without a controller.</summary>
    public string CurrentStateName => state?.Name ?? "";

    public AnimatorState? CurrentState => state;

    /// <summary>Plays of the current state so far (see the class remarks).</summary>
    public float NormalizedTime => state == null ? 0f : time / state.Length;

    /// <summary>Seconds since the current state began (at its own and the animator's speed).</summary>
    public float StateTime => time;

    /// <summary>Index into the current state's frames, or −1 when it has none.</summary>
    public int CurrentFrameIndex
    {
        get
        {
            if (state == null || state.Frames.Count == 0) return -1;
            int n = state.Frames.Count;
            float t = NormalizedTime;
            if (!state.Loop && t >= 1f) return n - 1;
            float frac = state.Loop ? t - MathF.Floor(t) : t;
            return Math.Clamp((int)(frac * n), 0, n - 1);
        }
    }

    /// <summary>The frame to draw now (as written in the controller), or null.</summary>
    public string? CurrentFrame => CurrentFrameIndex is int i and >= 0 ? state!.Frames[i] : null;

    public bool IsInState(string name) => state != null && state.Name == name;

    public bool HasState(string name) => controller?.FindState(name) != null;

    /// <summary>Switches to <paramref name="stateName"/> now, from <paramref name="normalizedTime"/> (restarts it when already playing).</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var target = controller?.FindState(stateName);
        if (target == null)
        {
            Runtime.Log.Error($"{this}: no animator state '{stateName}'");
            return;
        }
        state = target;
        time = MathF.Max(0f, normalizedTime) * target.Length;
    }

    // ---- parameters: unknown names are created on first set and read as 0 / false ----

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public float GetFloat(string name) => Value(name);
    public int GetInteger(string name) => (int)Value(name);
    public bool GetBool(string name) => Value(name) != 0f;

    public bool HasParameter(string name) => parameters.ContainsKey(name);

    private void Set(string name, AnimatorParameterType type, float value)
    {
        var kind = parameters.TryGetValue(name, out var p) ? p.type : type;
        parameters[name] = (kind, value);
    }

    private float Value(string name) => parameters.TryGetValue(name, out var p) ? p.value : 0f;

    private void ResetParameters()
    {
        parameters.Clear();
        if (controller == null) return;
        foreach (var p in controller.Parameters) parameters[p.Name] = (p.Kind, p.Default);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt > 0f) Advance(dt);
    }

    /// <summary>Moves the current state on by <paramref name="seconds"/> (times the speeds) and follows at most one transition.</summary>
    public void Advance(float seconds)
    {
        if (state == null || controller == null) return;
        time += seconds * Speed * state.Speed;
        var next = FindTransition();
        if (next == null) return;
        foreach (var c in next.Conditions)
            if (parameters.TryGetValue(c.Parameter, out var p) && p.type == AnimatorParameterType.Trigger)
                parameters[c.Parameter] = (p.type, 0f);
        state = controller.FindState(next.To);
        time = 0f;
    }

    private AnimatorTransition? FindTransition()
    {
        // Transitions from any state come first, then the current state's own, in the order written.
        foreach (var t in controller!.Transitions)
            if (t.IsAnyState && (t.CanTransitionToSelf || t.To != state!.Name) && Fires(t)) return t;
        foreach (var t in controller.Transitions)
            if (!t.IsAnyState && t.From == state!.Name && Fires(t)) return t;
        return null;
    }

    private bool Fires(AnimatorTransition t)
    {
        if (t.HasExitTime && NormalizedTime < t.ExitTime) return false;
        if (t.Conditions.Count == 0) return t.HasExitTime;
        foreach (var c in t.Conditions)
            if (!c.Holds(Value(c.Parameter))) return false;
        return true;
    }
}
