namespace Pawhouse.Engine;

public enum NavPathStatus
{
    /// <summary>No path: the start is not on the walkable floor.</summary>
    Invalid,
    /// <summary>The path ends at the asked point.</summary>
    Complete,
    /// <summary>The asked point cannot be reached; the path ends at the reachable cell nearest to it.</summary>
    Partial,
}
