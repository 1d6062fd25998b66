/*
 * Gives the engine tests a runtime they advance by hand and a component that reports its
 * lifecycle. A test writes content, creates objects through Runtime, calls Step and disposes the
 * world at the end. Probe's journal and next label are static, so they are shared between worlds
 * and not reset by a new one.
 */
using Pawhouse.Engine;

namespace Pawhouse.Engine.Tests;

/// <summary>A runtime on manual clocks with a throw-away content folder.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld()
    {
        // The GUID gives each world a folder of its own, so tests running side by side do not see
        // each other's content.
        ContentRoot = Path.Combine(Path.GetTempPath(), "pawhouse-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(ContentRoot);
        Runner = new SceneRunner(ContentRoot, new[] { typeof(TestWorld).Assembly });
    }

    public SceneRunner Runner { get; }
    public Runtime Runtime => Runner.Runtime;
    public string ContentRoot { get; }

    public void Step(int frames = 1) => Runner.Step(frames);

    /// <summary>
    /// The path includes the extension, such as "Items/Thing.json", while loading leaves it out.
    /// Missing folders are created and an existing file is replaced.
    /// </summary>
    public void WriteContent(string relativePath, string text)
    {
        var path = Path.Combine(ContentRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        Runner.Dispose();
        // The runner is disposed before its folder is deleted. A folder that cannot be removed
        // because of an I/O error does not fail the test.
        try { Directory.Delete(ContentRoot, true); } catch (IOException) { }
    }
}

/// <summary>Records every lifecycle call into a shared journal.</summary>
public class Probe : Component
{
    public static readonly List<string> Journal = new();
    /// <summary>Label given to the next probe created (Awake runs inside AddComponent).</summary>
    public static string NextLabel = "";
    /// <summary>
    /// Read once, during construction, so a later change of NextLabel does not rename this probe.
    /// </summary>
    public string label = NextLabel;
    public Action<Probe>? onStart;
    public Action<Probe>? onUpdate;

    private void Note(string what) { lock (Journal) Journal.Add($"{label}.{what}"); }

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() { Note("Start"); onStart?.Invoke(this); }
    protected override void FixedUpdate() => Note("FixedUpdate");
    /// <summary>
    /// The call is noted before the hook runs, so it is in the journal even when the hook throws.
    /// </summary>
    protected override void Update() { Note("Update"); onUpdate?.Invoke(this); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
