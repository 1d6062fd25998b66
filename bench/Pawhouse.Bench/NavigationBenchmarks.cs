using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pawhouse.Engine;

namespace Pawhouse.Bench;

/// <summary>
/// The largest house on the navigation grid: 5 × 5 owned rooms of 10 × 10 tiles (50 × 50 tiles, a 200 × 200
/// cell grid at quarter-tile cells), rooms (row, column) for row and column from −2 to 2, so the floor spans
/// x and z from −20 to 30. Walls 0.2 thick stand on every room edge; a wall between two rooms leaves a
/// two-tile doorway in its middle. 60 pieces of furniture (two or three a room) are carved tile by tile, as
/// the house carves floor pieces.
/// </summary>
internal static class BenchHouse
{
    public const float WallThickness = 0.2f;

    // Furniture layouts (tile x, tile z, width, depth inside the room), two or three pieces each; room k
    // takes layout k % 5, so the 25 rooms hold 5 × (3 + 2 + 3 + 2 + 2) = 60 pieces.
    private static readonly (int x, int z, int w, int d)[][] Layouts =
    {
        new[] { (2, 1, 3, 1), (6, 6, 2, 2), (1, 7, 1, 1) },
        new[] { (7, 1, 2, 3), (3, 3, 2, 2) },
        new[] { (1, 8, 3, 1), (8, 8, 1, 1), (4, 5, 2, 1) },
        new[] { (1, 2, 2, 2), (6, 7, 3, 1) },
        new[] { (6, 2, 3, 1), (3, 6, 2, 2) },
    };

    public static int FurnitureCount => Furniture().Count();

    /// <summary>Wall segments (ground x, z from a to b): every room edge, inner ones in two halves round a doorway.</summary>
    public static IEnumerable<(Vector2 a, Vector2 b)> Walls()
    {
        for (int line = -2; line <= 3; line++)
            for (int cell = -2; cell <= 2; cell++)
            {
                float at = line * 10, from = cell * 10;
                bool inner = line > -2 && line < 3;
                foreach (var alongX in new[] { true, false })
                {
                    Vector2 P(float s) => alongX ? new Vector2(s, at) : new Vector2(at, s);
                    if (inner)
                    {
                        yield return (P(from), P(from + 4));
                        yield return (P(from + 6), P(from + 10));
                    }
                    else yield return (P(from), P(from + 10));
                }
            }
    }

    /// <summary>The pieces of furniture: first row and column of their tiles, and their size in tiles.</summary>
    public static IEnumerable<(int row, int column, int rows, int columns)> Furniture()
    {
        int k = 0;
        for (int row = -2; row <= 2; row++)
            for (int col = -2; col <= 2; col++, k++)
                foreach (var (x, z, w, d) in Layouts[k % 5])
                    yield return (row * 10 + z, col * 10 + x, d, w);
    }

    /// <summary>The owned rooms' floor, the walls, and the furniture carved tile by tile.</summary>
    public static void Build(NavGrid grid)
    {
        for (int row = -2; row <= 2; row++)
            for (int col = -2; col <= 2; col++)
                grid.AddWalkableArea(NavRect.FromTiles(row * 10, col * 10, 10, 10));
        foreach (var (a, b) in Walls()) grid.AddBlocker(NavRect.Wall(a, b, WallThickness));
        foreach (var (row, column, rows, columns) in Furniture())
            for (int i = 0; i < rows; i++)
                for (int j = 0; j < columns; j++)
                    grid.AddBlocker(NavRect.FromTiles(row + i, column + j, 1, 1));
    }
}

/// <summary>Path queries in <see cref="BenchHouse"/>.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavigationBenchmarks
{
    private SceneRunner runner = null!;
    private NavGrid grid = null!;
    private readonly NavPath path = new();

    private static readonly Vector3 NearCorner = new(-19.5f, 0.5f, -19.5f);
    private static readonly Vector3 FarCorner = new(29.5f, 0.5f, 29.5f);

    [GlobalSetup]
    public void Setup()
    {
        runner = new SceneRunner(Path.GetTempPath());
        grid = NavGrid.Of(runner.Runtime);
        BenchHouse.Build(grid);
        if (BenchHouse.FurnitureCount != 60 || !grid.IsWalkable(NearCorner) || !grid.IsWalkable(FarCorner))
            throw new InvalidOperationException("the benchmark house is not the one described");
        // Warm the lazily built parts.
        grid.CalculatePath(NearCorner, FarCorner, path);
        if (path.Status != NavPathStatus.Complete) throw new InvalidOperationException("no way across the house");
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    [Benchmark(Description = "across the house, corner room to corner room")]
    public int AcrossTheHouse()
    {
        grid.CalculatePath(NearCorner, FarCorner, path);
        return path.Corners.Count;
    }

    [Benchmark(Description = "across the house, between the far rooms of one side")]
    public int AlongOneSide()
    {
        grid.CalculatePath(new Vector3(29.5f, 0.5f, -19.5f), new Vector3(-19.5f, 0.5f, 29.5f), path);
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
        grid.CalculatePath(new Vector3(-15, 0.5f, -15), new Vector3(24, 0.5f, 27), path);
        return path.Corners.Count;
    }

    [Benchmark(Description = "after an obstacle moved: a partial path (connectivity worked out again)")]
    public int PartialAfterChange()
    {
        var id = grid.AddBlocker(NavRect.FromCenter(new Vector2(3, 4), new Vector2(0.5f, 0.5f)));
        grid.CalculatePath(new Vector3(1, 0.5f, 5), new Vector3(5, 0.5f, 5.5f), path);
        grid.RemoveBlocker(id);
        return path.Corners.Count;
    }

    [Benchmark(Description = "a pet stops (obstacle on), a path is asked, it walks on (obstacle off)")]
    public int ObstacleToggleThenPath()
    {
        var id = grid.AddBlocker(NavRect.FromCenter(new Vector2(5, 4), new Vector2(0.5f, 0.5f)));
        grid.CalculatePath(new Vector3(1, 0.5f, 5), new Vector3(9, 0.5f, 6), path);
        grid.RemoveBlocker(id);
        return path.Corners.Count;
    }
}
