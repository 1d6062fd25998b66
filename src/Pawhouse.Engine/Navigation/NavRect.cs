using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>An axis-aligned rectangle on the ground plane (world x and z).</summary>
public readonly record struct NavRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    /// <summary>The rectangle with corner (<paramref name="x"/>, <paramref name="z"/>) and the given size.</summary>
    public static NavRect FromSize(float x, float z, float width, float depth) => new(x, z, x + width, z + depth);

    public static NavRect FromCenter(Vector2 center, Vector2 size) =>
        new(center.X - size.X / 2, center.Y - size.Y / 2, center.X + size.X / 2, center.Y + size.Y / 2);

    /// <summary>
    /// The tiles of rows <paramref name="row"/> … row + rows − 1 and columns <paramref name="column"/> …
    /// column + columns − 1: tile (i, j) spans x ∈ [j, j + 1), z ∈ [i, i + 1) times <paramref name="tileSize"/>.
    /// </summary>
    public static NavRect FromTiles(int row, int column, int rows, int columns, float tileSize = 1f) =>
        new(column * tileSize, row * tileSize, (column + columns) * tileSize, (row + rows) * tileSize);

    /// <summary>A wall from <paramref name="a"/> to <paramref name="b"/> (ground x, z) along x or z, <paramref name="thickness"/> thick.</summary>
    public static NavRect Wall(Vector2 a, Vector2 b, float thickness = 0.1f)
    {
        var h = thickness / 2;
        return new(MathF.Min(a.X, b.X) - h, MathF.Min(a.Y, b.Y) - h, MathF.Max(a.X, b.X) + h, MathF.Max(a.Y, b.Y) + h);
    }

    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public Vector2 Center => new((MinX + MaxX) / 2, (MinZ + MaxZ) / 2);

    public bool Contains(Vector3 p) => p.X >= MinX && p.X < MaxX && p.Z >= MinZ && p.Z < MaxZ;
}
