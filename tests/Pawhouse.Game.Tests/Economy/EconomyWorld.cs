using System.Numerics;
using System.Text.Json.Nodes;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Economy;

/// <summary>
/// A runtime on manual clocks whose scene "Game" holds a store and what the test builds. The economy's
/// links record sounds, effects, messages, trophy announcements and leaderboard values; singletons and
/// links are reset on both ends. <paramref name="content"/> null uses the game's content folder; "" makes
/// an empty one, so only templates the test registers form the catalogue.
/// </summary>
public sealed class EconomyWorld : IDisposable
{
    public readonly SceneRunner runner;
    public readonly List<string> sounds = new();
    public readonly List<(string name, Vector3 pos)> effects = new();
    public readonly List<(string text, MsgMode mode)> messages = new();
    public readonly List<string> announced = new();
    public readonly Dictionary<string, int> leaderboards = new();
    public bool viewing;
    private readonly string? emptyContent;

    public EconomyWorld(Action<Scene> build, string? content = null, Action<Runtime>? setup = null,
        string? storageFolder = null, string deviceLanguage = "en")
    {
        if (content == "")
        {
            emptyContent = Path.Combine(Path.GetTempPath(), "pawhouse-economy-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(emptyContent);
            content = emptyContent;
        }
        runner = new SceneRunner(content, assemblies: new[] { typeof(Pawhouse.Vector2Int).Assembly, typeof(EconomyWorld).Assembly },
            storageFolder: storageFolder, deviceLanguage: deviceLanguage);
        setup?.Invoke(runner.Runtime);
        runner.Runtime.RegisterScene("Game", scene =>
        {
            scene.CreateObject("SecurePrefs").AddComponent<SecurePrefs>();
            build(scene);
            scene.CreateObject("Recorder").AddComponent<Core.EconomyRecorder>().world = this;
        });
        Pawhouse.GameTests.Tutorial.FinishedTutorial.markFinished(runner.StorageFolder);
        runner.Load("Game");
        runner.Step();
    }

    public Runtime runtime => runner.Runtime;
    public SecurePrefs store => SecurePrefs.instance!;

    /// <summary>Rebuilds the scene: every object saves into the store as it goes and the new ones load from it.</summary>
    public void reload()
    {
        Pawhouse.GameTests.Tutorial.FinishedTutorial.markFinished(runner.StorageFolder);
        runner.Load("Game");
        runner.Step();
    }

    public void frames(int n = 1) => runner.Step(n);

    /// <summary>Registers an item template under "folder/name" with an <see cref="ItemValues"/> of these fields.</summary>
    public static void item(Runtime runtime, string path, string fields, string? objectName = null, string extra = "")
    {
        var name = objectName ?? Path.GetFileName(path);
        var json = $$"""{ "name": "{{name}}", "components": [ { "type": "ItemValues", {{fields}} } {{extra}} ] }""";
        runtime.Resources.Register(path, new Template(path, JsonNode.Parse(json)!.AsObject()));
    }

    /// <summary>Builds the objects of a scene file into the scene being built.</summary>
    public static void include(Scene scene, string name) =>
        scene.Runtime.Templates.BuildScene(scene, scene.Runtime.Resources.LoadSceneDescription(name));


    public void Dispose()
    {
        runner.Dispose();
        if (emptyContent != null)
        {
            try { Directory.Delete(emptyContent, true); } catch (IOException) { }
        }
    }
}
