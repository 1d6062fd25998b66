namespace Pawhouse;

/// <summary>A leaderboard of the games service and the score the game last gave it.</summary>
public sealed class LeaderboardInfo
{
    public string name = "";
    /// <summary>The service's id, used in every call.</summary>
    public string android_ID = "";
    public string iOS_ID = "";
    public int value;
    /// <summary>Still to be reported.</summary>
    public bool dirt;
    internal bool sending;
}
