using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>
/// The walkable floor of one runtime as a grid of square cells (a quarter tile by default) on the ground
/// plane. A cell is passable when its centre lies in a walkable area (<see cref="AddWalkableArea"/>, the
/// owned rooms), at least <see cref="AgentRadius"/> away from the edge of the walkable floor, and at least
/// <see cref="AgentRadius"/> away from every blocker (walls, <see cref="AddBlocker"/>) and enabled
/// <see cref="NavObstacle"/> (any cell such a shape overlaps is blocked too). So passable cells are where an
/// agent's centre may stand. Paths are jump-point A* over the 8 neighbours (no cutting past a blocked
/// corner), reading straight runs 64 cells at a time from bit copies of the rows and columns, then pulled
/// straight by line of sight. The grid also moves the <see cref="NavAgent"/>s, once a frame.
/// </summary>
public sealed partial class NavGrid
{
    private readonly Runtime runtime;
    private float cellSize = 0.25f;
    private float agentRadius = 0.25f;

    // Cell arrays cover [originX, originX + width) × [originZ, originZ + depth) in cell coordinates.
    private int originX, originZ, width, depth;
    private ushort[] walkCount = Array.Empty<ushort>();
    private ushort[] blockCount = Array.Empty<ushort>();
    private bool[] inner = Array.Empty<bool>();
    private bool[] passable = Array.Empty<bool>();
    // The passable cells again as bits, by rows (bit x of row z) and by columns (bit z of column x), so a
    // straight run along either axis is read 64 cells at a time. Line n is stored at n + 1, with an empty
    // line before the first and after the last; bits past the grid's edge stay 0.
    private ulong[] rowBits = Array.Empty<ulong>();
    private ulong[] columnBits = Array.Empty<ulong>();
    private int rowWords, columnWords;
    private int[] component = Array.Empty<int>();
    private bool componentsDirty = true;

    private readonly Dictionary<int, NavRect> areas = new();
    private readonly Dictionary<int, Footprint> footprints = new();
    private readonly Dictionary<int, List<int>> footprintCells = new();
    private int nextId = 1;
    private (int dx, int dz)[] erosionOffsets = Array.Empty<(int, int)>();

    private NavGrid(Runtime runtime)
    {
        this.runtime = runtime;
        UpdateErosionOffsets();
    }

    /// <summary>The navigation grid of <paramref name="runtime"/>, made on first use.</summary>
    public static NavGrid Of(Runtime runtime) => runtime.GetService(static r => new NavGrid(r));

