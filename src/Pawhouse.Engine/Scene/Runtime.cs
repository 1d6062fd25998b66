using System.Reflection;

namespace Pawhouse.Engine;

/// <summary>Everything a runtime needs from outside; tests pass manual clocks and a temporary folder.</summary>
public sealed class RuntimeOptions
{
    public IFrameClock FrameClock { get; init; } = new SystemFrameClock();
    public IWallClock WallClock { get; init; } = new SystemWallClock();
    public IRandomSource Random { get; init; } = new SeededRandom(1);
    public IPlatform? Platform { get; init; }
    public string ContentRoot { get; init; } = ContentPaths.FindContentRoot();
    public Log? Log { get; init; }
    /// <summary>Assemblies whose components templates and scenes may name.</summary>
    public IReadOnlyList<Assembly> ComponentAssemblies { get; init; } = Array.Empty<Assembly>();
}

/// <summary>
/// The engine: owns the scenes, the components and their lifecycle, time, routines, resources and the
/// frame order. Frame: input → fixed steps (FixedUpdate, physics, contacts) → Start of new components →
/// Update → routines → LateUpdate → deferred destroys → scene load.
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly List<Component> components = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startBatch = new();
    // started components with per-frame callbacks, in creation order: the frame walks only these (the
    // catalogue's inactive template copies never start, so they cost the frame nothing)
    private readonly List<Component> ticking = new();
    private readonly List<GameObject> destroyObjects = new();
    private readonly List<Component> destroyComponents = new();
    private readonly Dictionary<string, Action<Scene>> sceneBuilders = new();
    private readonly List<Action> inputHandlers = new();
    private readonly List<Action<float>> physicsSteps = new();
    private readonly Dictionary<Type, object> services = new();
    private readonly Dictionary<object, object> perRuntime = new(ReferenceEqualityComparer.Instance);
    private long nextOrder;
    private double fixedAccumulator;
    private string? pendingScene;
    private bool anyRemoved;

    [ThreadStatic] private static Runtime? current;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Time = new EngineTime(options.FrameClock, options.WallClock);
        Random = options.Random;
        Log = options.Log ?? new Log();
        Platform = options.Platform ?? new FolderPlatform(Path.Combine(Path.GetTempPath(), "pawhouse-runtime"));
        Resources = new ResourceManager(options.ContentRoot, Log);
        Coroutines = new CoroutineScheduler(this);
        Types = new ComponentTypes(options.ComponentAssemblies);
        Templates = new TemplateBuilder(this);
        ActiveScene = new Scene("Empty", this);
        PersistentScene = new Scene("DontDestroyOnLoad", this);
        Registry = new ServiceRegistry(this);
        current = this;
    }

    /// <summary>The runtime whose frame is being run on this thread (or the last one created on it).</summary>
    public static Runtime? Current => current;

    public EngineTime Time { get; }

    /// <summary>Components that provide services (<see cref="IRuntimeService"/>) to this runtime.</summary>
    public ServiceRegistry Registry { get; }

    /// <summary>Makes this the current runtime of the calling thread (the runtime does it in every frame).</summary>
    public void MakeCurrent() => current = this;

    internal void SetStateOf(object key, object value) => perRuntime[key] = value;

    internal T StateOf<T>(object key, Func<T> create) where T : class
    {
        if (perRuntime.TryGetValue(key, out var v)) return (T)v;
        var made = create();
        perRuntime[key] = made;
        return made;
    }
    public IRandomSource Random { get; set; }
    public Log Log { get; }
    public IPlatform Platform { get; }
    public ResourceManager Resources { get; }
    public CoroutineScheduler Coroutines { get; }
    public ComponentTypes Types { get; }
    public TemplateBuilder Templates { get; }
    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public InputState Input { get; } = new();
    public Layers Layers { get; } = new();

    /// <summary>Raised after a scene was built by <see cref="LoadScene"/>.</summary>
    public event Action<Scene>? SceneLoaded;

    public int ComponentCount => components.Count;

    // ---- services: engine subsystems (physics, navigation, UI, audio) register themselves here ----

    public T GetService<T>(Func<Runtime, T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        services[typeof(T)] = made;
        return made;
    }

    public T? TryGetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>Called at the start of every frame, before the fixed steps (input dispatch).</summary>
    public void AddInputHandler(Action handler) => inputHandlers.Add(handler);

    /// <summary>Called once per fixed step after the components' FixedUpdate (physics world step).</summary>
    public void AddPhysicsStep(Action<float> step) => physicsSteps.Add(step);

    // ---- objects and components ----

    public GameObject CreateObject(string name, Transform? parent = null) => ActiveScene.CreateObject(name, parent);

    internal Component AddComponent(GameObject go, Component c)
    {
        if (go.IsDestroyed) throw new InvalidOperationException($"'{go.Name}' is destroyed");
        c.GameObject = go;
        c.order = nextOrder++;
        c.mask = ComponentTypes.MaskOf(c.GetType());
        go.Attach(c);
        components.Add(c);
        if (go.ActiveInHierarchy) Activate(c);
        return c;
    }

    internal void Activate(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            if (c is IRuntimeService) Registry.Add(c);
            Call(c, static x => x.CallAwake());
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.live)
        {
            c.live = true;
            Call(c, static x => x.CallOnEnable());
        }
        // Only a component that could start now waits for its start: one inactive for good (the catalogue's
        // template copies) costs a frame nothing, and is queued when it first becomes active and enabled.
        if (c.live && !c.started && !c.queued && !c.IsDestroyed)
        {
            c.queued = true;
            pendingStart.Add(c);
        }
    }

    internal void Deactivate(Component c)
    {
        if (!c.live) return;
        c.live = false;
        Call(c, static x => x.CallOnDisable());
    }

    internal void PropagateActive(GameObject root, bool active)
    {
        if (!active) Coroutines.StopAll(root);
        Walk(root, active, true);

        void Walk(GameObject go, bool on, bool isRoot)
        {
            // below the root, an object that is inactive itself stays inactive whatever its parents do
            if (!isRoot && !go.ActiveSelf) return;
            if (!on) Coroutines.StopAll(go);
            // copy: callbacks may add components
            var list = go.Components.ToArray();
            foreach (var c in list)
            {
                if (c.IsDestroyed) continue;
                if (on) { if (go.ActiveInHierarchy) Activate(c); }
                else Deactivate(c);
            }
            foreach (var child in go.Transform.Children.ToArray()) Walk(child.GameObject, on, false);
        }
    }

    /// <summary>Marks the object and its children destroyed; they leave the scene at the end of the frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        MarkDestroyed(go);
        destroyObjects.Add(go);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go.Components) c.IsDestroyed = true;
        foreach (var child in go.Transform.Children) MarkDestroyed(child.GameObject);
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        c.IsDestroyed = true;
        destroyComponents.Add(c);
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go;
        while (root.Transform.Parent != null) root = root.Transform.Parent.GameObject;
        PersistentScene.Adopt(root);
    }

    /// <summary>The first live, active component of type T (by creation order).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in components)
            if (!c.IsDestroyed && c is T t && (includeInactive || c.GameObject.ActiveInHierarchy)) return t;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (!c.IsDestroyed && c is T t && (includeInactive || c.GameObject.ActiveInHierarchy)) list.Add(t);
        return list;
    }

    public GameObject? Find(string name)
    {
        foreach (var scene in new[] { ActiveScene, PersistentScene })
            foreach (var go in scene.AllObjects())
                if (go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }

    // ---- templates ----

    public GameObject Instantiate(Template template, Transform? parent = null) => Templates.Build(template, parent, null, null);

    public GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Templates.Build(template, parent, position, rotation);

    /// <summary>Builds a new object from the template at <paramref name="path"/> (for instance "Items/Bowl").</summary>
    public GameObject Instantiate(string path, Transform? parent = null) => Instantiate(Resources.LoadTemplate(path), parent);

    // ---- scenes ----

    /// <summary>Registers a scene built by code; it takes precedence over a scene file of the same name.</summary>
    public void RegisterScene(string name, Action<Scene> build) => sceneBuilders[name] = build;

    /// <summary>Replaces the active scene at the end of the current frame.</summary>
    public void LoadScene(string name) => pendingScene = name;

    public bool IsSceneLoadPending => pendingScene != null;

    /// <summary>
    /// True while an active, enabled component made so far has not started yet (it starts in the next
    /// frame); components of inactive objects do not count. Walks the waiting list: for occasional use.
    /// </summary>
    public bool HasPendingStarts
    {
        get
        {
            foreach (var c in pendingStart)
                if (!c.removed && c.awoken && c.IsActiveAndEnabled) return true;
            return false;
        }
    }

    /// <summary>Replaces the active scene now (used before the first frame and by tests).</summary>
    public void LoadSceneNow(string name)
    {
        current = this;
        pendingScene = null;
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray()) Destroy(root);
        ProcessDestroys();
        var scene = new Scene(name, this);
        ActiveScene = scene;
        if (sceneBuilders.TryGetValue(name, out var build)) build(scene);
        else Templates.BuildScene(scene, Resources.LoadSceneDescription(name));
        Log.Info($"Scene loaded: {name}");
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Frees the subsystems that hold unmanaged memory (the physics world).</summary>
    public void Dispose()
    {
        foreach (var s in services.Values)
            if (s is IDisposable d) d.Dispose();
        services.Clear();
    }

    // ---- application events ----

    /// <summary>The host reports that the app lost focus or was minimised (true), or came back (false).</summary>
    public void ApplicationPause(bool paused)
    {
        foreach (var c in components.ToArray())
            if (c is IApplicationEvents e && !c.IsDestroyed && c.awoken)
                Guard(() => e.OnApplicationPause(paused), "pause");
    }

    /// <summary>The host reports that the app is quitting.</summary>
    public void ApplicationQuit()
    {
        foreach (var c in components.ToArray())
            if (c is IApplicationEvents e && !c.IsDestroyed && c.awoken)
                Guard(() => e.OnApplicationQuit(), "quit");
    }

    /// <summary>Live components in creation order (for renderers and tools).</summary>
    public IEnumerable<T> AllComponents<T>() where T : class
    {
        foreach (var c in components)
            if (!c.IsDestroyed && c is T t) yield return t;
    }

    // ---- the frame ----

    /// <summary>Runs one frame with the time that passed on the frame clock since the last frame.</summary>
    public void Tick()
    {
        current = this;
        Time.BeginFrame();

        foreach (var h in inputHandlers) Guard(h, "input");

        fixedAccumulator += Time.DeltaTime;
        var step = Time.FixedDeltaTime;
        int steps = 0;
        while (step > 0 && fixedAccumulator >= step - 1e-7 && steps < 4)
        {
            fixedAccumulator -= step;
            steps++;
            ForEach(LifecycleMask.FixedUpdate, static c => c.CallFixedUpdate());
            foreach (var s in physicsSteps) { var st = s; Guard(() => st(step), "physics"); }
        }
        if (fixedAccumulator > step) fixedAccumulator = step;

        RunStarts();
        ForEach(LifecycleMask.Update, static c => c.CallUpdate());
        Coroutines.ResumeAll();
        ForEach(LifecycleMask.LateUpdate, static c => c.CallLateUpdate());
        ProcessDestroys();
        if (pendingScene != null) LoadSceneNow(pendingScene);
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // Starts run in creation order; components made by a start wait for the next frame.
        var batch = startBatch;
        batch.Clear();
        batch.AddRange(pendingStart);
        pendingStart.Clear();
        if (batch.Count > 1) batch.Sort(static (a, b) => a.order.CompareTo(b.order));
        foreach (var c in batch) c.queued = false;
        foreach (var c in batch)
        {
            if (c.removed || c.IsDestroyed || c.started) continue;
            // deactivated since it was queued: queued again when it is next activated
            if (!c.IsActiveAndEnabled || !c.awoken) continue;
            c.started = true;
            if ((c.mask & (LifecycleMask.FixedUpdate | LifecycleMask.Update | LifecycleMask.LateUpdate)) != 0) addTicking(c);
            Call(c, static x => x.CallStart());
        }
    }

    private void addTicking(Component c)
    {
        // usually the newest; otherwise its place by creation order
        if (ticking.Count == 0 || ticking[^1].order < c.order)
        {
            ticking.Add(c);
            return;
        }
        int lo = 0, hi = ticking.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (ticking[mid].order < c.order) lo = mid + 1;
            else hi = mid;
        }
        ticking.Insert(lo, c);
    }

    private void ForEach(LifecycleMask which, Action<Component> call)
    {
        var count = ticking.Count;
        for (int i = 0; i < count; i++)
        {
            var c = ticking[i];
            if ((c.mask & which) == 0 || !c.started || !c.live || c.IsDestroyed) continue;
            if (!c.GameObject.ActiveInHierarchy) continue;
            Call(c, call);
        }
    }

    private void Call(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c}: {e}");
        }
    }

    private void Guard(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"{what}: {e}"); }
    }

    private void ProcessDestroys()
    {
        // Destroy callbacks may destroy more; loop until quiet.
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            var objs = destroyObjects.ToArray();
            destroyObjects.Clear();
            var comps = destroyComponents.ToArray();
            destroyComponents.Clear();
            foreach (var c in comps) Finalise(c, detach: true);
            foreach (var go in objs) FinaliseObject(go);
        }
        if (anyRemoved)
        {
            components.RemoveAll(static c => c.removed);
            pendingStart.RemoveAll(static c => c.removed);
            ticking.RemoveAll(static c => c.removed);
            anyRemoved = false;
        }
    }

    private void FinaliseObject(GameObject go)
    {
        Coroutines.StopAll(go);
        foreach (var child in go.Transform.Children.ToArray()) FinaliseObject(child.GameObject);
        foreach (var c in go.Components.ToArray()) Finalise(c, detach: false);
        if (go.Transform.Parent != null)
        {
            var parent = go.Transform.Parent;
            if (!parent.GameObject.IsDestroyed) go.Transform.SetParent(null, true);
        }
        go.Scene.Remove(go);
    }

    private void Finalise(Component c, bool detach)
    {
        if (c.removed) return;
        c.IsDestroyed = true;
        Coroutines.StopAll(c);
        if (c.live)
        {
            c.live = false;
            Call(c, static x => x.CallOnDisable());
        }
        if (c.awoken) Call(c, static x => x.CallOnDestroy());
        if (c is IRuntimeService) Registry.Remove(c);
        c.removed = true;
        anyRemoved = true;
        if (detach) c.GameObject.Detach(c);
    }
}
