using System.Numerics;

namespace Pawhouse.Engine;

public sealed partial class NavGrid
{
    private const float Sqrt2 = 1.41421356f;

    // A* scratch, reused between queries; a generation stamp marks what belongs to the current search.
    // One record a cell, so a visit touches one cache line.
    private struct SearchNode
    {
        public float G;
        public int Parent;
        public int Stamp;
        public bool Closed;
    }

    private SearchNode[] nodes = Array.Empty<SearchNode>();
    private int generation;
    private readonly List<int> cellPath = new();
    private readonly List<Vector2> pullPoints = new();
    private (float f, float g, int i)[] heap = new (float, float, int)[256];
    private int heapCount;

    private void AllocateSearch(int n)
    {
        nodes = new SearchNode[n];
        generation = 0;
    }

    /// <summary>
    /// A path over the floor from <paramref name="from"/> to <paramref name="to"/>. A start off the floor
    /// is moved to the nearest passable cell within <see cref="SampleDistance"/> (else the path is
    /// invalid). When <paramref name="to"/> cannot be reached the path is partial and ends at the centre of
    /// the reachable cell nearest to it. Returns false only for an invalid path.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        path.Clear();
        path.Destination = to;
        var corners = path.CornerList;
        if (width == 0) return false;

        var (sx, sz) = WorldToCell(from);
        int start = Index(sx, sz);
        bool snapped = false;
        if (start < 0 || !passable[start])
        {
            start = NearestPassable(from, SampleDistance, -1);
            if (start < 0) return false;
            snapped = true;
        }
        var startPoint = snapped ? Center2(start) : new Vector2(from.X, from.Z);

        var (tx, tz) = WorldToCell(to);
        int goal = Index(tx, tz);
        bool complete, searched = false;
        if (goal < 0 || !passable[goal]) complete = false;
        else if (!componentsDirty) complete = component[goal] == component[start];
        else
        {
            // The floor changed since connectivity was last worked out: searching is cheaper than
            // relabelling the whole grid, and only a failed search needs the labels.
            complete = FindCells(start, goal);
            searched = true;
        }