    /// <summary>Edge of a cell in world units (default 0.25, a quarter tile). Changing it rebuilds the grid.</summary>
    public float CellSize
    {
        get => cellSize;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value));
            cellSize = value;
            UpdateErosionOffsets();
            Rebuild();
        }
    }

    /// <summary>How far agents' centres keep from walls, edges and obstacles (default 0.25). Changing it rebuilds the grid.</summary>
    public float AgentRadius
    {
        get => agentRadius;
        set
        {
            agentRadius = Math.Max(0f, value);
            UpdateErosionOffsets();
            Rebuild();
        }
    }

    /// <summary>How far off the floor a start point may be and still be snapped onto it (default 1).</summary>
    public float SampleDistance { get; set; } = 1f;

    /// <summary>Grows by one whenever any cell changes; agents re-plan when it moved.</summary>
    public int Version { get; private set; }

    // ---- floor, walls, obstacles ----

    /// <summary>Makes the rectangle walkable (areas may touch or overlap); returns a handle for removal.</summary>
    public int AddWalkableArea(NavRect area)
    {
        var id = nextId++;
        areas[id] = area;
        if (!CoversArea(area)) Rebuild();
        else
        {
            RasterArea(area, +1);
            RecomputeInner();
        }
        Version++;
        return id;
    }

    public bool RemoveWalkableArea(int id)
    {
        if (!areas.Remove(id, out var area)) return false;
        RasterArea(area, -1);
        RecomputeInner();
        Version++;
        return true;
    }

    /// <summary>Blocks the rectangle (a wall or any fixed thing), widened by the agent radius; returns a handle.</summary>
    public int AddBlocker(NavRect rect)
    {
        var c = rect.Center;
        return AddFootprint(new Footprint(NavObstacleShape.Box, c, new Vector2(rect.Width / 2, rect.Depth / 2), 1f, 0f, 0f));
    }

    public bool RemoveBlocker(int id) => RemoveFootprint(id);

    /// <summary>Forgets every area, blocker and obstacle.</summary>
    public void Clear()
    {
        areas.Clear();
        footprints.Clear();
        footprintCells.Clear();
        width = depth = 0;
        Allocate();
        Version++;
    }

    internal int AddFootprint(Footprint f)
    {
        var id = nextId++;
        footprints[id] = f;
        var cells = new List<int>();
        footprintCells[id] = cells;
        RasterFootprint(f, cells);
        Version++;
        return id;
    }

    internal bool RemoveFootprint(int id)
    {
        if (!footprints.Remove(id)) return false;
        UnrasterFootprint(footprintCells[id]);
        footprintCells.Remove(id);
        Version++;
        return true;
    }

    internal void MoveFootprint(int id, Footprint f)
    {
        if (!footprints.ContainsKey(id)) return;
        footprints[id] = f;
        var cells = footprintCells[id];
        UnrasterFootprint(cells);
        cells.Clear();
        RasterFootprint(f, cells);
        Version++;
    }

    // ---- queries ----

    /// <summary>The cell holding a world point.</summary>
    public (int X, int Z) WorldToCell(Vector3 p) => ((int)MathF.Floor(p.X / cellSize), (int)MathF.Floor(p.Z / cellSize));

    /// <summary>Centre of a cell at height <paramref name="y"/>.</summary>
    public Vector3 CellCenter(int x, int z, float y = 0f) => new((x + 0.5f) * cellSize, y, (z + 0.5f) * cellSize);

    public bool IsCellPassable(int x, int z) => Index(x, z) is int i and >= 0 && passable[i];

    /// <summary>True when an agent's centre may stand at the point.</summary>
    public bool IsWalkable(Vector3 p)
    {
        var (x, z) = WorldToCell(p);
        return IsCellPassable(x, z);
    }

    /// <summary>The centre of the passable cell nearest to <paramref name="p"/> within <paramref name="maxDistance"/> (y kept).</summary>
    public bool SamplePosition(Vector3 p, float maxDistance, out Vector3 hit)
    {
        var i = NearestPassable(p, maxDistance, -1);
        if (i < 0)
        {
            hit = p;
            return false;
        }
        hit = CenterOf(i, p.Y);
        return true;
    }

    /// <summary>True when the straight line between the points stays on passable cells.</summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b) => LineOfSight(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    internal static float GroundDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    // ---- cells ----

    private int Index(int x, int z)
    {
        x -= originX;
        z -= originZ;
        if ((uint)x >= (uint)width || (uint)z >= (uint)depth) return -1;
        return z * width + x;
    }

    private Vector3 CenterOf(int index, float y) => CellCenter(originX + index % width, originZ + index / width, y);

    private Vector2 Center2(int index) => new((originX + index % width + 0.5f) * cellSize, (originZ + index / width + 0.5f) * cellSize);

    private bool CoversArea(NavRect r)
    {
        if (width == 0) return false;
        int margin = erosionReach + 1;
        var (x0, z0, x1, z1) = CellRange(r);
        return x0 - margin >= originX && z0 - margin >= originZ && x1 + margin < originX + width && z1 + margin < originZ + depth;
    }

    private (int x0, int z0, int x1, int z1) CellRange(NavRect r) =>
        ((int)MathF.Floor(r.MinX / cellSize), (int)MathF.Floor(r.MinZ / cellSize),
         (int)MathF.Floor(r.MaxX / cellSize), (int)MathF.Floor(r.MaxZ / cellSize));

    private int erosionReach;

    private void UpdateErosionOffsets()
    {
        // Neighbours whose square comes closer than the agent radius to a cell's centre.
        var list = new List<(int, int)>();
        int reach = (int)MathF.Ceiling(agentRadius / cellSize + 0.5f);
        for (int dz = -reach; dz <= reach; dz++)
            for (int dx = -reach; dx <= reach; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                float ex = MathF.Max(0, (MathF.Abs(dx) - 0.5f) * cellSize);
                float ez = MathF.Max(0, (MathF.Abs(dz) - 0.5f) * cellSize);
                if (ex * ex + ez * ez < agentRadius * agentRadius) list.Add((dx, dz));
            }
        erosionOffsets = list.ToArray();
        erosionReach = reach;
    }

    /// <summary>Re-makes the arrays around all areas and rasterises everything again.</summary>
    private void Rebuild()
    {
        if (areas.Count == 0)
        {
            width = depth = 0;
            Allocate();
        }
        else
        {
            int margin = erosionReach + 4;
            int x0 = int.MaxValue, z0 = int.MaxValue, x1 = int.MinValue, z1 = int.MinValue;
            foreach (var a in areas.Values)
            {
                var (ax0, az0, ax1, az1) = CellRange(a);
                x0 = Math.Min(x0, ax0);
                z0 = Math.Min(z0, az0);
                x1 = Math.Max(x1, ax1);
                z1 = Math.Max(z1, az1);
            }
            originX = x0 - margin;
            originZ = z0 - margin;
            width = x1 - x0 + 1 + 2 * margin;
            depth = z1 - z0 + 1 + 2 * margin;
            Allocate();
            foreach (var a in areas.Values) RasterArea(a, +1);
        }
        foreach (var (id, f) in footprints)
        {
            var cells = footprintCells[id];
            cells.Clear();
            RasterFootprint(f, cells);
        }
        RecomputeInner();
        Version++;
    }

    private void Allocate()
    {
        int n = width * depth;
        walkCount = new ushort[n];
        blockCount = new ushort[n];
        inner = new bool[n];
        passable = new bool[n];
        rowWords = (width + 63) >> 6;
        columnWords = (depth + 63) >> 6;
        rowBits = new ulong[rowWords * (depth + 2)];
        columnBits = new ulong[columnWords * (width + 2)];
        component = new int[n];
        componentsDirty = true;
        AllocateSearch(n);
    }

    private void RasterArea(NavRect r, int delta)
    {
        if (width == 0) return;
        // Cells whose centre lies in the rectangle (half-open, so touching areas do not overlap).
        int x0 = (int)MathF.Ceiling(r.MinX / cellSize - 0.5f), x1 = (int)MathF.Ceiling(r.MaxX / cellSize - 0.5f) - 1;
        int z0 = (int)MathF.Ceiling(r.MinZ / cellSize - 0.5f), z1 = (int)MathF.Ceiling(r.MaxZ / cellSize - 0.5f) - 1;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var i = Index(x, z);
                if (i < 0) continue;
                walkCount[i] = (ushort)Math.Max(0, walkCount[i] + delta);
            }
    }

    private void RecomputeInner()
    {
        int n = width * depth;
        for (int i = 0; i < n; i++)
        {
            bool ok = walkCount[i] > 0;
            if (ok)
            {
                int x = originX + i % width, z = originZ + i / width;
                foreach (var (dx, dz) in erosionOffsets)
                {
                    var j = Index(x + dx, z + dz);
                    if (j < 0 || walkCount[j] == 0)
                    {
                        ok = false;
                        break;
                    }
                }
            }
            inner[i] = ok;
            passable[i] = ok && blockCount[i] == 0;
        }
        Array.Clear(rowBits);
        Array.Clear(columnBits);
        for (int i = 0; i < n; i++)
            if (passable[i]) SetBits(i, true);
        componentsDirty = true;
    }

    /// <summary>Sets a cell's passable flag and its bits.</summary>
    private void SetPassable(int i, bool value)
    {
        passable[i] = value;
        SetBits(i, value);
        componentsDirty = true;
    }

    private void SetBits(int i, bool value)
    {
        int x = i % width, z = i / width;
        ref var r = ref rowBits[(z + 1) * rowWords + (x >> 6)];
        ref var c = ref columnBits[(x + 1) * columnWords + (z >> 6)];
        if (value)
        {
            r |= 1UL << (x & 63);
            c |= 1UL << (z & 63);
        }
        else
        {
            r &= ~(1UL << (x & 63));
            c &= ~(1UL << (z & 63));
        }
    }

    private void RasterFootprint(Footprint f, List<int> cells)
    {
        if (width == 0) return;
        float reach = f.Reach + agentRadius + cellSize;
        int x0 = (int)MathF.Floor((f.Center.X - reach) / cellSize), x1 = (int)MathF.Floor((f.Center.X + reach) / cellSize);
        int z0 = (int)MathF.Floor((f.Center.Y - reach) / cellSize), z1 = (int)MathF.Floor((f.Center.Y + reach) / cellSize);
        x0 = Math.Max(x0, originX);
        z0 = Math.Max(z0, originZ);
        x1 = Math.Min(x1, originX + width - 1);
        z1 = Math.Min(z1, originZ + depth - 1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                if (!f.Blocks(x, z, cellSize, agentRadius)) continue;
                var i = Index(x, z);
                cells.Add(i);
                if (blockCount[i]++ == 0 && passable[i]) SetPassable(i, false);
            }
    }

    private void UnrasterFootprint(List<int> cells)
    {
        foreach (var i in cells)
        {
            if (i >= blockCount.Length || blockCount[i] == 0) continue;
            if (--blockCount[i] == 0 && inner[i]) SetPassable(i, true);
        }
    }

    // Connectivity scratch: runs of passable cells along rows and a union-find forest over them.
    private int[] runStart = Array.Empty<int>();
    private int[] runEnd = Array.Empty<int>();
    private int[] runParent = Array.Empty<int>();

    /// <summary>
    /// Labels every passable cell with its connected part (4-neighbours: without corner cutting, diagonal
    /// steps never join what these do not). Works on runs of passable cells along the rows, read from the
    /// row bits: a run joins every run of the row before that it overlaps.
    /// </summary>
    private void EnsureComponents()
    {
        if (!componentsDirty) return;
        componentsDirty = false;
        Array.Fill(component, -1);
        int count = 0;
        int previousFirst = 0, previousEnd = 0;
        for (int z = 0; z < depth; z++)
        {
            int first = count, scan = previousFirst;
            int line = (z + 1) * rowWords;
            int x = NextBit(line, 0, true);
            while (x < width)
            {
                int end = NextBit(line, x, false);
                if (count == runStart.Length)
                {
                    int size = Math.Max(256, count * 2);
                    Array.Resize(ref runStart, size);
                    Array.Resize(ref runEnd, size);
                    Array.Resize(ref runParent, size);
                }
                runStart[count] = z * width + x;
                runEnd[count] = z * width + end;
                runParent[count] = count;
                // Runs of the row before that share a column with [x, end); both rows go left to right.
                int below = (z - 1) * width;
                while (scan < previousEnd && runEnd[scan] - below <= x) scan++;
                for (int r = scan; r < previousEnd && runStart[r] - below < end; r++) Union(r, count);
                count++;
                x = end < width ? NextBit(line, end, true) : width;
            }
            previousFirst = first;
            previousEnd = count;
        }
        // Roots get labels in order; every cell of a run takes its root's label.
        int label = 0;
        for (int r = 0; r < count; r++)
        {
            int root = Find(r);
            int l = root == r ? label++ : component[runStart[root]];
            Array.Fill(component, l, runStart[r], runEnd[r] - runStart[r]);
        }

        int Find(int r)
        {
            while (runParent[r] != r)
            {
                runParent[r] = runParent[runParent[r]];
                r = runParent[r];
            }
            return r;
        }

        void Union(int a, int b)
        {
            a = Find(a);
            b = Find(b);
            // The older run stays the root, so a root comes before every run that joined it.
            if (a != b) runParent[Math.Max(a, b)] = Math.Min(a, b);
        }
    }

    /// <summary>The first position from <paramref name="from"/> on in a row of <see cref="rowBits"/> whose bit is <paramref name="set"/> (width when none).</summary>
    private int NextBit(int line, int from, bool set)
    {
        int k = from >> 6;
        ulong mask = ~0UL << (from & 63);
        for (; k < rowWords; k++)
        {
            ulong word = rowBits[line + k];
            if (!set) word = ~word;
            word &= mask;
            if (word != 0) return Math.Min(width, (k << 6) + BitOperations.TrailingZeroCount(word));
            mask = ~0UL;
        }
        return width;
    }

    /// <summary>
    /// The passable cell (of component <paramref name="requiredComponent"/>, or any when −1) whose centre is
    /// nearest to <paramref name="p"/>, within <paramref name="maxDistance"/>; −1 when there is none.
    /// </summary>
    private int NearestPassable(Vector3 p, float maxDistance, int requiredComponent)
    {
        if (width == 0) return -1;
        if (requiredComponent >= 0) EnsureComponents();
        var (cx, cz) = WorldToCell(p);
        var p2 = new Vector2(p.X, p.Z);
        // Rings of growing Chebyshev radius; a ring cannot hold anything closer than (r - 1) cells.
        int minRing = Math.Max(Math.Max(originX - cx, cx - (originX + width - 1)), Math.Max(originZ - cz, cz - (originZ + depth - 1)));
        minRing = Math.Max(0, minRing);
        int maxRing = Math.Max(Math.Max(cx - originX, originX + width - 1 - cx), Math.Max(cz - originZ, originZ + depth - 1 - cz));
        if (float.IsFinite(maxDistance)) maxRing = Math.Min(maxRing, (int)MathF.Ceiling(maxDistance / cellSize) + 1);
        int best = -1;
        float bestD = float.IsFinite(maxDistance) ? maxDistance * maxDistance : float.MaxValue;
        for (int r = minRing; r <= maxRing; r++)
        {
            if (best >= 0)
            {
                float lower = (r - 1) * cellSize;
                if (lower > 0 && lower * lower > bestD) break;
            }
            for (int z = cz - r; z <= cz + r; z++)
            {
                bool edgeRow = z == cz - r || z == cz + r;
                int step = edgeRow ? 1 : Math.Max(1, 2 * r);
                for (int x = cx - r; x <= cx + r; x += step)
                {
                    var i = Index(x, z);
                    if (i < 0 || !passable[i]) continue;
                    if (requiredComponent >= 0 && component[i] != requiredComponent) continue;
                    var d = Vector2.DistanceSquared(Center2(i), p2);
                    if (d <= bestD && (best < 0 || d < bestD || i < best))
                    {
                        bestD = d;
                        best = i;
                    }
                }
            }
        }
        return best;
    }
}

