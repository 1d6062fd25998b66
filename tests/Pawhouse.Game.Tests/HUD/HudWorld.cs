using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.HUD;

// named relative to this namespace: spelled out, "Pawhouse.Game" would clash with the game class
using Core;

/// <summary>
/// The game world of <see cref="GameWorld"/> with the content's message box, wallet, player level and HUD,
/// a bare pet roster, and a camera over the origin (10 units high, so 72 pixels per unit at 1280 × 720).
/// The device speaks English. Pets are added to the roster by hand, without their own lives.
/// </summary>
public sealed class HudWorld : IDisposable
{
    public readonly GameWorld world;

    public HudWorld(int width = 1280, int height = 720, Action<Runtime>? setup = null, Action<Scene>? build = null)
    {
        world = new GameWorld(setup: setup, build: scene =>
        {
            scene.Runtime.Input.ScreenWidth = width;
            scene.Runtime.Input.ScreenHeight = height;
            var camera = scene.CreateObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.orthographicSize = 5;
            camera.viewport = new Vector2(width, height);
            GameWorld.messageBox(scene);
            GameWorld.part("GameEconomy", "MoneyManager")(scene);
            GameWorld.part("GameEconomy", "LevelManager")(scene);
            scene.CreateObject("Pets").AddComponent<PetsManager>();
            GameWorld.part("GameHUD", "HUD")(scene);
            build?.Invoke(scene);
        });
        world.runner.Platform.DeviceLanguage = "en";
        world.frames();
    }


    public void Dispose()
    {
        world.Dispose();
    }

    public Runtime runtime => world.runtime;
    public MainScreen screen => MainScreen.instance!;
    public MoneyManager wallet => MoneyManager.instance!;
    public LevelManager levels => LevelManager.instance!;
    public PetsManager roster => PetsManager.instance!;
    public UISystem ui => UISystem.Of(runtime);

    public void frames(int n = 1) => world.frames(n);

    /// <summary>The HUD's object at a path below its root ("Counters/Coins").</summary>
    public GameObject at(string path) =>
        runtime.FindObjectOfType<MainScreen>(includeInactive: true)!.Transform.Find(path)?.GameObject
        ?? throw new InvalidOperationException("The HUD has no " + path);

    public T at<T>(string path) where T : class =>
        at(path).GetComponent<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}");

    public void click(string path) => Assert.True(at<UIButton>(path).Click(), path + " did not react");

    /// <summary>Sets the developer switch of the game object.</summary>
    public bool hack
    {
        get => ((dynamic)world.game.component).hack;
        set => ((dynamic)world.game.component).hack = value;
    }

    /// <summary>A pet in the roster with the given health, made without a life of its own (its object stays inactive).</summary>
    public Pet pet(float health = 1f)
    {
        var go = runtime.CreateObject("Pet");
        go.SetActive(false);
        var p = go.AddComponent<Pet>();
        p.status = new[] { new PetStatus { type = PetStatusType.Health, _value = health } };
        roster.pets.Add(p);
        return p;
    }

    /// <summary>The panels shown now, by name.</summary>
    public string[] shownPanels() =>
        at("Panels").Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name).ToArray();
}
