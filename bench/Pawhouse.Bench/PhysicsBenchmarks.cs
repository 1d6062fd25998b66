/*
 * Times a raycast, a sphere overlap and a whole frame against one scene that Setup builds and lets
 * settle. The two queries never step the runner, so repeated calls meet the same layout. Frame
 * does advance it, with the bodies already at rest.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pawhouse.Engine;

namespace Pawhouse.Bench;

/// <summary>
/// Queries the game makes every frame (blocked-spot rays, poo-spot sphere tests) in a house with 300 static
/// colliders and 20 resting bodies. Every query first brings the physics up to date with the scene.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBenchmarks
{
    private SceneRunner runner = null!;
    private PhysicsWorld physics = null!;
    private readonly List<Collider> hits = new();
    private int wallMask;

    [GlobalSetup]
    public void Setup()
    {
        runner = new SceneRunner(Path.GetTempPath());
        var rt = runner.Runtime;
        physics = PhysicsWorld.Of(rt);
        int wall = rt.Layers.Define("Wall");
        // Bit 0 covers the furniture left on layer 0, the shifted bit every third piece, put on
        // Wall.
        wallMask = 1 | (1 << wall);
        var floor = rt.CreateObject("floor");
        floor.Transform.Position = new Vector3(5, -0.5f, 5);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        for (int i = 0; i < 300; i++)
        {
            var go = rt.CreateObject("furniture " + i);
            go.Layer = i % 3 == 0 ? wall : 0;
            // Rows of 20 along x, 15 rows along z: i = 148 lands at x 0, z 1.
            go.Transform.Position = new Vector3(-20 + (i % 20) * 2.5f, 0.5f, -20 + (i / 20) * 3f);
            go.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        }
        for (int i = 0; i < 20; i++)
        {
            var go = rt.CreateObject("toy " + i);
            // The last furniture row is at z 22, so at z 29 the spheres drop onto bare floor.
            go.Transform.Position = new Vector3(-18.75f + i * 2.5f, 3, 29);
            go.AddComponent<SphereCollider>().Radius = 0.3f;
            go.AddComponent<Rigidbody>();
        }
        runner.Step(300);
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    /// <summary>
    /// At z 0.4 the ray passes just beside the row whose near faces are at z 0.5.
    /// </summary>
    [Benchmark(Description = "a 5-unit ray against Default and Wall")]
    public bool Raycast() => physics.Raycast(new Vector3(0.2f, 0.5f, 0.4f), Vector3.UnitX, out _, 5f, wallMask);

    [Benchmark(Description = "a 0.1 sphere overlap on one layer")]
    public int OverlapSphere() => physics.OverlapSphere(new Vector3(0.2f, 0.1f, 0.4f), 0.1f, hits, wallMask);

    [Benchmark(Description = "one frame with the bodies at rest")]
    public void Frame() => runner.Step();
}
