using System.Numerics;
using System.Text.Json.Nodes;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Housing;

using Core;
using HouseC = Pawhouse.House;

/// <summary>
/// A runtime on manual clocks whose scene "Game" holds a store, the catalogue and a house. By default the
/// house is the content's ("GameHouse"); <see cref="HouseWorld.small"/> builds a small grid of small rooms
/// from code instead, so grid rules are tested without 121 full rooms. The house's links record what
/// they are asked; singletons, links and the class-wide source lists are reset on both ends.
/// </summary>
public sealed class HouseWorld : IDisposable
{
    public readonly SceneRunner runner;
    public readonly List<string> tutorial = new();
    public readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    public readonly List<Vector2> cameraDrags = new();
    public readonly List<GameObject> celebrations = new();
    public bool viewing;
    public readonly List<string> announced = new();

    /// <summary>Resource sources get a stock indicator ("indicator of " + item name).</summary>
    public bool sourceIndicators;
    public readonly List<object> removedIndicators = new();
    private readonly Action<Scene> build;
    private readonly string? contentFolder;

    public static readonly DateTime start = new(2024, 3, 1, 9, 0, 0, DateTimeKind.Local);

    /// <param name="emptyContent">Use an empty content folder: only the templates the test registers exist.</param>
    public HouseWorld(Action<Scene>? build = null, string? storageFolder = null, bool withGame = true, Action<Runtime>? setup = null,
        bool emptyContent = false, DateTime? startAt = null)
    {
        if (emptyContent)
        {
            contentFolder = Path.Combine(Path.GetTempPath(), "pawhouse-house-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(contentFolder);
        }
        runner = new SceneRunner(contentFolder, assemblies: new[] { typeof(Pawhouse.Vector2Int).Assembly, typeof(HouseWorld).Assembly },
            start: startAt ?? start, storageFolder: storageFolder) { FrameTime = 0.05 };
        setup?.Invoke(runner.Runtime);
        this.build = build ?? contentHouse;
        runner.Runtime.RegisterScene("Game", scene =>
        {
            scene.CreateObject("SecurePrefs").AddComponent<SecurePrefs>();
            scene.CreateObject("ItemsManager").AddComponent<ItemsManager>();
            if (withGame) scene.CreateObject("Game").AddComponent(GameRef.type);
            var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, -10);
            this.build(scene);
            scene.CreateObject("Recorder").AddComponent<Core.HouseRecorder>().world = this;
        });
        Pawhouse.GameTests.Tutorial.FinishedTutorial.markFinished(runner.StorageFolder);
        runner.Load("Game");
        // the house loads in the first frame, its rooms start in the second, their corners in the third
        runner.Step(3);
    }

    public Runtime runtime => runner.Runtime;
    public HouseC house => HouseC.instance!;
    public SecurePrefs store => SecurePrefs.instance!;
    public GameRef game => GameRef.instance!;

    public void frames(int n = 1) => runner.Step(n);

    /// <summary>Saves everything to data.dat and builds the scene again from the store.</summary>
    public void reload()
    {
        store.forceSave();
        Pawhouse.GameTests.Tutorial.FinishedTutorial.markFinished(runner.StorageFolder);
        runner.Load("Game");
        runner.Step(3);
    }

    public static void contentHouse(Scene scene) =>
        scene.Runtime.Templates.BuildScene(scene, scene.Runtime.Resources.LoadSceneDescription("GameHouse"));

