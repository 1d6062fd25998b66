using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.PetLife;

using Core;

/// <summary>
/// The game as it plays: the content's own scene "Game" (the store, the economy and catalogue, the house
/// with one owned room of 10 × 10 tiles at the origin, the pet roster with its balloons, the core with the
/// camera and the game object, the HUD and the audio) with the real pets' world. Frames are 1/20 s, the
/// wall clock follows them. Singletons and the class-wide lists are reset on both ends. (The game class is
/// reached through <see cref="GameRef"/>: in this project its name binds to the namespace.)
/// </summary>
public sealed class LifeWorld : IDisposable
{
    public static readonly DateTime start = new(2024, 5, 6, 10, 0, 0, DateTimeKind.Local);

    public readonly SceneRunner runner;

    /// <param name="setup">Runs before the scene is built (to register extra templates).</param>
    public LifeWorld(IRandomSource? random = null, Action<Runtime>? setup = null)
    {
        runner = new SceneRunner(assemblies: new[] { typeof(Pawhouse.Vector2Int).Assembly }, random: random, start: start)
        {
            FrameTime = 0.05,
        };
        setup?.Invoke(runner.Runtime);
        Pawhouse.GameTests.Tutorial.FinishedTutorial.markFinished(runner.StorageFolder);
        runner.Load("Game");
        // the house loads in the first frame, its rooms start in the second, the floor is laid in the third
        runner.Step(3);
    }

    public Runtime runtime => runner.Runtime;
    public House house => House.instance!;
    public PetsManager roster => PetsManager.instance!;
    public SecurePrefs store => SecurePrefs.instance!;
    public GameRef game => GameRef.instance!;
    public double now => runtime.Time.GameTime;

    public void frames(int n = 1) => runner.Step(n);

    public void seconds(double s) => runner.RunFor(s);

    /// <summary>Runs frames until the condition holds; fails the test when it does not within <paramref name="max"/> seconds.</summary>
    public void until(Func<bool> condition, double max, string what)
    {
        Assert.True(runner.RunUntil(condition, max), $"{what} within {max} s");
    }

    /// <summary>A new pet of the kind at a floor point, started, named and with a personality (so no prompt waits).</summary>
    public Pet pet(string kind = "Cat", float x = 5f, float z = 5f)
    {
        var p = roster.createPet(runtime.Resources.LoadTemplate("Pets/" + kind));
        frames();
        p.name = "Test";
        if (p.personalitys.Count == 0) p.personalitys.Add(Personality.Rich);
        // keep the coin drops out of the way of what a test looks at
        p.coinGeneratorInterval = 1e6f;
        place(p, x, z);
        return p;
    }

    /// <summary>Puts the pet on the floor at (x, z) at once.</summary>
    public static void place(Pet p, float x, float z)
    {
        var at = new Vector3(x, Pet.floorHeight, z);
        if (p.agent is { IsActiveAndEnabled: true } a) a.Warp(at);
        else p.agentPosition = at;
        p.bodyPosition = at - new Vector3(0f, 0f, 0.1f);
    }

    /// <summary>Places a new copy of a catalogue item at tile (row i, column j) and lets it start.</summary>
    public T put<T>(string item, int i, int j, int rotation = 0) where T : Furniture
    {
        var template = ItemsManager.instance!.get(item)?.template ?? throw new InvalidOperationException("no item " + item);
        var go = runtime.Instantiate(template, house.Transform);
        var piece = go.GetComponent<T>()!;
        Assert.True(house.placeObject(piece, i, j, rotation, GameRef.getUID()), $"{item} fits at ({i}, {j})");
        // the piece starts, the floor is carved round it
        frames(2);
        return piece;
    }

    public ResourceSource bowl(int i, int j, string item = "BowlFood") => put<ResourceSource>(item, i, j);

    /// <summary>Picks the pet up and lets go with its body over the floor point (x, z).</summary>
    public void drop(Pet p, float x, float z)
    {
        p.startCatch();
        p.moveCatch(new Vector3(x, 1.5f, z));
        frames();
        p.bodyPosition = new Vector3(x, 1.5f, z);
        p.endCatch();
    }

    /// <summary>Makes the pet the game's selection.</summary>
    public void select(Pet p) => Selection.current = p;

    /// <summary>Keeps the pet from deciding anything of its own for a long while.</summary>
    public static void hush(Pet p) => p.t = -1e6f;


    public void Dispose()
    {
        runner.Dispose();
    }
}
