namespace Pawhouse;

/// <summary>An achievement of the games service and the trophy it is paired with.</summary>
public sealed class AchievementInfo
{
    public string name = "";
    /// <summary>The service's id, used in every call.</summary>
    public string android_ID = "";
    public string iOS_ID = "";
    public string trophy = "";
    public bool achieved;
    /// <summary>Still to be reported.</summary>
    public bool dirt;
    internal bool sending;
}
