using BenchmarkDotNet.Attributes;
using Pawhouse.Engine;

namespace Pawhouse.Bench;

/// <summary>
/// One steady frame of the shipped demo scene run headless (the show house, its pets and robots, the HUD, the
/// store saving every 10 s of unscaled time): the game's own cost of a frame, nothing drawn. Goal: nothing
/// allocated by a steady frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DemoFrameBenchmarks
{
    private static readonly DateTime start = new(2024, 6, 1, 10, 0, 0, DateTimeKind.Local);
    private SceneRunner runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        runner = new SceneRunner(assemblies: new[] { typeof(Game).Assembly }, start: start);
        runner.Load("Demo");
        // past start-up, the first pictures and balloons and the pets' first choices
        runner.RunFor(30);
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    [Benchmark]
    public void Frame() => runner.Step();
}
