using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pawhouse.Engine;

namespace Pawhouse.Bench;

/// <summary>
/// Path queries on the largest house: 5 × 5 rooms of 10 × 10 tiles (a 200 × 200 cell grid), walls between
/// neighbouring rooms with a two-tile door in the middle, and four pieces of furniture in every room.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private SceneRunner runner = null!;
    private NavGrid grid = null!;
    private readonly NavPath path = new();

    [GlobalSetup]
    public void Setup()
    {
        runner = new SceneRunner(Path.GetTempPath());
        grid = NavGrid.Of(runner.Runtime);
        for (int row = -2; row <= 2; row++)
            for (int col = -2; col <= 2; col++)
            {
                grid.AddWalkableArea(NavRect.FromTiles(row * 10, col * 10, 10, 10));
                float x0 = col * 10, z0 = row * 10;
                // Walls on the room's far (+z) and right (+x) edges, each with a door from 4 to 6.
                if (row < 2)
                {
                    grid.AddBlocker(NavRect.Wall(new Vector2(x0, z0 + 10), new Vector2(x0 + 4, z0 + 10)));
                    grid.AddBlocker(NavRect.Wall(new Vector2(x0 + 6, z0 + 10), new Vector2(x0 + 10, z0 + 10)));
                }
                if (col < 2)
                {
                    grid.AddBlocker(NavRect.Wall(new Vector2(x0 + 10, z0), new Vector2(x0 + 10, z0 + 4)));
                    grid.AddBlocker(NavRect.Wall(new Vector2(x0 + 10, z0 + 6), new Vector2(x0 + 10, z0 + 10)));
                }
                // Furniture: a sofa, a bed, a bowl and a bath.
                grid.AddBlocker(NavRect.FromSize(x0 + 1, z0 + 1, 3, 1));
                grid.AddBlocker(NavRect.FromSize(x0 + 6, z0 + 7, 2, 2));
                grid.AddBlocker(NavRect.FromSize(x0 + 2, z0 + 6, 1, 1));
                grid.AddBlocker(NavRect.FromSize(x0 + 7, z0 + 2, 2, 3));
            }
        // Warm the lazily built parts (connectivity).
        grid.CalculatePath(new Vector3(-15, 0, -15), new Vector3(25, 0, 25), path);
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    [Benchmark(Description = "across the house, corner room to corner room")]
    public int AcrossTheHouse()
    {
        grid.CalculatePath(new Vector3(-19, 0.5f, -19), new Vector3(29, 0.5f, 29), path);
        return path.Corners.Count;
    }

    [Benchmark(Description = "within one room, round the furniture")]
    public int WithinARoom()
    {
        grid.CalculatePath(new Vector3(0.5f, 0.5f, 0.5f), new Vector3(9, 0.5f, 9.5f), path);
        return path.Corners.Count;
    }

    [Benchmark(Description = "to a point inside furniture (partial)")]
    public int ToUnreachablePoint()
    {
        grid.CalculatePath(new Vector3(-15, 0.5f, -15), new Vector3(27, 0.5f, 28), path);
        return path.Corners.Count;
    }

    [Benchmark(Description = "after an obstacle moved: a partial path (connectivity worked out again)")]
    public int PartialAfterChange()
    {
        var id = grid.AddBlocker(NavRect.FromCenter(new Vector2(5, 5), new Vector2(0.5f, 0.5f)));
        grid.CalculatePath(new Vector3(1, 0.5f, 5), new Vector3(8, 0.5f, 3), path);
        grid.RemoveBlocker(id);
        return path.Corners.Count;
    }

    [Benchmark(Description = "a pet stops (obstacle on), a path is asked, it walks on (obstacle off)")]
    public int ObstacleToggleThenPath()
    {
        var id = grid.AddBlocker(NavRect.FromCenter(new Vector2(5, 5), new Vector2(0.5f, 0.5f)));
        grid.CalculatePath(new Vector3(1, 0.5f, 5), new Vector3(9, 0.5f, 6), path);
        grid.RemoveBlocker(id);
        return path.Corners.Count;
    }
}
