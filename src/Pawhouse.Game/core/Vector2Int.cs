namespace Pawhouse;

/// <summary>A tile of the house grid: <see cref="x"/> is the column, <see cref="y"/> the row.</summary>
public readonly struct Vector2Int : IEquatable<Vector2Int>
{
    public readonly int x;
    public readonly int y;

    public Vector2Int(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public bool Equals(Vector2Int other) => x == other.x && y == other.y;

    public override bool Equals(object? obj) => obj is Vector2Int other && Equals(other);

    /// <summary>y OR (x shifted left by 16), in 32 bits: (0, 65536) and (1, 0) collide but stay unequal.</summary>
    public override int GetHashCode() => y | (x << 16);

    public static bool operator ==(Vector2Int a, Vector2Int b) => a.Equals(b);
    public static bool operator !=(Vector2Int a, Vector2Int b) => !a.Equals(b);

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(unchecked(a.x + b.x), unchecked(a.y + b.y));
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(unchecked(a.x - b.x), unchecked(a.y - b.y));

    public static readonly Vector2Int zero = new(0, 0);
    public static readonly Vector2Int one = new(1, 1);

    public override string ToString() => $"({x}, {y})";
}
