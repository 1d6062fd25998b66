using Pawhouse.Engine;

namespace Pawhouse.GameTests.Core;

/// <summary>
/// A runtime on manual clocks whose scene "Game" holds a store, a recording pet roster, the game object
/// with the content's poo, puddle and flea templates, and whatever the test adds. The wall clock moves
/// only when the test says so; frames are 0.1 s. Singletons and class-wide lists are reset on both ends.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public readonly SceneRunner runner;

    /// <summary>Pets the roster reports when the scene is (re)built.</summary>
    public int pets;

    public GameWorld(Action<Scene>? build = null, bool tutorialFinished = true, int pets = 1, IRandomSource? random = null,
        Action<Runtime>? setup = null)
    {
        this.pets = pets;
        runner = new SceneRunner(assemblies: new[] { GameRef.type.Assembly, typeof(GameWorld).Assembly }, random: random)
        {
            FrameTime = 0.1,
            WallFollowsFrames = false,
        };
        setup?.Invoke(runner.Runtime);
        runner.Runtime.RegisterScene("Game", scene =>
        {
            scene.CreateObject("SecurePrefs").AddComponent<SecurePrefs>();
            if (!tutorialFinished) Pawhouse.GameTests.Tutorial.TutorialFixtures.unfinished(scene);
            scene.CreateObject("Roster").AddComponent<RecordingRoster>().pets = this.pets;
            var game = new GameRef(scene.CreateObject("Game").AddComponent(GameRef.type));
            var resources = scene.Runtime.Resources;
            game.pooBase = new[] { resources.LoadTemplate("Robots/Poo") };
            game.pissBase = new[] { resources.LoadTemplate("Robots/Piss") };
            game.fleaBase = resources.LoadTemplate("Robots/Flea");
            build?.Invoke(scene);
        });
        runner.Load("Game");
        runner.Step();
    }

    /// <summary>Builds the root object <paramref name="root"/> of the content scene file <paramref name="file"/> into the scene.</summary>
    public static Action<Scene> part(string file, string root) => scene =>
    {
        var description = scene.Runtime.Resources.LoadSceneDescription(file);
        var node = ((System.Text.Json.Nodes.JsonArray)description["objects"]!)
            .Single(o => (string?)o!["name"] == root)!.DeepClone();
        scene.Runtime.Templates.BuildScene(scene, new System.Text.Json.Nodes.JsonObject { ["objects"] = new System.Text.Json.Nodes.JsonArray(node) });
    };

    /// <summary>The message box of the game scene, as the content builds it.</summary>
    public static Action<Scene> messageBox => part("GameCore", "Messages");


    public Runtime runtime => runner.Runtime;
    public GameRef game => GameRef.instance!;
    public RecordingRoster roster => runtime.FindObjectOfType<RecordingRoster>()!;
    public SecurePrefs store => SecurePrefs.instance!;

    public T find<T>() where T : class => runtime.FindObjectOfType<T>(includeInactive: true)!;

    /// <summary>Moves the wall clock by <paramref name="seconds"/> and runs one frame.</summary>
    public void elapse(double seconds)
    {
        runner.Wall.Advance(seconds);
        runner.Step();
    }

    public void frames(int n = 1) => runner.Step(n);

    public void pressBack()
    {
        runtime.Input.PressButton("Cancel");
        runner.Step();
        runtime.Input.ReleaseButton("Cancel");
    }

    /// <summary>Rebuilds the scene from the same store (a visit and back, or the next start).</summary>
    public void reload()
    {
        runner.Load("Game");
        runner.Step();
    }

    public void Dispose()
    {
        runner.Dispose();
    }
}
