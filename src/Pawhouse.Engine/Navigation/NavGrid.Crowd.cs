using System.Numerics;

namespace Pawhouse.Engine;

public sealed partial class NavGrid
{
    private readonly List<NavAgent> agents = new();
    private readonly List<NavAgent> crowd = new();
    private int lastCrowdFrame = -1;

    /// <summary>Seconds ahead that agents look for collisions with each other.</summary>
    public float AvoidanceHorizon { get; set; } = 1f;

    /// <summary>Enabled agents, in the order they were enabled.</summary>
    public IReadOnlyList<NavAgent> Agents => agents;

    internal void AddAgent(NavAgent a)
    {
        if (!agents.Contains(a)) agents.Add(a);
    }

    internal void RemoveAgent(NavAgent a) => agents.Remove(a);

    /// <summary>Moves every agent once per frame (the first agent to update in a frame does it for all).</summary>
    internal void StepAgents(int frame, float dt)
    {
        if (frame == lastCrowdFrame) return;
        lastCrowdFrame = frame;
        if (dt <= 0) return;
        crowd.Clear();
        foreach (var a in agents)
            if (a.IsActiveAndEnabled && a.BeginStep(dt)) crowd.Add(a);
        foreach (var a in crowd) a.Chosen = Avoid(a, dt);
        foreach (var a in crowd) a.Integrate(dt);
        Separate();
        foreach (var a in crowd) a.EndStep(dt);
    }

    private static readonly float[] SampleAngles = BuildAngles();

    private static float[] BuildAngles()
    {
        // Straight on first, then alternately to the right and the left, wider and wider: when two agents
        // meet head-on both turn to their own right and pass each other.
        var list = new List<float> { 0f };
        foreach (var deg in new[] { 15f, 30f, 45f, 60f, 80f, 100f, 130f })
        {
            list.Add(-deg * MathF.PI / 180f);
            list.Add(deg * MathF.PI / 180f);
        }
        return list.ToArray();
    }

    private static readonly float[] SampleSpeeds = { 1f, 0.6f, 0.3f };

