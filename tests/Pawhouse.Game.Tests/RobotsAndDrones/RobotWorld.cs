using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.RobotsAndDrones;

using Core;
using HouseC = Pawhouse.House;

/// <summary>
/// The game as the content builds it: the store, the economy (wallet, catalogue), the pet roster, the
/// core (camera, game object with its poo templates) and the house with its start room, on manual clocks
/// that move with the frames (30 a second). Robots are placed from the catalogue like a shop drop, pets are
/// made from their kinds' templates. Static singletons, class-wide lists and links are reset on both ends.
/// </summary>
public sealed class RobotWorld : IDisposable
{
    public static readonly DateTime start = new(2024, 5, 4, 20, 0, 0, DateTimeKind.Local);
    public static readonly string[] parts = { "GameSave", "GameEconomy", "GamePets", "GameCore", "GameHouse" };

    public readonly SceneRunner runner;
    private bool viewing;

    public RobotWorld()
    {
        runner = new SceneRunner(assemblies: new[] { typeof(Pawhouse.Vector2Int).Assembly }, start: start) { FrameTime = 1.0 / 30.0 };
        runner.Runtime.RegisterScene("Game", scene =>
        {
            foreach (var part in parts)
                scene.Runtime.Templates.BuildScene(scene, scene.Runtime.Resources.LoadSceneDescription(part));
            scene.CreateObject("ViewMode").AddComponent<ViewSwitch>().world = this;
        });
        Pawhouse.GameTests.Tutorial.FinishedTutorial.markFinished(runner.StorageFolder);
        runner.Load("Game");
        // the house loads in the first frame, its rooms start in the second, their corners in the third
        runner.Step(3);
    }

    /// <summary>Whether the house counts as another player's (a visit).</summary>
    public bool visiting
    {
        get => viewing;
        set => viewing = value;
    }

    public Runtime runtime => runner.Runtime;
    public HouseC house => HouseC.instance!;
    public GameRef game => GameRef.instance!;
    public MoneyManager money => MoneyManager.instance!;
    public PetsManager pets => PetsManager.instance!;

    public int coins => money.getValue(MoneyType.Coins);
    public int energy => money.getValue(MoneyType.Energy);

    /// <summary>The world point of the middle of tile (i, j).</summary>
    public Vector3 tile(int i, int j) => house.tileToWorld(i, j) + new Vector3(0.5f, 0f, 0.5f) * house.blockSize;

    public void frames(int n = 1) => runner.Step(n);

    public void seconds(double s) => runner.RunFor(s);

    public bool until(Func<bool> condition, double maxSeconds) => runner.RunUntil(condition, maxSeconds);

    /// <summary>A copy of the catalogue item placed on tile (i, j), started.</summary>
    public T place<T>(string item, int i, int j) where T : Furniture
    {
        var entry = ItemsManager.instance!.get(item) ?? throw new InvalidOperationException("no item " + item);
        var go = runtime.Instantiate(entry.template!, house.Transform);
        var piece = go.GetComponent<T>() ?? throw new InvalidOperationException($"{item} has no {typeof(T).Name}");
        Assert.True(house.placeObject(piece, i, j, 0, GameRef.getUID()), $"{item} fits at ({i}, {j})");
        frames();
        return piece;
    }

    /// <summary>A pet of the kind with every need full, started.</summary>
    public Pet pet(string kind = "Cat", Vector3? at = null)
    {
        var p = pets.createPet(runtime.Resources.LoadTemplate("Pets/" + kind));
        frames();
        foreach (var s in p.status) s.value = 1f;
        if (at is Vector3 a) p.agentPosition = a;
        return p;
    }

    public Poo poo(Vector3 at, int coins = 10) => game.createPoo(at, coins) ?? throw new InvalidOperationException($"no poo fits at {at}");

    /// <summary>The errors logged so far (callbacks that threw, resources not found).</summary>
    public List<string> errors => runner.Log.Recent
        .Where(l => l.StartsWith("ERROR ", StringComparison.Ordinal) && (l.Contains("Exception") || l.Contains("not found")))
        .ToList();


    public void Dispose()
    {
        runner.Dispose();
    }

    /// <summary>The scene's answer to "is another player's house viewed?".</summary>
    private sealed class ViewSwitch : Component, IViewMode
    {
        public RobotWorld? world;

        public bool isView() => world?.viewing ?? false;
    }
}
