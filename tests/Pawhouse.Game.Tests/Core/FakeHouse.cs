using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Core;

/// <summary>A house of the given free tiles, one world unit each; it can stand for the visiting layer too.</summary>
public sealed class FakeHouse : Component, IHouseTiles, IViewMode
{
    public readonly List<Vector2Int> free = new();
    public bool viewing;

    public List<Vector2Int> freeSpaces() => new(free);

    public Vector3 tileToWorld(int i, int j) => new(j, 0, i);

    public float tileSize => 1f;
    public bool isInside(int i, int j) => free.Contains(new Vector2Int(j, i));
    public IReadOnlyList<Furniture> pieces => Array.Empty<Furniture>();
    public ResourceSource? houseDoor() => null;
    public Vector3? doorPosition() => null;

    public bool isView() => viewing;
}
