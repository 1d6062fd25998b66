using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>The games service's leaderboards (without one, values go nowhere).</summary>
public interface IGamesService : IRuntimeService
{
    /// <summary>Sets the value of a leaderboard ("top_level").</summary>
    void setLeaderboard(string name, int value);
}