/// <summary>A shape that blocks cells: a turned box (half sizes along its own axes) or a circle.</summary>
internal readonly record struct Footprint(NavObstacleShape Shape, Vector2 Center, Vector2 HalfSize, float Cos, float Sin, float Radius)
{
    public float Reach => Shape == NavObstacleShape.Capsule ? Radius : HalfSize.Length();

    /// <summary>
    /// A cell is blocked when the shape overlaps its square, or when its centre is closer to the shape than
    /// the agent radius (the agent's body would overlap the shape).
    /// </summary>
    public bool Blocks(int x, int z, float cell, float agentRadius)
    {
        var c = new Vector2((x + 0.5f) * cell, (z + 0.5f) * cell);
        float half = cell / 2;
        if (Shape == NavObstacleShape.Capsule)
        {
            var d = c - Center;
            // Distance from the circle's centre to the cell square.
            float ex = MathF.Max(0, MathF.Abs(d.X) - half), ez = MathF.Max(0, MathF.Abs(d.Y) - half);
            if (ex * ex + ez * ez < Radius * Radius) return true;
            float reach = Radius + agentRadius;
            return d.LengthSquared() < reach * reach;
        }
        // Into the box's frame.
        var rel = c - Center;
        float lx = rel.X * Cos + rel.Y * Sin;
        float lz = -rel.X * Sin + rel.Y * Cos;
        float dx = MathF.Max(0, MathF.Abs(lx) - HalfSize.X), dz = MathF.Max(0, MathF.Abs(lz) - HalfSize.Y);
        if (dx * dx + dz * dz < agentRadius * agentRadius) return true;
        // Separating axes between the cell square and the box: world x, world z, box u, box v.
        float ac = MathF.Abs(Cos), asn = MathF.Abs(Sin);
        float boxOnX = HalfSize.X * ac + HalfSize.Y * asn;
        float boxOnZ = HalfSize.X * asn + HalfSize.Y * ac;
        if (MathF.Abs(rel.X) >= half + boxOnX || MathF.Abs(rel.Y) >= half + boxOnZ) return false;
        float cellOnU = half * (ac + asn);
        if (MathF.Abs(lx) >= HalfSize.X + cellOnU || MathF.Abs(lz) >= HalfSize.Y + cellOnU) return false;
        return true;
    }
}
