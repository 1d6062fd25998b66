using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>
/// The result of a path query: corner points from the start (the first corner) to the end, joined by
/// straight lines that stay on the walkable floor. Corners carry the y of the query's start point.
/// Reuse one instance for repeated queries to avoid allocations.
/// </summary>
public sealed class NavPath
{
    private readonly List<Vector3> corners = new();

    public IReadOnlyList<Vector3> Corners => corners;

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    /// <summary>The point that was asked for (a partial path ends elsewhere).</summary>
    public Vector3 Destination { get; internal set; }

    /// <summary>Sum of the straight distances between consecutive corners (ground plane).</summary>
    public float Length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < corners.Count; i++) sum += NavGrid.GroundDistance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    /// <summary>The last corner, or the destination when there is no path.</summary>
    public Vector3 End => corners.Count > 0 ? corners[^1] : Destination;

    public void Clear()
    {
        corners.Clear();
        Status = NavPathStatus.Invalid;
    }

    internal List<Vector3> CornerList => corners;

    internal void CopyFrom(NavPath other)
    {
        corners.Clear();
        corners.AddRange(other.corners);
        Status = other.Status;
        Destination = other.Destination;
    }
}
