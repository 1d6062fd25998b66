using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pawhouse.Engine;

namespace Pawhouse.Bench;

/// <summary>
/// The name tags of 16 pets in the shipped game scene (HUD and pet screens included), each with a need
/// bubble showing and one pet selected, at 1280 × 720: one frame of the labels' own work (name, level,
/// health colour, marker, bubble choice, placing over the pet), and that plus the layout of the whole UI,
/// as the frame does it before drawing. Goal: the labels' work under 1 ms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PetLabelsBenchmarks
{
    private const int Pets = 16;
    private SceneRunner runner = null!;
    private List<PetUI> labels = null!;
    private UISystem ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        runner = new SceneRunner(assemblies: new[] { typeof(Vector2Int).Assembly }, start: new DateTime(2024, 5, 6, 10, 0, 0, DateTimeKind.Local))
        {
            FrameTime = 1.0 / 60.0,
        };
        runner.Runtime.Input.ScreenWidth = 1280;
        runner.Runtime.Input.ScreenHeight = 720;
        runner.Load("Game");
        runner.Step(3);
        var house = House.instance!;
        house.getRoom(0, 1)!.set(true);
        runner.Step(3);
        var roster = PetsManager.instance!;
        var kinds = runner.Runtime.Resources.LoadAllTemplates("Pets");
        for (var i = 0; i < Pets; i++)
        {
            var pet = roster.createPet(kinds[i % kinds.Count]);
            runner.Step();
            pet.name = "Pet " + i;
            pet.personalitys.Add(Personality.Sociable);
            PetScreen.instance!.hideAll();
            roster.lockScreen = false;
            pet.agent!.Warp(new Vector3(1.5f + i % 8 * 2.2f, Pet.floorHeight, 2f + i / 8 * 5f));
            pet.getStatus(PetStatusType.Food)!._value = 0.1f;
        }
        runner.Step(2);
        labels = PetsUI.instance!.labels;
        // the bubble of a bad need is due at once
        foreach (var l in labels) l.lastStatusTime = -100;
        runner.Step(2);
        if (labels.Count != Pets) throw new InvalidOperationException($"{labels.Count} labels for {Pets} pets");
        var bubbles = labels.Count(l => l.statusView!.GameObject.ActiveInHierarchy);
        if (bubbles != Pets) throw new InvalidOperationException($"only {bubbles} bubbles show");
        ui = UISystem.Of(runner.Runtime);
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    [Benchmark]
    public void Labels()
    {
        foreach (var l in labels)
        {
            l.refresh();
            l.place();
        }
    }

    [Benchmark]
    public void LabelsAndLayout()
    {
        Labels();
        ui.Layout();
    }
}
