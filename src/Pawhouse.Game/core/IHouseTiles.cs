using System.Numerics;

namespace Pawhouse;

/// <summary>
/// What the game object and the pets need from the house: free floor tiles and their world positions, the
/// owned area, the placed pieces and the door. Without a house there is no floor and no door (<see cref="HouseTiles"/>).
/// </summary>
public interface IHouseTiles : Pawhouse.Engine.IRuntimeService
{
    /// <summary>Tiles nothing stands on; <c>x</c> is the column, <c>y</c> the row.</summary>
    List<Vector2Int> freeSpaces();

    /// <summary>World position of tile (row <paramref name="i"/>, column <paramref name="j"/>).</summary>
    Vector3 tileToWorld(int i, int j);

    /// <summary>Side of a tile in world units.</summary>
    float tileSize { get; }

    /// <summary>Tile (row <paramref name="i"/>, column <paramref name="j"/>) lies in an owned room.</summary>
    bool isInside(int i, int j);

    /// <summary>The placed pieces of furniture, in the order they were added.</summary>
    IReadOnlyList<Furniture> pieces { get; }

    /// <summary>The house's door (a source of Social), or none.</summary>
    ResourceSource? houseDoor();

    /// <summary>Where the door stands, or none without a door.</summary>
    Vector3? doorPosition();
}

/// <summary>Calls into the scene's <see cref="IHouseTiles"/>; without a house, tiles of side 1 at the origin and no floor.</summary>
public static class HouseTiles
{
    public static IHouseTiles? current => Services.get<IHouseTiles>();

    public static float tileSize => current?.tileSize ?? 1f;

    public static Vector3 tileToWorld(int i, int j) => current?.tileToWorld(i, j) ?? new Vector3(j * tileSize, 0f, i * tileSize);

    /// <summary>The floor point lies in an owned room (true without a house, which has no walls to keep to).</summary>
    public static bool isInHouse(Vector3 p)
    {
        if (current is not { } h) return true;
        var bs = h.tileSize;
        return h.isInside((int)MathF.Floor(p.Z / bs), (int)MathF.Floor(p.X / bs));
    }
}
