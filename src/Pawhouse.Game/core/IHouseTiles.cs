using System.Numerics;

namespace Pawhouse;

/// <summary>What the game object needs from the house: free floor tiles and their world positions.</summary>
public interface IHouseTiles : Pawhouse.Engine.IRuntimeService
{
    /// <summary>Tiles nothing stands on; <c>x</c> is the column, <c>y</c> the row.</summary>
    List<Vector2Int> freeSpaces();

    /// <summary>World position of tile (row <paramref name="i"/>, column <paramref name="j"/>).</summary>
    Vector3 tileToWorld(int i, int j);
}