    /// <summary>A house of (2n+1)² rooms of <paramref name="lines"/> × <paramref name="cols"/> tiles, each with a door, built by code.</summary>
    public static Action<Scene> small(int n = 2, int lines = 4, int cols = 4, float blockSize = 1f, Action<HouseC>? tune = null) => scene =>
    {
        var rt = scene.Runtime;
        var room = JsonNode.Parse($$"""
            { "name": "Room", "components": [ { "type": "Room", "lines": {{lines}}, "cols": {{cols}}, "door": "#Door" } ],
              "children": [ { "name": "Door", "active": false, "components": [ { "type": "ResourceSource", "Type": "Social" } ] } ] }
            """)!.AsObject();
        var block = JsonNode.Parse("""
            { "name": "Highlight", "position": [0, 0.25, 0],
              "children": [ { "name": "View", "children": [ { "name": "Tile", "components": [ { "type": "SpriteRenderer", "color": "#FFFFFF80" } ] } ] } ] }
            """)!.AsObject();
        var parts = new[] { "view", "left", "right", "up", "down", "leftDown", "rightDown", "leftUp", "rightUp", "leftEnd", "rightEnd" };
        string corner(bool top) => "{ \"name\": \"Corner\", \"components\": [ { \"type\": \"RoomCorner\", \"isTop\": " + (top ? "true" : "false") + ", "
            + string.Join(", ", parts.Select(p => $"\"{p}\": \"#{p}\"")) + " } ], \"children\": [ "
            + string.Join(", ", parts.Select(p => $"{{ \"name\": \"{p}\" }}")) + " ] }";
        var go = scene.CreateObject("House");
        go.SetActive(false);
        var h = go.AddComponent<HouseC>();
        h.n = n;
        h.blockSize = blockSize;
        h.roomBase = new Template("Test/Room", room);
        h.blockBase = new Template("Test/Highlight", block);
        h.roomCornerBase = new Template("Test/Corner", JsonNode.Parse(corner(false))!.AsObject());
        h.roomTopCornerBase = new Template("Test/TopCorner", JsonNode.Parse(corner(true))!.AsObject());
        tune?.Invoke(h);
        go.SetActive(true);
    };

    /// <summary>Registers a furniture item "Items/name" (a catalogue entry) with a footprint and rotations.</summary>
    public static void piece(Runtime runtime, string name, int lines, int cols, string[] masks, int layer = 0,
        string kind = "Furniture", string extra = "", string fields = "")
    {
        var rotations = string.Join(", ", masks.Select(m => "{ \"blocks\": [" + string.Join(", ", m.Select(c => c == '1' ? "true" : "false")) + "] }"));
        var json = $$"""
            { "name": "{{name}}",
              "components": [
                { "type": "ItemValues", "Type": "Furniture", "showName": "{{name}}", "value": 100, "money": "Coins" },
                { "type": "{{kind}}", "lines": {{lines}}, "cols": {{cols}}, "layer": {{layer}}, "rotations": [ {{rotations}} ] {{fields}} } ]
              {{extra}} }
            """;
        runtime.Resources.Register("Items/" + name, new Template("Items/" + name, JsonNode.Parse(json)!.AsObject()));
    }

    /// <summary>A new, unplaced copy of a catalogue item.</summary>
    public T make<T>(string name) where T : Furniture
    {
        var item = ItemsManager.instance!.get(name) ?? throw new InvalidOperationException("no item " + name);
        var go = runtime.Instantiate(item.template!, house.Transform);
        return go.GetComponent<T>()!;
    }

    /// <summary>Places a new copy at (i, j) in rotation r and lets it start.</summary>
    public T put<T>(string name, int i, int j, int r = 0, string? id = null) where T : Furniture
    {
        var f = make<T>(name);
        Assert.True(house.placeObject(f, i, j, r, id ?? GameRef.getUID()), $"{name} fits at ({i}, {j})");
        frames();
        return f;
    }

    public Furniture put(string name, int i, int j, int r = 0) => put<Furniture>(name, i, j, r);

    /// <summary>Owns rooms (row, column) at once.</summary>
    public void own(params (int i, int j)[] rooms)
    {
        foreach (var (i, j) in rooms) house.getRoom(i, j)!.set(true);
        frames(2);
    }


    public void Dispose()
    {
        runner.Dispose();
        if (contentFolder != null)
        {
            try { Directory.Delete(contentFolder, true); } catch (IOException) { }
        }
    }
}
