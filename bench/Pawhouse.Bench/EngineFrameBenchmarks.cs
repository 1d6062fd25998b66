/*
 * Times SceneRunner.Step on one scene that Setup builds and each Frame call advances further, so
 * positions and counts carry over from call to call.
 */
using BenchmarkDotNet.Attributes;
using Pawhouse.Engine;

namespace Pawhouse.Bench;

/// <summary>The engine's own cost of one frame: 1,000 objects with three small components each.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private SceneRunner runner = null!;

    public sealed class Mover : Component
    {
        public float speed = 1;
        /// <summary>
        /// Writes the position every frame, so all 1,000 child transforms change in each measured
        /// step.
        /// </summary>
        protected override void Update() => Transform.LocalPosition += new System.Numerics.Vector3(speed * Time.DeltaTime, 0, 0);
    }

    public sealed class Counter : Component
    {
        public int frames;
        protected override void LateUpdate() => frames++;
    }

    public sealed class Idle : Component
    {
    }

    [GlobalSetup]
    public void Setup()
    {
        runner = new SceneRunner(Path.GetTempPath(), new[] { typeof(EngineFrameBenchmarks).Assembly });
        var root = runner.Runtime.CreateObject("root");
        for (int i = 0; i < 1000; i++)
        {
            var go = runner.Runtime.CreateObject("o" + i, root.Transform);
            go.AddComponent<Mover>();
            go.AddComponent<Counter>();
            go.AddComponent<Idle>();
        }
        // Two frames pass before measuring, so work done only in an object's first frame falls
        // outside Frame.
        runner.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    [Benchmark]
    public void Frame() => runner.Step();
}