        Vector2 endPoint;
        if (complete)
        {
            path.Status = NavPathStatus.Complete;
            endPoint = new Vector2(to.X, to.Z);
            if (!searched) FindCells(start, goal);
        }
        else
        {
            path.Status = NavPathStatus.Partial;
            EnsureComponents();
            goal = NearestPassable(to, float.PositiveInfinity, component[start]);
            endPoint = Center2(goal);
            FindCells(start, goal);
        }
        PullString(startPoint, endPoint);
        float y = from.Y;
        if (snapped) corners.Add(new Vector3(from.X, y, from.Z));
        foreach (var p in pullPoints) corners.Add(new Vector3(p.X, y, p.Y));
        return true;
    }

    /// <summary>
    /// A* with jump points (the same shortest paths as plain A* on an 8-connected grid without corner
    /// cutting, with far fewer heap operations on open floor) from <paramref name="start"/> to
    /// <paramref name="goal"/>; fills <see cref="cellPath"/> with every cell on the way, or returns false
    /// (and leaves it empty) when the goal cannot be reached.
    /// </summary>
    private bool FindCells(int start, int goal)
    {
        cellPath.Clear();
        if (start == goal)
        {
            cellPath.Add(start);
            return true;
        }
        if (++generation == int.MaxValue)
        {
            Array.Clear(nodes);
            generation = 1;
        }
        goalX = goal % width;
        goalZ = goal / width;
        heapCount = 0;
        Touch(start, 0f, -1);
        Push(Heuristic(start % width, start / width), 0f, start);
        bool found = false;
        while (heapCount > 0)
        {
            var (_, g, i) = Pop();
            ref var node = ref nodes[i];
            if (node.Closed || g > node.G) continue;
            if (i == goal)
            {
                found = true;
                break;
            }
            node.Closed = true;
            int x = i % width, z = i / width;
            int from = node.Parent;
            if (from < 0)
            {
                for (int dz = -1; dz <= 1; dz++)
                    for (int dx = -1; dx <= 1; dx++)
                        if ((dx != 0 || dz != 0) && CanMove(x, z, dx, dz)) JumpFrom(i, x, z, dx, dz, g);
                continue;
            }
            int px = from % width, pz = from / width;
            int sx = Math.Sign(x - px), sz = Math.Sign(z - pz);
            if (sx != 0 && sz != 0)
            {
                // Arrived diagonally: go on diagonally, or straight along either of its two axes.
                if (Walk(x, z + sz)) JumpFrom(i, x, z, 0, sz, g);
                if (Walk(x + sx, z)) JumpFrom(i, x, z, sx, 0, g);
                if (CanMove(x, z, sx, sz)) JumpFrom(i, x, z, sx, sz, g);
            }
            else if (sx != 0)
            {
                bool ahead = Walk(x + sx, z), up = Walk(x, z + 1), down = Walk(x, z - 1);
                if (ahead)
                {
                    JumpFrom(i, x, z, sx, 0, g);
                    if (up && Walk(x + sx, z + 1)) JumpFrom(i, x, z, sx, 1, g);
                    if (down && Walk(x + sx, z - 1)) JumpFrom(i, x, z, sx, -1, g);
                }
                if (up) JumpFrom(i, x, z, 0, 1, g);
                if (down) JumpFrom(i, x, z, 0, -1, g);
            }
            else
            {
                bool ahead = Walk(x, z + sz), right = Walk(x + 1, z), left = Walk(x - 1, z);
                if (ahead)
                {
                    JumpFrom(i, x, z, 0, sz, g);
                    if (right && Walk(x + 1, z + sz)) JumpFrom(i, x, z, 1, sz, g);
                    if (left && Walk(x - 1, z + sz)) JumpFrom(i, x, z, -1, sz, g);
                }
                if (right) JumpFrom(i, x, z, 1, 0, g);
                if (left) JumpFrom(i, x, z, -1, 0, g);
            }
        }
        if (!found)
        {
            cellPath.Clear();
            return false;
        }
        // Jump points are joined by straight or diagonal runs; spell out every cell of them.
        for (int i = goal; nodes[i].Parent >= 0; i = nodes[i].Parent)
        {
            int p = nodes[i].Parent;
            int x = i % width, z = i / width, px = p % width, pz = p / width;
            int sx = Math.Sign(px - x), sz = Math.Sign(pz - z);
            while (x != px || z != pz)
            {
                cellPath.Add(z * width + x);
                if (x != px) x += sx;
                if (z != pz) z += sz;
            }
        }
        cellPath.Add(start);
        cellPath.Reverse();
        return true;
    }

    private int goalX, goalZ;

    /// <summary>Passable cell in array coordinates (outside the arrays is blocked).</summary>
    private bool Walk(int x, int z) => (uint)x < (uint)width && (uint)z < (uint)depth && passable[z * width + x];

    /// <summary>One step in the direction is allowed: the target is free and a diagonal clips no blocked corner.</summary>
    private bool CanMove(int x, int z, int dx, int dz) =>
        Walk(x + dx, z + dz) && (dx == 0 || dz == 0 || (Walk(x + dx, z) && Walk(x, z + dz)));

    private void JumpFrom(int i, int x, int z, int dx, int dz, float g)
    {
        if (!Jump(x + dx, z + dz, dx, dz, out int jx, out int jz)) return;
        int ax = Math.Abs(jx - x), az = Math.Abs(jz - z);
        float cost = Math.Max(ax, az) + (Sqrt2 - 1f) * Math.Min(ax, az);
        Relax(jz * width + jx, jx, jz, g + cost, i);
    }

    /// <summary>
    /// Runs from (x, z) in the direction (which the caller checked it may enter) to the first cell where a
    /// path may have to turn (or the goal), (<paramref name="jx"/>, <paramref name="jz"/>); false when the
    /// run ends at a wall with nothing to see.
    /// </summary>
    private bool Jump(int x, int z, int dx, int dz, out int jx, out int jz)
    {
        if (dz == 0)
        {
            jx = Run(rowBits, rowWords, z, x, dx, z == goalZ ? goalX : -1);
            jz = z;
            return jx >= 0;
        }
        if (dx == 0)
        {
            jx = x;
            jz = Run(columnBits, columnWords, x, z, dz, x == goalX ? goalZ : -1);
            return jz >= 0;
        }
        while (true)
        {
            if ((x == goalX && z == goalZ)
                // A straight run from here along either axis that finds something makes this a turning point.
                || (Walk(x + dx, z) && Run(rowBits, rowWords, z, x + dx, dx, z == goalZ ? goalX : -1) >= 0)
                || (Walk(x, z + dz) && Run(columnBits, columnWords, x, z + dz, dz, x == goalX ? goalZ : -1) >= 0))
            {
                jx = x;
                jz = z;
                return true;
            }
            if (!CanMove(x, z, dx, dz))
            {
                jx = jz = -1;
                return false;
            }
            x += dx;
            z += dz;
        }
    }

    /// <summary>
    /// A straight run along line <paramref name="line"/> of a bit grid (<see cref="rowBits"/> or
    /// <see cref="columnBits"/>, <paramref name="words"/> words a line) from position <paramref name="pos"/>
    /// (passable) in direction <paramref name="dir"/> (±1). It stops at the goal (<paramref name="goalPos"/>
    /// on this line, or −1) or at the first cell where a neighbour on a side line is passable while the one
    /// behind it is blocked (a turn may start there): that position is returned. A run that reaches a
    /// blocked cell first returns −1.
    /// </summary>
    private static int Run(ulong[] bits, int words, int line, int pos, int dir, int goalPos)
    {
        // Lines are stored one on: the side lines line − 1 and line + 1 always exist (empty at the edges).
        int self = (line + 1) * words, prev = self - words, next = self + words;
        int k = pos >> 6;
        int e;
        if (dir > 0)
        {
            if (goalPos < pos) goalPos = -1;
            // The side lines' bits one cell behind (at pos − 1) carried in from the word before.
            ulong carryN = 0, carryP = 0;
            if (k > 0)
            {
                carryN = bits[next + k - 1] >> 63;
                carryP = bits[prev + k - 1] >> 63;
            }
            ulong mask = ~0UL << (pos & 63);
            e = words << 6;
            for (; k < words; k++)
            {
                ulong b = bits[self + k];
                ulong n = bits[next + k];
                ulong p = bits[prev + k];
                ulong events = (~b | (n & ~((n << 1) | carryN)) | (p & ~((p << 1) | carryP))) & mask;
                if (events != 0)
                {
                    e = (k << 6) + BitOperations.TrailingZeroCount(events);
                    break;
                }
                carryN = n >> 63;
                carryP = p >> 63;
                mask = ~0UL;
            }
            if (goalPos >= 0 && goalPos <= e) return goalPos;
        }
        else
        {
            if (goalPos > pos) goalPos = -1;
            // The side lines' bits one cell behind (at pos + 1) carried in from the word after.
            ulong carryN = 0, carryP = 0;
            if (k + 1 < words)
            {
                carryN = bits[next + k + 1] << 63;
                carryP = bits[prev + k + 1] << 63;
            }
            ulong mask = ~0UL >> (63 - (pos & 63));
            e = -1;
            for (; k >= 0; k--)
            {
                ulong b = bits[self + k];
                ulong n = bits[next + k];
                ulong p = bits[prev + k];
                ulong events = (~b | (n & ~((n >> 1) | carryN)) | (p & ~((p >> 1) | carryP))) & mask;
                if (events != 0)
                {
                    e = (k << 6) + 63 - BitOperations.LeadingZeroCount(events);
                    break;
                }
                carryN = n << 63;
                carryP = p << 63;
                mask = ~0UL;
            }
            if (goalPos >= 0 && goalPos >= e) return goalPos;
        }
        // The first event: a turn on a passable cell, or the blocked cell that ends the run.
        if (e < 0 || e >= words << 6 || (bits[self + (e >> 6)] & (1UL << (e & 63))) == 0) return -1;
        return e;
    }

    private void Touch(int i, float g, int from)
    {
        ref var node = ref nodes[i];
        node.Stamp = generation;
        node.G = g;
        node.Parent = from;
        node.Closed = false;
    }

    private void Relax(int j, int jx, int jz, float g, int from)
    {
        ref var node = ref nodes[j];
        if (node.Stamp == generation)
        {
            if (node.Closed || g >= node.G) return;
            node.G = g;
            node.Parent = from;
        }
        else Touch(j, g, from);
        Push(g + Heuristic(jx, jz), g, j);
    }

    private float Heuristic(int x, int z)
    {
        int dx = Math.Abs(x - goalX), dz = Math.Abs(z - goalZ);
        // Octile distance, the exact cost on an empty grid.
        return Math.Max(dx, dz) + (Sqrt2 - 1f) * Math.Min(dx, dz);
    }

    private void Push(float f, float g, int i)
    {
        if (heapCount == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        int k = heapCount++;
        while (k > 0)
        {
            int p = (k - 1) >> 1;
            if (!Before(f, g, heap[p].f, heap[p].g)) break;
            heap[k] = heap[p];
            k = p;
        }
        heap[k] = (f, g, i);
    }

    private (float f, float g, int i) Pop()
    {
        var top = heap[0];
        var last = heap[--heapCount];
        int k = 0;
        while (true)
        {
            int c = 2 * k + 1;
            if (c >= heapCount) break;
            if (c + 1 < heapCount && Before(heap[c + 1].f, heap[c + 1].g, heap[c].f, heap[c].g)) c++;
            if (!Before(heap[c].f, heap[c].g, last.f, last.g)) break;
            heap[k] = heap[c];
            k = c;
        }
        if (heapCount > 0) heap[k] = last;
        return top;
    }

    // Equal f: the deeper node first, which keeps A* from fanning out over open floor.
    private static bool Before(float f1, float g1, float f2, float g2) => f1 < f2 || (f1 == f2 && g1 > g2);

    /// <summary>Turns <see cref="cellPath"/> into corner points (<see cref="pullPoints"/>) by greedy line of sight.</summary>
    private void PullString(Vector2 startPoint, Vector2 endPoint)
    {
        pullPoints.Clear();
        pullPoints.Add(startPoint);
        int m = cellPath.Count;
        if (m <= 1)
        {
            if (endPoint != startPoint) pullPoints.Add(endPoint);
            return;
        }
        Vector2 Point(int k) => k == m - 1 ? endPoint : Center2(cellPath[k]);
        var anchor = startPoint;
        int j = 1;
        while (j < m)
        {
            // Walk on while the anchor still sees the next point; the last one it saw becomes a corner.
            int k = j;
            while (k + 1 < m && LineOfSight(anchor, Point(k + 1))) k++;
            if (k == m - 1)
            {
                pullPoints.Add(endPoint);
                break;
            }
            anchor = Point(k);
            pullPoints.Add(anchor);
            j = k + 1;
        }
    }

    /// <summary>Every cell the segment touches is passable (both side cells where it passes a cell corner).</summary>
    private bool LineOfSight(Vector2 a, Vector2 b)
    {
        float x0 = a.X / cellSize, z0 = a.Y / cellSize, x1 = b.X / cellSize, z1 = b.Y / cellSize;
        int cx = (int)MathF.Floor(x0), cz = (int)MathF.Floor(z0);
        int ex = (int)MathF.Floor(x1), ez = (int)MathF.Floor(z1);
        float dx = x1 - x0, dz = z1 - z0;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float tDeltaX = dx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = dx > 0 ? (cx + 1 - x0) / dx : dx < 0 ? (x0 - cx) / -dx : float.PositiveInfinity;
        float tMaxZ = dz > 0 ? (cz + 1 - z0) / dz : dz < 0 ? (z0 - cz) / -dz : float.PositiveInfinity;
        int guard = Math.Abs(ex - cx) + Math.Abs(ez - cz) + 2;
        // Walk in array coordinates from here on.
        var open = passable;
        int w = width, d = depth;
        cx -= originX;
        cz -= originZ;
        ex -= originX;
        ez -= originZ;
        if (!Open(cx, cz)) return false;
        while ((cx != ex || cz != ez) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                if (tMaxX > 1f) break;
                if (!Open(cx + stepX, cz) || !Open(cx, cz + stepZ)) return false;
                cx += stepX;
                cz += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                if (tMaxX > 1f) break;
                cx += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                if (tMaxZ > 1f) break;
                cz += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!Open(cx, cz)) return false;
        }
        return true;

        bool Open(int x, int z) => (uint)x < (uint)w && (uint)z < (uint)d && open[z * w + x];
    }
}
