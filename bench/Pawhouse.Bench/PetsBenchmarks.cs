using BenchmarkDotNet.Attributes;
using Pawhouse.Engine;

namespace Pawhouse.Bench;

/// <summary>
/// The pet roster's share of the game clock: one ordinary slice of 16 pets, and a 10-day catch-up of the
/// same roster (300 slices of 288 s, eating, drinking and sleeping at the first sources with stock), in a
/// scene with the store, the tutorial, the roster and the game object. Goal: the catch-up under 20 ms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PetsBenchmarks
{
    private const int Pets = 16;
    private SceneRunner runner = null!;
    private PetsManager roster = null!;
    private int slices;

    private sealed class Bowl : IResourceSource
    {
        public Bowl(PetStatusType type) => this.type = type;
        public PetStatusType type { get; }
        public float load { get; set; } = float.PositiveInfinity;
        public bool IsDestroyed => false;
        public float getCapacity() => float.PositiveInfinity;
        public float getFactor() => 1f;
    }

    /// <summary>A house with an endless food bowl, water bowl and bed, so the roster lives through every run.</summary>
    private sealed class House : Component, IResourceSources
    {
        private readonly Dictionary<PetStatusType, IReadOnlyList<IResourceSource>> sources = new()
        {
            [PetStatusType.Food] = new[] { new Bowl(PetStatusType.Food) },
            [PetStatusType.Water] = new[] { new Bowl(PetStatusType.Water) },
            [PetStatusType.Energy] = new[] { new Bowl(PetStatusType.Energy) },
        };

        public IReadOnlyList<IResourceSource>? getSources(PetStatusType type) => sources.GetValueOrDefault(type);
    }

    [GlobalSetup]
    public void Setup()
    {
        runner = new SceneRunner(assemblies: new[] { typeof(PetsManager).Assembly });
        runner.Runtime.RegisterScene("Pets", scene =>
        {
            scene.CreateObject("SecurePrefs").AddComponent<SecurePrefs>();
            scene.CreateObject("Tutorial").AddComponent<TutorialManager>();
            scene.Runtime.Templates.BuildScene(scene, scene.Runtime.Resources.LoadSceneDescription("GamePets"));
            // the game object as in the game scene: found once, not searched for on every call
            scene.Runtime.Templates.BuildScene(scene, System.Text.Json.Nodes.JsonNode.Parse(
                """{ "objects": [ { "name": "Game", "components": [ { "type": "Game" } ] } ] }""")!.AsObject());
            scene.CreateObject("House").AddComponent<House>();
        });
        runner.Load("Pets");
        runner.Step();
        // Experience stays off (the tutorial is not over): a long catch-up would otherwise level the pets
        // many times, and each level-up builds a sound and a badge, which are the effects' cost, not the roster's.
        TutorialManager.instance!.finished = false;
        roster = PetsManager.instance!;
        var kinds = runner.Runtime.Resources.LoadAllTemplates("Pets");
        for (var i = 0; i < Pets; i++) roster.createPet(kinds[i % kinds.Count]);
        runner.Step();
        foreach (var pet in roster.pets)
        {
            pet.name = "bench";
            pet.personalitys.Add(Personality.Sociable);
        }
        if (roster.pets.Count != Pets) throw new InvalidOperationException("the roster did not fill");
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    /// <summary>One frame of play: every pet steps 1/60 s.</summary>
    [Benchmark]
    public void Slice()
    {
        roster.simulate(1f / 60f, false);
        // In play the pets refill their needs by walking to sources; without that they would die after a
        // few million frames and the rest of the run would measure dead pets. A top-up each simulated minute.
        if (++slices % 3600 == 0) refill();
    }

    /// <summary>Ten days away: 86,400 s simulated in 300 catch-up slices.</summary>
    [Benchmark]
    public void CatchUpTenDays()
    {
        for (var i = 0; i < 300; i++) roster.simulate(288f, true);
        refill();
    }

    // Also takes the experience back: level-ups play a sound, whose objects would pile up without frames.
    private void refill()
    {
        foreach (var pet in roster.pets)
        {
            foreach (var s in pet.status) s.value = 1f;
            pet._xp = 0f;
        }
    }
}
