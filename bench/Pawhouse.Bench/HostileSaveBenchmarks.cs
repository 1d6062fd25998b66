using System.Diagnostics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Pawhouse.Engine;

namespace Pawhouse.Bench;

/// <summary>
/// The game scene opened on a hostile save of 100 MiB, generated at set-up (never kept): "counts" holds
/// every stored count at int.MaxValue plus a 100 MiB text, "keys" is 100 MiB of small distinct int
/// entries, "texts" is a roster of 100 pets whose kinds and ids are 0.5 MiB texts. Goal: each opens in
/// bounded time and memory (a few seconds, well under 2 GiB). The process's peak working set is printed
/// at clean-up ("peak working set").
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class HostileSaveBenchmarks
{
    private const int Size = 100 << 20;

    [Params("counts", "keys", "texts")]
    public string Kind { get; set; } = "counts";

    private string folder = null!;
    private string source = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("pawhouse-bench-hostile-").FullName;
        source = Path.Combine(folder, "hostile.dat");
        using var file = new FileStream(source, FileMode.Create);
        using var w = new BinaryWriter(file, Encoding.UTF8);
        void text(string key, string value) { w.Write(key); w.Write((byte)2); w.Write(value); }
        void integer(string key, int value) { w.Write(key); w.Write((byte)0); w.Write(value); }
        switch (Kind)
        {
            case "counts":
            {
                string[] keys = { "GamePoos", "PetsPets", "HouseRooms", "HouseFurnitures", "ItemsItemUIDsCouch", "ItemsItemGlobalCountCouch" };
                w.Write(keys.Length + 2);
                integer("TutorialFinished", 1);
                foreach (var k in keys) integer(k, int.MaxValue);
                text("Padding", new string('x', Size));
                break;
            }
            case "keys":
            {
                // "k" + 7 digits, tag, int: 13 bytes an entry
                var n = Size / 13;
                w.Write(n + 1);
                integer("TutorialFinished", 1);
                for (var i = 0; i < n; i++) integer("k" + i.ToString("D7"), i);
                break;
            }
            default:
            {
                var big = new string('y', 512 << 10);
                w.Write(2 + 200);
                integer("TutorialFinished", 1);
                integer("PetsPets", 100);
                for (var i = 0; i < 100; i++)
                {
                    text("PetsPetName" + i, big);
                    text("PetsPetUID" + i, big);
                }
                break;
            }
        }
    }

    /// <summary>The game may save over data.dat when it closes: every run starts from the hostile file.</summary>
    [IterationSetup]
    public void Restore()
    {
        foreach (var f in Directory.GetFiles(folder, "data.dat*")) File.Delete(f);
        File.Copy(source, Path.Combine(folder, "data.dat"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {Kind}: peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1 << 20)} MiB");
        Directory.Delete(folder, true);
    }

    /// <summary>Start-up on the file: the store reads it, the scene's objects load from it, 20 frames run.</summary>
    [Benchmark]
    public int OpenGameScene()
    {
        using var runner = new SceneRunner(assemblies: new[] { typeof(Vector2Int).Assembly },
            start: new DateTime(2024, 5, 6, 10, 0, 0, DateTimeKind.Local), storageFolder: folder)
        {
            FrameTime = 0.05,
        };
        runner.Runtime.Log.WriteToConsole = false;
        runner.Load("Game");
        runner.Step(20);
        return PetsManager.instance!.pets.Count;
    }
}
