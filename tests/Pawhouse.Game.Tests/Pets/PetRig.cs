using System.Globalization;
using System.Text.Json.Nodes;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Pets;

/// <summary>
/// A runtime on manual clocks whose scene "Game" holds a store and the roster, with everything around the
/// pets recorded by a <see cref="PetRecorder"/> (set up through <see cref="world"/>). The roster gets small test tables (every need weighs 1 in the health
/// balance, 100 experience per level, 30 minutes to revive) unless <c>realTables</c> loads the game's own
/// "GamePets" scene. The test kind "TestPet" has no decay of its own: each test sets the rates it needs.
/// </summary>
public sealed class PetRig : IDisposable
{
    public readonly SceneRunner runner;
    public readonly PetFakes world = new();
    private readonly Action<Scene>? extra;
    private readonly bool realTables;

    public PetRig(bool realTables = false, Action<Scene>? extra = null, Action<Runtime>? setup = null)
    {
        this.realTables = realTables;
        this.extra = extra;
        runner = new SceneRunner(assemblies: new[] { typeof(Pawhouse.Vector2Int).Assembly });
        register(runner.Runtime, "Pets/TestPet", petJson("TestPet"));
        register(runner.Runtime, "Rip", """{ "name": "Rip", "components": [ { "type": "PetRip" } ] }""");
        setup?.Invoke(runner.Runtime);
        runner.Runtime.RegisterScene("Game", build);
        Pawhouse.GameTests.Tutorial.FinishedTutorial.markFinished(runner.StorageFolder);
        runner.Load("Game");
        runner.Step();
    }

    private void build(Scene scene)
    {
        scene.CreateObject("SecurePrefs").AddComponent<SecurePrefs>();
        if (realTables) scene.Runtime.Templates.BuildScene(scene, scene.Runtime.Resources.LoadSceneDescription("GamePets"));
        else testTables(scene.CreateObject("Pets").AddComponent<PetsManager>());
        extra?.Invoke(scene);
        // awoken last, it answers for everything the scene's own objects also provide
        var recorder = scene.CreateObject("PetRecorder").AddComponent<PetRecorder>();
        recorder.fakes = world;
        Analytics.sink = recorder;
    }

    /// <summary>The scene's tutorial is over; false adds a tutorial still going (a scene without one counts it as over).</summary>
    public bool tutorialFinished
    {
        get => TutorialManager.isFinish;
        set => (TutorialManager.instance ?? runtime.CreateObject("Tutorial").AddComponent<ScriptedTutorial>()).finished = value;
    }

    /// <summary>A tutorial whose state the test sets; it loads nothing from the store.</summary>
    private sealed class ScriptedTutorial : TutorialManager
    {
        public override void loadData() { }
    }

    public Runtime runtime => runner.Runtime;
    public PetsManager manager => PetsManager.instance!;
    public SecurePrefs store => SecurePrefs.instance!;
    public DateTime now => runner.Wall.Now;

    /// <summary>A new pet of the kind, started (it has loaded whatever is stored under its id).</summary>
    public Pet add(string kind = "TestPet", string? uid = null)
    {
        var pet = manager.createPet(runtime.Resources.LoadTemplate("Pets/" + kind), uid);
        runner.Step();
        return pet;
    }

    /// <summary>Closes and reopens the game scene: everything saves into the store and loads again.</summary>
    public void reload()
    {
        Pawhouse.GameTests.Tutorial.FinishedTutorial.markFinished(runner.StorageFolder);
        runner.Load("Game");
        // the roster starts and makes the pets; they start in the next frame
        runner.Step(2);
    }

    public void frames(int n = 1) => runner.Step(n);

    public static void register(Runtime runtime, string path, string json) =>
        runtime.Resources.Register(path, new Template(path, JsonNode.Parse(json)!.AsObject()));

    public static readonly PetStatusType[] needs =
    {
        PetStatusType.Food, PetStatusType.Water, PetStatusType.Energy, PetStatusType.Health,
        PetStatusType.Happiness, PetStatusType.Bath, PetStatusType.Social,
    };

    /// <summary>A pet kind with all seven needs (no decay), constant curves and a body to hide.</summary>
    public static string petJson(string name, string petFields = "")
    {
        var status = string.Join(", ", needs.Select(n => $$"""{ "Type": "{{n}}", "reduceSpeed": 0, "regenFactor": 1 }"""));
        return $$"""
        { "name": "{{name}}",
          "components": [ { "type": "Pet", "obj": "#Body", "spritesSrc": "{{name}}",
            "regenPerLevel": 1, "coinsPerLevel": 0.01, "pooCoinsPerLevel": 0.25, "reduceFactorPerLevel": 1,
            "status": [ {{status}} ],
            "attrs": [ { "Type": "FoodWater", "value": 0.5 } ] {{petFields}} } ],
          "children": [ { "name": "Body" } ] }
        """;
    }

    public static void testTables(PetsManager m)
    {
        m.infos = needs.Select(n => new PetStatusTypeInfo { type = n, showName = "status_" + n, healthFactor = 1f }).ToArray();
        m.attrsInfos = Enum.GetValues<PetAttributeType>().Skip(1).Select(a => new PetAttributeTypeInfo { type = a }).ToArray();
        var pairs = new[]
        {
            (Personality.Angry, Personality.Sociable), (Personality.Lazy, Personality.Agile), (Personality.Dirty, Personality.Clean),
            (Personality.Hungry, Personality.Pleased), (Personality.Poor, Personality.Rich),
        };
        m.personalityInfos = pairs.SelectMany(p => new[]
        {
            new PersonalityInfo { type = p.Item1, opposite = p.Item2, isGood = false },
            new PersonalityInfo { type = p.Item2, opposite = p.Item1, isGood = true },
        }).ToArray();
        m.skills = new[] { PetSkillType.Speed, PetSkillType.Hibernate, PetSkillType.Bath, PetSkillType.RollAndSit }
            .Select(t => new PetSkillInfo
            {
                type = t,
                showName = "skill_" + t.ToString().ToLower(CultureInfo.InvariantCulture),
                levels = new[]
                {
                    new PetSkillLevelInfo { factor = 0.5f, duration = 20, cooldown = 600 },
                    new PetSkillLevelInfo { factor = 1f, duration = 30, cooldown = 300 },
                    new PetSkillLevelInfo { factor = 1.5f, duration = 40, cooldown = 120 },
                },
            }).ToArray();
        m.emoticons = Enumerable.Range(0, 7).Select(i => new PetEmoticon { threshold = i / 7f }).ToArray();
        m.levelUpXP = Curve.Constant(0.1f);
        m.deadRespawTimePerLevel = Curve.Constant(30f);
    }


    public void Dispose()
    {
        runner.Dispose();
    }
}

public static class PetTestExtensions
{
    public static float get(this Pet pet, PetStatusType t) => pet.getStatus(t)!.value;

    public static void set(this Pet pet, PetStatusType t, float v) => pet.getStatus(t)!.value = v;

    public static void setAll(this Pet pet, float v)
    {
        foreach (var s in pet.status) s.value = v;
    }

    public static void decay(this Pet pet, PetStatusType t, float perSecond) => pet.getStatus(t)!.reduceSpeed = perSecond;
}
