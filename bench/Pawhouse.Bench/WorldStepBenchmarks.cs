using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pawhouse.Engine;

namespace Pawhouse.Bench;

/// <summary>
/// One whole frame (1/60 s) of a busy house: <see cref="BenchHouse"/> with its walls and furniture standing as
/// static colliders as well, 20 navigation agents walking between rooms on opposite sides of the house (so
/// they meet and give way in the middle), and 40 rigid bodies, balls and boxes: half of them lie still (and
/// fall asleep), the other half are thrown about every couple of seconds, bounce off the floor, the walls and
/// each other. The frame includes the engine's own work for these 60 objects.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class WorldStepBenchmarks
{
    private SceneRunner runner = null!;

    /// <summary>Sends its agent back and forth between two points, turning round on arrival.</summary>
    public sealed class Walker : Component
    {
        public Vector3 home;
        public Vector3 away;
        private NavAgent agent = null!;
        private bool outward = true;

        protected override void Start()
        {
            agent = GetComponent<NavAgent>()!;
            agent.SetDestination(away);
        }

        protected override void Update()
        {
            if (agent.RemainingDistance > 0.01f) return;
            outward = !outward;
            agent.SetDestination(outward ? away : home);
        }
    }

    /// <summary>Throws its body in a new direction every <see cref="every"/> seconds, as a pet plays with a toy.</summary>
    public sealed class Thrower : Component
    {
        public float every = 2f;
        public float wait;
        private Rigidbody body = null!;

        protected override void Start() => body = GetComponent<Rigidbody>()!;

        protected override void Update()
        {
            wait -= Time.DeltaTime;
            if (wait > 0) return;
            wait += every;
            var r = Runtime.Random;
            float angle = r.Range(0f, 2 * MathF.PI);
            float speed = r.Range(2f, 5f);
            body.Velocity = new Vector3(MathF.Cos(angle) * speed, r.Range(1f, 3f), MathF.Sin(angle) * speed);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        runner = new SceneRunner(Path.GetTempPath(), new[] { typeof(WorldStepBenchmarks).Assembly });
        var rt = runner.Runtime;
        var grid = NavGrid.Of(rt);
        BenchHouse.Build(grid);
        PhysicsWorld.Of(rt);
        int wallLayer = rt.Layers.Define("Wall");

        var floor = rt.CreateObject("floor");
        floor.Transform.Position = new Vector3(5, -0.5f, 5);
        floor.AddComponent<BoxCollider>().Size = new Vector3(50, 1, 50);
        foreach (var (a, b) in BenchHouse.Walls())
        {
            var go = rt.CreateObject("wall");
            go.Layer = wallLayer;
            var mid = (a + b) / 2;
            go.Transform.Position = new Vector3(mid.X, 1, mid.Y);
            float length = Vector2.Distance(a, b);
            go.AddComponent<BoxCollider>().Size = MathF.Abs(b.X - a.X) > MathF.Abs(b.Y - a.Y)
                ? new Vector3(length, 2, BenchHouse.WallThickness)
                : new Vector3(BenchHouse.WallThickness, 2, length);
        }
        foreach (var (row, column, rows, columns) in BenchHouse.Furniture())
        {
            var go = rt.CreateObject("furniture");
            go.Transform.Position = new Vector3(column + columns / 2f, 0.5f, row + rows / 2f);
            go.AddComponent<BoxCollider>().Size = new Vector3(columns, 1, rows);
        }

        // 20 agents, one in every room but the middle one and its four neighbours; each walks to the room
        // mirrored through the middle and back, so the pairs meet head-on on the way.
        var rooms = new List<(int row, int col)>();
        for (int row = -2; row <= 2; row++)
            for (int col = -2; col <= 2; col++)
                if (Math.Abs(row) + Math.Abs(col) > 1) rooms.Add((row, col));
        if (rooms.Count != 20) throw new InvalidOperationException("20 agents expected");
        int n = 0;
        foreach (var (row, col) in rooms)
        {
            var go = rt.CreateObject("walker " + n);
            go.Transform.Position = RoomPoint(grid, row, col);
            var agent = go.AddComponent<NavAgent>();
            agent.Speed = 2.5f;
            agent.AvoidancePriority = 40 + 10 * (n % 3);
            var walker = go.AddComponent<Walker>();
            walker.home = go.Transform.Position;
            walker.away = RoomPoint(grid, -row, -col);
            n++;
        }

        var bouncy = new PhysicMaterial(0.6f);
        for (int i = 0; i < 40; i++)
        {
            bool ball = i % 2 == 0, thrown = i >= 20;
            int room = i % 25, row = room / 5 - 2, col = room % 5 - 2;
            var go = rt.CreateObject(ball ? "ball" : "box");
            var at = RoomPoint(grid, row, col) + new Vector3(thrown ? 1.5f : -1.5f, 0, ball ? 1f : -1f);
            if (ball)
            {
                go.Transform.Position = at with { Y = thrown ? 1f : 0.2f };
                var sphere = go.AddComponent<SphereCollider>();
                sphere.Radius = 0.2f;
                sphere.Material = bouncy;
            }
            else
            {
                go.Transform.Position = at with { Y = thrown ? 1f : 0.25f };
                go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            }
            go.AddComponent<Rigidbody>();
            if (thrown)
            {
                var thrower = go.AddComponent<Thrower>();
                thrower.every = 1.5f + 0.1f * (i - 20);
                thrower.wait = 0.05f * (i - 20);
            }
        }
        // Let the still ones settle and fall asleep, and the walkers get under way.
        runner.Step(600);
    }

    /// <summary>The passable point of room (row, column) nearest to its middle.</summary>
    private static Vector3 RoomPoint(NavGrid grid, int row, int col)
    {
        var middle = new Vector3(col * 10 + 5, 0, row * 10 + 5);
        if (!grid.SamplePosition(middle, 3, out var hit)) throw new InvalidOperationException($"room {row},{col} has no floor");
        return hit;
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    [Benchmark(Description = "one frame: 20 agents walking, 40 bodies (20 thrown about, 20 at rest)")]
    public void Frame() => runner.Step();
}
