namespace Pawhouse;

/// <summary>One player's public profile: the record under "Users" and the folder of the uploaded house.</summary>
public sealed class PlayerInfo
{
    public string uid = "";
    public string name = "";
    public string lowName = "";
    public string data_src = "";
    public string device = "";
    /// <summary>Zero-based; shown as level + 1.</summary>
    public long level;
}
