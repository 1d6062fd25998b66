/*
 * Compares the grid's path search with a slower reference search on generated floors. Build lays
 * out the named floor, then 120 random queries run through Grid.CalculatePath and through
 * ReferencePath, which gets a cell route from CellByCellSearch and pulls it into corners. Both
 * read the same grid, so a difference comes from the searching and not from the floor. A partial
 * path is judged by a second reference run to the point where it ends.
 */
using System.Numerics;

namespace Pawhouse.Engine.Tests.Navigation;

/// <summary>
/// The grid's search (jump points read from bit rows and columns, string pulling) against the search as it
/// was first written, kept here as the reference: jump-point A* that looks at one cell at a time through
/// <see cref="NavGrid.IsCellPassable"/>, then corners pulled greedily by line of sight. The grid's paths must
/// be no longer than the reference's by more than 1%, stay on the floor, and be complete exactly when the
/// reference finds a way.
/// </summary>
public sealed class NavPathQualityTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly NavPath path = new();

    private NavGrid Grid => NavGrid.Of(world.Runtime);

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Floors => new()
    {
        "house of 5 x 5 rooms with furniture",
        "the same house after obstacles came and went",
        "a long hall with pillars across several bit words",
        "the house at other cell and agent sizes",
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void paths_are_no_longer_than_the_cell_by_cell_search_gives_and_stay_on_the_floor(string floor)
    {
        var (min, max) = Build(floor);
        // The fixed seed repeats the same queries on each run, so a query number in a failure
        // message can be found again.
        var random = new SeededRandom(17);
        // Counted so that the test fails if the random points stop producing enough of both
        // outcomes.
        int complete = 0, partial = 0;
        for (int q = 0; q < 120; q++)
        {
            // The start is drawn until it is walkable, but the target may fall inside a wall or
            // furniture. That is where partial paths come from.
            var from = RandomPassablePoint(random, min, max);
            var to = new Vector3(random.Range(min.X, max.X), 0.5f, random.Range(min.Y, max.Y));

            Assert.True(Grid.CalculatePath(from, to, path));
            Assert.Equal(from, path.Corners[0]);
            for (int i = 1; i < path.Corners.Count; i++)
                Assert.True(Grid.HasLineOfSight(path.Corners[i - 1], path.Corners[i]), $"query {q}: segment {i} leaves the floor");

            var reference = ReferencePath(from, to);
            if (path.Status == NavPathStatus.Complete)
            {
                complete++;
                Assert.True(reference != null, $"query {q}: complete, but there is no way from {from} to {to}");
                Assert.Equal(to, path.End);
            }
            else
            {
                partial++;
                Assert.Equal(NavPathStatus.Partial, path.Status);
                Assert.True(reference == null, $"query {q}: partial, but {to} can be reached");
                // The best way to where the partial path ends.
                reference = ReferencePath(from, path.End);
                Assert.NotNull(reference);
            }
            float expected = Length(reference!);
            // The bound is one-sided, so a shorter path passes. The 0.001 keeps rounding from
            // failing very short paths, where 1% is next to nothing: 20 units allow 20.201.
            Assert.True(path.Length <= expected * 1.01f + 1e-3f,
                $"query {q} from {from} to {to}: {path.Length} long, the cell-by-cell search gives {expected}");
        }
        // The queries tried both kinds.
        Assert.True(complete > 20 && partial > 5, $"{complete} complete and {partial} partial paths");
    }

    // ---- floors ----

    /// <summary>Builds the floor; returns the ground box the queries pick their points from.</summary>
    private (Vector2 min, Vector2 max) Build(string floor)
    {
        switch (floor)
        {
            case "a long hall with pillars across several bit words":
                // 60 × 6 tiles = 240 × 24 cells; pillars every 3.2 tiles, some on 64-cell word edges (x = 16, 32, 48).
                Grid.AddWalkableArea(NavRect.FromSize(0, 0, 60, 6));
                for (int k = 0; k < 18; k++)
                {
                    float x = 1.6f + k * 3.2f;
                    // Position cycles through three values and depth through two, so the pattern
                    // repeats every six pillars. Pillar 0 spans z from -0.25 to 2.25 and pillar 1
                    // from 2.4 to 3.6, which makes the way through weave.
                    float z = k % 3 == 0 ? 1f : k % 3 == 1 ? 3f : 4.5f;
                    Grid.AddBlocker(NavRect.FromCenter(new Vector2(x, z), new Vector2(0.6f, k % 2 == 0 ? 2.5f : 1.2f)));
                }
                foreach (var x in new[] { 16f, 32f, 48f })
                    Grid.AddBlocker(NavRect.Wall(new Vector2(x, 0), new Vector2(x, 2.5f)));
                return (new Vector2(0, 0), new Vector2(60, 6));
            case "the same house after obstacles came and went":
                House();
                var carved = new List<int>();
                // A diagonal chain of small squares from (-17, -17) to about (29.8, 25.9). The
                // returned handles are kept because RemoveBlocker needs them.
                for (int k = 0; k < 40; k++)
                    carved.Add(Grid.AddBlocker(NavRect.FromCenter(new Vector2(-17 + 1.2f * k, -17 + 1.1f * k), new Vector2(0.6f, 0.6f))));
                // Every other one goes again: the grid must give their cells back (and keep the rest).
                for (int k = 0; k < carved.Count; k += 2) Grid.RemoveBlocker(carved[k]);
                return (new Vector2(-20, -20), new Vector2(30, 30));
            case "the house at other cell and agent sizes":
                House();
                // Changed after the house is built, so the grid has to lay the existing floor and
                // blockers out again at the new sizes.
                Grid.CellSize = 0.2f;
                Grid.AgentRadius = 0.35f;
                return (new Vector2(-20, -20), new Vector2(30, 30));
            default:
                House();
                return (new Vector2(-20, -20), new Vector2(30, 30));
        }
    }

    /// <summary>5 × 5 rooms of 10 × 10 tiles, walls with a doorway between rooms, two or three pieces of furniture a room.</summary>
    private void House()
    {
        for (int row = -2; row <= 2; row++)
            for (int col = -2; col <= 2; col++)
            {
                float x0 = col * 10, z0 = row * 10;
                // FromTiles takes the row first, which is z, and then the column, which is x.
                Grid.AddWalkableArea(NavRect.FromTiles(row * 10, col * 10, 10, 10));
                // A room builds the walls towards its next row and next column, so a shared wall
                // is added once. The last row and column end at the floor's edge.
                if (row < 2)
                {
                    Grid.AddBlocker(NavRect.Wall(new Vector2(x0, z0 + 10), new Vector2(x0 + 4, z0 + 10), 0.2f));
                    Grid.AddBlocker(NavRect.Wall(new Vector2(x0 + 6, z0 + 10), new Vector2(x0 + 10, z0 + 10), 0.2f));
                }
                if (col < 2)
                {
                    Grid.AddBlocker(NavRect.Wall(new Vector2(x0 + 10, z0), new Vector2(x0 + 10, z0 + 4), 0.2f));
                    Grid.AddBlocker(NavRect.Wall(new Vector2(x0 + 10, z0 + 6), new Vector2(x0 + 10, z0 + 10), 0.2f));
                }
                // Numbers the rooms 0 to 24 to vary the furniture. Room 7 has x0 = 0 and z0 = -10:
                // its first piece starts at x = 4 and is 3 wide, its second starts at z = -5, and
                // being odd it gets no third.
                int k = (row + 2) * 5 + col + 2;
                Grid.AddBlocker(NavRect.FromSize(x0 + 1 + k % 4, z0 + 1, 2 + k % 2, 1));
                Grid.AddBlocker(NavRect.FromSize(x0 + 6, z0 + 4 + k % 3, 2, 2));
                if (k % 2 == 0) Grid.AddBlocker(NavRect.FromSize(x0 + 2, z0 + 7, 1, 1));
            }
    }

    private Vector3 RandomPassablePoint(SeededRandom random, Vector2 min, Vector2 max)
    {
        // Ends when a draw is walkable, so the box must contain some open floor. The number of
        // draws varies with the floor.
        while (true)
        {
            var p = new Vector3(random.Range(min.X, max.X), 0.5f, random.Range(min.Y, max.Y));
            if (Grid.IsWalkable(p)) return p;
        }
    }

    // ---- the reference ----

    private static float Length(List<Vector3> corners)
    {
        float sum = 0;
        for (int i = 1; i < corners.Count; i++) sum += NavGrid.GroundDistance(corners[i - 1], corners[i]);
        return sum;
    }

    /// <summary>The reference's corners from <paramref name="from"/> to <paramref name="to"/>; null when the cell of <paramref name="to"/> cannot be reached.</summary>
    private List<Vector3>? ReferencePath(Vector3 from, Vector3 to)
    {
        var grid = Grid;
        // A new search for each call, because Find does not clear the nodes and heap of an earlier
        // run.
        var cells = new CellByCellSearch(grid).Find(grid.WorldToCell(from), grid.WorldToCell(to));
        if (cells == null) return null;

        // Greedy pulling: from each corner, on while the next cell's centre is in sight.
        int m = cells.Count;
        // The last cell stands for the exact target instead of its centre, so the pulled path ends
        // where the query asked.
        Vector3 Point(int k) => k == m - 1 ? to : grid.CellCenter(cells[k].X, cells[k].Z, from.Y);
        var corners = new List<Vector3> { from };
        // Start and target share a cell. The loop below would not run, and the target would be
        // missing.
        if (m == 1)
        {
            corners.Add(to);
            return corners;
        }
        var anchor = from;
        for (int j = 1; j < m;)
        {
            // The next cell is taken without a sight check, so the loop moves on each round. If
            // the anchor sees cells 1 to 4 but not 5, cell 4 becomes the corner and the next round
            // starts at 5.
            int k = j;
            while (k + 1 < m && grid.HasLineOfSight(anchor, Point(k + 1))) k++;
            anchor = Point(k);
            corners.Add(anchor);
            j = k + 1;
        }
        return corners;
    }

    /// <summary>
    /// Jump-point A* over 8 neighbours without corner cutting, reading one cell at a time: on equal f the
    /// deeper node first, straight runs stop where a side cell opens up behind a blocked one, diagonal runs
    /// stop where either straight run from them finds something.
    /// </summary>
    private sealed class CellByCellSearch
    {
        private const float Sqrt2 = 1.41421356f;
        private readonly NavGrid grid;
        /// <summary>
        /// Holds the start and the jump points found so far, not the cells between them. G is the
        /// best known cost in cells, and a null Parent marks the start.
        /// </summary>
        private readonly Dictionary<(int, int), (float G, (int X, int Z)? Parent, bool Closed)> nodes = new();
        /// <summary>
        /// May hold several entries for one cell, since a cheaper route pushes a new entry and
        /// leaves the old one in place.
        /// </summary>
        private readonly List<(float F, float G, (int X, int Z) Cell)> heap = new();
        /// <summary>
        /// Set by Find before the search starts; Jump and Heuristic read it.
        /// </summary>
        private (int X, int Z) goal;

        public CellByCellSearch(NavGrid grid) => this.grid = grid;

        private bool Walk(int x, int z) => grid.IsCellPassable(x, z);

        /// <summary>
        /// A diagonal step also needs both cells beside it free: from (0, 0) to (1, 1), both (1, 0)
        /// and (0, 1) must be passable.
        /// </summary>
        private bool CanMove(int x, int z, int dx, int dz) =>
            Walk(x + dx, z + dz) && (dx == 0 || dz == 0 || (Walk(x + dx, z) && Walk(x, z + dz)));

        /// <summary>Every cell from <paramref name="start"/> to <paramref name="target"/>, or null.</summary>
        public List<(int X, int Z)>? Find((int X, int Z) start, (int X, int Z) target)
        {
            if (!Walk(start.X, start.Z) || !Walk(target.X, target.Z)) return null;
            if (start == target) return new List<(int, int)> { start };
            goal = target;
            nodes[start] = (0f, null, false);
            Push(Heuristic(start.X, start.Z), 0f, start);
            bool found = false;
            while (heap.Count > 0)
            {
                var (_, g, c) = Pop();
                var node = nodes[c];
                // Skips entries left behind when a cheaper route to the same cell was pushed
                // later.
                if (node.Closed || g > node.G) continue;
                if (c == goal)
                {
                    found = true;
                    break;
                }
                nodes[c] = node with { Closed = true };
                var (x, z) = c;
                // The start has no direction of arrival, so each legal neighbour direction is
                // tried.
                if (node.Parent is not { } from)
                {
                    for (int dz = -1; dz <= 1; dz++)
                        for (int dx = -1; dx <= 1; dx++)
                            if ((dx != 0 || dz != 0) && CanMove(x, z, dx, dz)) JumpFrom(c, dx, dz, g);
                    continue;
                }
                // The parent can be many cells away, so the signs reduce the offset to a unit
                // direction: from (2, 2) to (5, 5) gives (1, 1).
                int sx = Math.Sign(x - from.X), sz = Math.Sign(z - from.Z);
                // After a diagonal run it is enough to go on diagonally or along either of its two
                // straight parts. Other cells are reached as cheaply without passing through here.
                if (sx != 0 && sz != 0)
                {
                    if (Walk(x, z + sz)) JumpFrom(c, 0, sz, g);
                    if (Walk(x + sx, z)) JumpFrom(c, sx, 0, g);
                    if (CanMove(x, z, sx, sz)) JumpFrom(c, sx, sz, g);
                }
                else if (sx != 0)
                {
                    // After a straight run the sideways moves matter too. Corners may not be cut,
                    // so a route round a blocked cell has to step past it before it can turn.
                    bool ahead = Walk(x + sx, z), up = Walk(x, z + 1), down = Walk(x, z - 1);
                    if (ahead)
                    {
                        JumpFrom(c, sx, 0, g);
                        if (up && Walk(x + sx, z + 1)) JumpFrom(c, sx, 1, g);
                        if (down && Walk(x + sx, z - 1)) JumpFrom(c, sx, -1, g);
                    }
                    if (up) JumpFrom(c, 0, 1, g);
                    if (down) JumpFrom(c, 0, -1, g);
                }
                else
                {
                    // The same choice for runs along z, with the axes swapped.
                    bool ahead = Walk(x, z + sz), right = Walk(x + 1, z), left = Walk(x - 1, z);
                    if (ahead)
                    {
                        JumpFrom(c, 0, sz, g);
                        if (right && Walk(x + 1, z + sz)) JumpFrom(c, 1, sz, g);
                        if (left && Walk(x - 1, z + sz)) JumpFrom(c, -1, sz, g);
                    }
                    if (right) JumpFrom(c, 1, 0, g);
                    if (left) JumpFrom(c, -1, 0, g);
                }
            }
            if (!found) return null;
            // Spell out the straight and diagonal runs between the jump points.
            var cells = new List<(int X, int Z)>();
            // Walks back from the goal. Each leg is purely straight or diagonal, so stepping both
            // axes by sign lands on the parent. A leg leaves its parent to the next one: (4, 2)
            // back to (2, 0) adds (4, 2) and (3, 1). The start is added last.
            for (var c = goal; nodes[c].Parent is { } p; c = p)
            {
                var (x, z) = c;
                int sx = Math.Sign(p.X - x), sz = Math.Sign(p.Z - z);
                while (x != p.X || z != p.Z)
                {
                    cells.Add((x, z));
                    if (x != p.X) x += sx;
                    if (z != p.Z) z += sz;
                }
            }
            cells.Add(start);
            cells.Reverse();
            return cells;
        }

        private void JumpFrom((int X, int Z) c, int dx, int dz, float g)
        {
            // Jump does not test the cell it begins on, so callers must first check that this
            // first step is legal.
            if (Jump(c.X + dx, c.Z + dz, dx, dz) is not { } j) return;
            int ax = Math.Abs(j.X - c.X), az = Math.Abs(j.Z - c.Z);
            // Diagonal steps cost the square root of 2 and straight ones 1: three diagonal steps
            // give 3 + 0.414 * 3, about 4.243.
            float cost = g + Math.Max(ax, az) + (Sqrt2 - 1f) * Math.Min(ax, az);
            if (nodes.TryGetValue(j, out var n))
            {
                // A closed cell is settled, and an equal cost brings no gain, so only a strictly
                // cheaper route replaces the entry.
                if (n.Closed || cost >= n.G) return;
            }
            nodes[j] = (cost, c, false);
            Push(cost + Heuristic(j.X, j.Z), cost, j);
        }

        private (int X, int Z)? Jump(int x, int z, int dx, int dz)
        {
            while (true)
            {
                if (x == goal.X && z == goal.Z) return (x, z);
                if (dx != 0 && dz != 0)
                {
                    // The recursion is one level deep, since straight runs do not recurse. The
                    // diagonal cell itself is returned, because that is where the path would turn.
                    if (Walk(x + dx, z) && Jump(x + dx, z, dx, 0) != null) return (x, z);
                    if (Walk(x, z + dz) && Jump(x, z + dz, 0, dz) != null) return (x, z);
                }
                else if (dx != 0)
                {
                    // Moving along +x at (5, 2), the run stops if (5, 3) is free and (4, 3) is
                    // blocked: this is the first cell from which that side can be entered.
                    if ((Walk(x, z + 1) && !Walk(x - dx, z + 1)) || (Walk(x, z - 1) && !Walk(x - dx, z - 1))) return (x, z);
                }
                else if ((Walk(x + 1, z) && !Walk(x + 1, z - dz)) || (Walk(x - 1, z) && !Walk(x - 1, z - dz))) return (x, z);
                if (!CanMove(x, z, dx, dz)) return null;
                x += dx;
                z += dz;
            }
        }

        private float Heuristic(int x, int z)
        {
            // Cost to the goal with no obstacles in the way, so it does not exceed the real cost.
            // Offsets of 5 and 2 give about 5.828.
            int dx = Math.Abs(x - goal.X), dz = Math.Abs(z - goal.Z);
            return Math.Max(dx, dz) + (Sqrt2 - 1f) * Math.Min(dx, dz);
        }

        // A binary heap: lower f first, on equal f the larger g.
        private static bool Before(float f1, float g1, float f2, float g2) => f1 < f2 || (f1 == f2 && g1 > g2);

        private void Push(float f, float g, (int X, int Z) c)
        {
            // The default entry just makes room. Parents that should come later move down into the
            // gap, and the new entry is written once, where the gap ends.
            heap.Add(default);
            int k = heap.Count - 1;
            while (k > 0)
            {
                int p = (k - 1) >> 1;
                if (!Before(f, g, heap[p].F, heap[p].G)) break;
                heap[k] = heap[p];
                k = p;
            }
            heap[k] = (f, g, c);
        }

        private (float F, float G, (int X, int Z) Cell) Pop()
        {
            // The heap must not be empty; Find checks that before calling.
            var top = heap[0];
            var last = heap[^1];
            heap.RemoveAt(heap.Count - 1);
            int count = heap.Count, k = 0;
            while (true)
            {
                int c = 2 * k + 1;
                if (c >= count) break;
                // Picks the child that should come first, so that moving it up keeps the heap in
                // order.
                if (c + 1 < count && Before(heap[c + 1].F, heap[c + 1].G, heap[c].F, heap[c].G)) c++;
                if (!Before(heap[c].F, heap[c].G, last.F, last.G)) break;
                heap[k] = heap[c];
                k = c;
            }
            // If the entry taken out was the only one, nothing is left to put back.
            if (count > 0) heap[k] = last;
            return top;
        }
    }
}
