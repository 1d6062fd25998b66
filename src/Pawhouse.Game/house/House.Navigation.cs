using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

// The walkable floor and the walls: the owned rooms are the floor, the wall segments the corners draw
// stand as physical walls (layer "Wall") and block the floor, with a doorway where a wall runs between two
// owned rooms, and the footprints of floor pieces are carved out of it.
public sealed partial class House
{
    /// <summary>Height of the physical walls (toys bounce off them, target points see them).</summary>
    public const float wallHeight = 2f;

    /// <summary>Thickness of the physical walls.</summary>
    public const float wallThickness = 0.2f;

    /// <summary>Width, in tiles, of the opening each half of an inner wall leaves next to the middle of its edge.</summary>
    public int doorwayTiles = 1;

    private bool navigationDirty = true;
    private readonly List<int> floorAreas = new();
    private readonly List<int> wallBlockers = new();
    private readonly List<GameObject> wallBodies = new();
    private readonly Dictionary<Furniture, List<int>> carved = new();
    private GameObject? wallsRoot;

    /// <summary>The floor or the walls changed; they are rebuilt in the house's next update.</summary>
    public void markNavigationDirty() => navigationDirty = true;

    /// <summary>Rebuilds the walkable floor from the owned rooms and the walls from the corners now.</summary>
    public void refreshNavigation()
    {
        navigationDirty = false;
        var grid = NavGrid.Of(Runtime);
        foreach (var a in floorAreas) grid.RemoveWalkableArea(a);
        floorAreas.Clear();
        foreach (var r in ownedRooms())
            floorAreas.Add(grid.AddWalkableArea(NavRect.FromTiles(r.i * lines, r.j * cols, lines, cols, blockSize)));
        rebuildWalls(grid);
    }

    private void clearNavigation()
    {
        var grid = Runtime.TryGetService<NavGrid>();
        if (grid == null) return;
        foreach (var a in floorAreas) grid.RemoveWalkableArea(a);
        foreach (var b in wallBlockers) grid.RemoveBlocker(b);
        foreach (var list in carved.Values)
        foreach (var b in list)
            grid.RemoveBlocker(b);
        floorAreas.Clear();
        wallBlockers.Clear();
        carved.Clear();
    }

    /// <summary>Wall segments (ground x, z from a to b) where the corners draw walls, doorways left open.</summary>
    public List<(Vector2 a, Vector2 b)> wallSegments()
    {
        var list = new List<(Vector2, Vector2)>();
        var halfX = cols * blockSize / 2f;
        var halfZ = lines * blockSize / 2f;
        var gap = Math.Clamp(doorwayTiles * blockSize, 0f, halfX);
        foreach (var (key, normal) in corners)
        {
            if (!topCorners.TryGetValue(key, out var top)) continue;
            int i = key.y, j = key.x;
            var v = getRoomPos(i, j);
            var vx = v.X;
            var vz = v.Z;
            if (normal.showLeft || top.showLeft)
            {
                var inner = hasRoom(i - 1, j - 1) && hasRoom(i, j - 1);
                list.Add((new Vector2(vx - halfX + (inner ? gap : 0f), vz), new Vector2(vx, vz)));
            }
            if (normal.showRight || top.showRight)
            {
                var inner = hasRoom(i - 1, j) && hasRoom(i, j);
                list.Add((new Vector2(vx, vz), new Vector2(vx + halfX - (inner ? gap : 0f), vz)));
            }
            if (top.showUp) list.Add((new Vector2(vx, vz), new Vector2(vx, vz + halfZ)));
            if (normal.showDown) list.Add((new Vector2(vx, vz - halfZ), new Vector2(vx, vz)));
        }
        return list;
    }

    private void rebuildWalls(NavGrid grid)
    {
        foreach (var b in wallBlockers) grid.RemoveBlocker(b);
        wallBlockers.Clear();
        foreach (var body in wallBodies) Runtime.Destroy(body);
        wallBodies.Clear();
        if (wallsRoot == null || wallsRoot.IsDestroyed) wallsRoot = Runtime.CreateObject("Walls", Transform);
        var wallLayer = Math.Max(0, Runtime.Layers.Define("Wall"));
        foreach (var (a, b) in wallSegments())
        {
            if (Vector2.Distance(a, b) < 1e-4f) continue;
            wallBlockers.Add(grid.AddBlocker(NavRect.Wall(a, b, wallThickness)));
            var go = Runtime.CreateObject("Wall", wallsRoot.Transform);
            go.Layer = wallLayer;
            var mid = (a + b) / 2f;
            go.Transform.Position = new Vector3(mid.X, wallHeight / 2f, mid.Y);
            var box = go.AddComponent<BoxCollider>();
            var along = MathF.Abs(b.X - a.X) > MathF.Abs(b.Y - a.Y);
            var length = Vector2.Distance(a, b);
            box.Size = along ? new Vector3(length, wallHeight, wallThickness) : new Vector3(wallThickness, wallHeight, length);
            wallBodies.Add(go);
        }
    }

    /// <summary>
    /// Carves a floor piece's footprint out of the walkable floor, except the tiles where its own target
    /// points stand (pets walk onto the spot where they use it).
    /// </summary>
    private void carve(Furniture o)
    {
        uncarve(o);
        if (o.layer != 0) return;
        var keep = new HashSet<Vector2Int>();
        if (o is ResourceSource s)
            foreach (var p in s.targetPoints)
                if (p.point is { } t)
                {
                    worlToTileFloor(t.Position, out var pi, out var pj);
                    keep.Add(new Vector2Int(pj, pi));
                }
        var grid = NavGrid.Of(Runtime);
        var list = new List<int>();
        foreach (var tile in footprint(o))
            if (!keep.Contains(tile))
                list.Add(grid.AddBlocker(NavRect.FromTiles(tile.y, tile.x, 1, 1, blockSize)));
        carved[o] = list;
    }

    private void uncarve(Furniture o)
    {
        if (!carved.Remove(o, out var list)) return;
        var grid = Runtime.TryGetService<NavGrid>();
        if (grid == null) return;
        foreach (var b in list) grid.RemoveBlocker(b);
    }

    private void worlToTileFloor(Vector3 p, out int i, out int j)
    {
        i = (int)MathF.Floor(p.Z / blockSize);
        j = (int)MathF.Floor(p.X / blockSize);
    }
}