    /// <summary>
    /// Picks the velocity closest to the agent's preferred one that does not run into an agent it must
    /// give way to within <see cref="AvoidanceHorizon"/>. An agent gives way to agents whose priority
    /// number is lower or equal (equal priorities both give way).
    /// </summary>
    private Vector2 Avoid(NavAgent a, float dt)
    {
        var pref = a.Preferred;
        if (!a.ObstacleAvoidance || pref == Vector2.Zero) return pref;
        float speed = pref.Length();
        float horizon = AvoidanceHorizon;
        var near = a.NearScratch;
        near.Clear();
        foreach (var b in crowd)
        {
            if (b == a || b.AvoidancePriority > a.AvoidancePriority) continue;
            float range = a.Radius + b.Radius + (speed + b.Current.Length()) * horizon + 0.1f;
            if (Vector2.DistanceSquared(a.StepFrom, b.StepFrom) < range * range) near.Add(b);
        }
        if (near.Count == 0 || TimeToCollision(a, pref, near) >= horizon) return pref;

        var best = Vector2.Zero;
        float bestCost = Cost(a, Vector2.Zero, pref, near, speed, horizon);
        foreach (var k in SampleSpeeds)
            foreach (var angle in SampleAngles)
            {
                float c = MathF.Cos(angle), s = MathF.Sin(angle);
                var v = new Vector2(pref.X * c - pref.Y * s, pref.X * s + pref.Y * c) * k;
                if (!CanStep(a.StepFrom, a.StepFrom + v * dt)) continue;
                float cost = Cost(a, v, pref, near, speed, horizon);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = v;
                }
            }
        return best;
    }

    private static float Cost(NavAgent a, Vector2 v, Vector2 pref, List<NavAgent> near, float speed, float horizon)
    {
        float ttc = TimeToCollision(a, v, near);
        float deviation = Vector2.Distance(v, pref) / MathF.Max(speed, 1e-3f);
        float danger = ttc < horizon ? 1f / MathF.Max(ttc, 1e-3f) - 1f / horizon : 0f;
        return deviation + danger;
    }

    private static float TimeToCollision(NavAgent a, Vector2 v, List<NavAgent> near)
    {
        float best = float.PositiveInfinity;
        foreach (var b in near)
        {
            var p = b.StepFrom - a.StepFrom;
            var rel = v - b.Current;
            float r = a.Radius + b.Radius;
            float c = p.LengthSquared() - r * r;
            float bq = Vector2.Dot(p, rel);
            if (c <= 0)
            {
                // Already touching: only moving apart is safe.
                if (bq > 0) return 0f;
                continue;
            }
            float aq = rel.LengthSquared();
            if (bq <= 0 || aq < 1e-9f) continue;
            float disc = bq * bq - aq * c;
            if (disc < 0) continue;
            float t = (bq - MathF.Sqrt(disc)) / aq;
            if (t < best) best = t;
        }
        return best;
    }

    /// <summary>Pushes overlapping agents apart; the one with the larger priority number moves, equals share.</summary>
    private void Separate()
    {
        for (int iter = 0; iter < 4; iter++)
        {
            bool any = false;
            for (int i = 0; i < crowd.Count; i++)
                for (int j = i + 1; j < crowd.Count; j++)
                {
                    var a = crowd[i];
                    var b = crowd[j];
                    float r = a.Radius + b.Radius;
                    var d = a.StepTo - b.StepTo;
                    float len = d.Length();
                    if (len >= r - 1e-4f) continue;
                    any = true;
                    Vector2 n;
                    if (len > 1e-6f) n = d / len;
                    else
                    {
                        // Same spot: part them along their movement, or along x.
                        var m = a.StepTo - a.StepFrom - (b.StepTo - b.StepFrom);
                        n = m.LengthSquared() > 1e-12f ? Vector2.Normalize(m) : Vector2.UnitX;
                    }
                    float overlap = r - len;
                    float wa = a.AvoidancePriority > b.AvoidancePriority ? 1f : a.AvoidancePriority < b.AvoidancePriority ? 0f : 0.5f;
                    var pa = a.StepTo + n * (overlap * wa);
                    var pb = b.StepTo - n * (overlap * (1f - wa));
                    bool okA = wa == 0f || CanStep(a.StepTo, pa);
                    bool okB = wa == 1f || CanStep(b.StepTo, pb);
                    if (okA && okB)
                    {
                        a.StepTo = pa;
                        b.StepTo = pb;
                    }
                    else if (okA)
                    {
                        // b is against a wall: a takes the whole push.
                        var full = a.StepTo + n * overlap;
                        if (CanStep(a.StepTo, full)) a.StepTo = full;
                    }
                    else if (okB)
                    {
                        var full = b.StepTo - n * overlap;
                        if (CanStep(b.StepTo, full)) b.StepTo = full;
                    }
                }
            if (!any) break;
        }
    }

    /// <summary>A move may not enter a blocked cell from a passable one (leaving a blocked cell is allowed).</summary>
    internal bool CanStep(Vector2 from, Vector2 to)
    {
        int fx = (int)MathF.Floor(from.X / cellSize), fz = (int)MathF.Floor(from.Y / cellSize);
        int tx = (int)MathF.Floor(to.X / cellSize), tz = (int)MathF.Floor(to.Y / cellSize);
        if (fx == tx && fz == tz) return true;
        if (!IsCellPassable(fx, fz)) return true;
        // Every cell on the way must be free, so a long step (a slow frame) cannot hop over a wall.
        return LineOfSight(from, to);
    }

    /// <summary>Moves as far as the floor allows: the whole step, else along one axis (sliding), else not at all.</summary>
    internal Vector2 Slide(Vector2 from, Vector2 delta)
    {
        var to = from + delta;
        if (CanStep(from, to)) return to;
        var alongX = from + new Vector2(delta.X, 0);
        var alongZ = from + new Vector2(0, delta.Y);
        bool x = delta.X != 0 && CanStep(from, alongX);
        bool z = delta.Y != 0 && CanStep(from, alongZ);
        if (x && (!z || MathF.Abs(delta.X) >= MathF.Abs(delta.Y))) return alongX;
        if (z) return alongZ;
        return from;
    }

    internal bool IsOnFloor(Vector3 p) => IsWalkable(p) || NearestPassable(p, SampleDistance, -1) >= 0;
}
