using System.Numerics;
using System.Text.Json.Nodes;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Robots;

using Core;

/// <summary>
/// A runtime whose scene "Game" holds, in the content's order, the store, the real pet roster (the
/// content's tables), optionally the wallet, the game object with the content's poo, puddle and flea
/// templates, and optionally a camera over the house with the background drag surface. The floor is a
/// walkable 10 × 10 square at the origin. Pets are of the test kind "PestPet": every need full, no decay
/// (dirt included), no coins, a body object to hide; only health drifts, slowly, with the balance of the
/// other needs. Frames are 1/60 s and the wall clock follows them. Sounds that play are recorded by name.
/// Singletons and class-wide registries are reset on both ends.
/// </summary>
public sealed class PestWorld : IDisposable
{
    public const string petKind = "PestPet";

    public static readonly PetStatusType[] needs =
    {
        PetStatusType.Food, PetStatusType.Water, PetStatusType.Energy, PetStatusType.Health,
        PetStatusType.Happiness, PetStatusType.Bath, PetStatusType.Social,
    };

    public readonly SceneRunner runner;

    /// <summary>Names of the sounds played so far, in order.</summary>
    public readonly List<string> sounds = new();

    /// <summary>When set, the scene holds a view mode that answers this.</summary>
    public bool? viewing;

    public PestWorld(bool wallet = false, bool camera = false, Action<Scene>? build = null)
    {
        runner = new SceneRunner(assemblies: new[] { typeof(Pawhouse.Vector2Int).Assembly, typeof(PestWorld).Assembly });
        runtime.Resources.Register("Pets/" + petKind, new Template("Pets/" + petKind, JsonNode.Parse(petJson)!.AsObject()));
        NavGrid.Of(runtime).AddWalkableArea(NavRect.FromSize(0, 0, 10, 10));
        runtime.RegisterScene("Game", scene =>
        {
            scene.CreateObject("SecurePrefs").AddComponent<SecurePrefs>();
            GameWorld.part("GamePets", "Pets")(scene);
            if (wallet) GameWorld.part("GameEconomy", "MoneyManager")(scene);
            if (viewing is bool v) scene.CreateObject("View").AddComponent<FixedViewMode>().viewing = v;
            var game = new GameRef(scene.CreateObject("Game").AddComponent(GameRef.type));
            var resources = scene.Runtime.Resources;
            game.pooBase = new[] { resources.LoadTemplate("Robots/Poo") };
            game.pissBase = new[] { resources.LoadTemplate("Robots/Piss") };
            game.fleaBase = resources.LoadTemplate("Robots/Flea");
            if (camera)
            {
                var cam = scene.CreateObject("Main Camera");
                cam.Transform.Position = new Vector3(5, -5, -10);
                cam.AddComponent<Camera>().orthographicSize = 6;
                cam.AddComponent<MainCamera>().boundsSource = () => Bounds.FromMinMax(new Vector3(-50, 0, -50), new Vector3(60, 0, 60));
                scene.CreateObject("Background").AddComponent<DragCameraObject>();
            }
            scene.CreateObject("Sounds").AddComponent<SoundLog>().names = sounds;
            build?.Invoke(scene);
        });
        Pawhouse.GameTests.Tutorial.FinishedTutorial.markFinished(runner.StorageFolder);
        runner.Load("Game");
        runner.Step();
    }

    private static string petJson
    {
        get
        {
            var status = string.Join(", ", needs.Select(n => $$"""{ "Type": "{{n}}", "reduceSpeed": 0, "regenFactor": 1 }"""));
            return $$"""
            { "name": "{{petKind}}",
              "components": [ { "type": "Pet", "obj": "#Body", "spritesSrc": "Cat",
                "dirtBathReduce": 0, "dirtSocialReduce": 0,
                "status": [ {{status}} ], "attrs": [ { "Type": "FoodWater", "value": 0.5 } ] } ],
              "children": [ { "name": "Body" } ] }
            """;
        }
    }

    public Runtime runtime => runner.Runtime;
    public GameRef game => GameRef.instance!;
    public PetsManager roster => PetsManager.instance!;
    public MoneyManager wallet => MoneyManager.instance!;
    public Camera camera => Camera.MainOf(runtime)!;

    /// <summary>A new pet standing at the ground point (x, z), started.</summary>
    public Pet pet(float x, float z)
    {
        var p = roster.createPet(runtime.Resources.LoadTemplate("Pets/" + petKind));
        runner.Step();
        p.agentPosition = new Vector3(x, 0.5f, z);
        return p;
    }

    /// <summary>The pet's needs to three places (health drifts slowly with the balance of the others).</summary>
    public static Dictionary<PetStatusType, float> levels(Pet pet) =>
        pet.status.ToDictionary(s => s.type, s => MathF.Round(s._value, 3));

    /// <summary>A flea of the shipped template at (x, 0, z); its bite takes <paramref name="bite"/> of a need (1, the class's own, wipes it out).</summary>
    public Flea flea(float x, float z, float bite = 1f)
    {
        var f = game.createFlea(new Vector3(x, 0, z));
        f.biteAmount = bite;
        return f;
    }

    public void frames(int n = 1) => runner.Step(n);

    public void seconds(double s) => runner.RunFor(s);

    public List<Coin> pickups(MoneyType type) =>
        runtime.FindObjectsOfType<Coin>().Where(c => c.moneyType == type).ToList();

    /// <summary>Rebuilds the scene from the same store (the next start of the game).</summary>
    public void reload()
    {
        Pawhouse.GameTests.Tutorial.FinishedTutorial.markFinished(runner.StorageFolder);
        runner.Load("Game");
        // the roster makes the pets when it starts; they start in the next frame
        runner.Step(2);
    }

    // ---- the pointer, through the world picker ----

    public Vector2 screenOf(Vector2 picture) => camera.PictureToScreen(picture);

    public void press(Vector2 screen)
    {
        var input = runtime.Input;
        input.PointerPosition = screen;
        input.PointerPressed = true;
        input.PointerWentDown = true;
        frames();
    }

    public void move(Vector2 screen)
    {
        runtime.Input.PointerPosition = screen;
        frames();
    }

    public void release()
    {
        var input = runtime.Input;
        input.PointerPressed = false;
        input.PointerWentUp = true;
        frames();
    }

    public void tap(Vector2 screen)
    {
        press(screen);
        release();
    }


    public void Dispose()
    {
        runner.Dispose();
    }
}

/// <summary>A view mode fixed by the test.</summary>
public sealed class FixedViewMode : Component, IViewMode
{
    public bool viewing;
    public bool isView() => viewing;
}

/// <summary>Records the name of every sound object that appears in the scene.</summary>
public sealed class SoundLog : Component
{
    public List<string> names = new();
    private readonly HashSet<SoundAutoDestroy> seen = new();

    protected override void LateUpdate()
    {
        foreach (var s in Runtime.FindObjectsOfType<SoundAutoDestroy>())
            if (seen.Add(s)) names.Add(s.GameObject.Name);
    }
}
