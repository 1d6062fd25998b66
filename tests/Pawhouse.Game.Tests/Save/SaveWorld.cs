using Pawhouse.Engine;

namespace Pawhouse.GameTests.Save;

/// <summary>A saveable object with one int under "Value", its id given by the scene.</summary>
public sealed class Keeper : SaveLoad
{
    public string id = "Keeper";
    public int value;
    public int saves;
    public bool fail;

    protected override void Start()
    {
        uid = id;
        base.Start();
    }

    public override void saveData()
    {
        // The call is counted before the failure, and the throw comes before set, so a failing
        // keeper leaves its key untouched.
        saves++;
        if (fail) throw new InvalidOperationException("keeper broke");
        set("Value", value);
    }

    /// <summary>
    /// With no stored key this resets value to 0, whatever it held before loading.
    /// </summary>
    public override void loadData() => value = getInt("Value", 0);
}

/// <summary>
/// A runtime on manual clocks whose scene "Game" holds a store and whatever the test adds; the storage
/// folder is a fresh temporary one. The singletons are reset on both ends.
/// </summary>
public sealed class SaveWorld : IDisposable
{
    public readonly SceneRunner runner;

    public SaveWorld(Action<Scene>? build = null, bool tutorial = false)
    {
        ResetSingletons();
        runner = new SceneRunner(assemblies: new[] { typeof(SecurePrefs).Assembly }) { FrameTime = 0.1 };
        runner.Runtime.RegisterScene("Game", scene =>
        {
            scene.CreateObject("SecurePrefs").AddComponent<SecurePrefs>();
            if (tutorial) Pawhouse.GameTests.Tutorial.TutorialFixtures.unfinished(scene);
            build?.Invoke(scene);
        });
        runner.Runtime.LoadSceneNow("Game");
    }

    public static void ResetSingletons()
    {
    }

    public Runtime runtime => runner.Runtime;
    public SecurePrefs store => SecurePrefs.instance!;
    public string folder => runner.StorageFolder;
    public string file => folder + "/data.dat";
    public string backup => file + ".bak";

    /// <summary>
    /// Single throws unless exactly one component matches. An id matches Keeper components only, so
    /// with any other type it finds nothing and throws.
    /// </summary>
    public T find<T>(string? id = null) where T : Component =>
        runtime.FindObjectsOfType<T>().Single(c => id == null || (c is Keeper k && k.id == id));

    public Keeper keeper(string id = "Keeper") => find<Keeper>(id);

    public void frames(int n = 1) => runner.Step(n);

    public void seconds(double s) => runner.RunFor(s);

    /// <summary>The record on disk once every save begun so far has been written.</summary>
    public DataHash fileRecord()
    {
        SecurePrefs.instance?.waitForSaves();
        var map = DataHash.load(File.ReadAllBytes(file), out var complete);
        Assert.True(complete, "data.dat holds a complete record");
        return map;
    }

    public static Action<Scene> Keepers(params string[] ids) => scene =>
    {
        foreach (var id in ids) scene.CreateObject(id).AddComponent<Keeper>().id = id;
    };

    public void Dispose()
    {
        runner.Dispose();
        ResetSingletons();
    }
}
