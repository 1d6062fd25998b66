namespace Pawhouse;

/// <summary>A reward waiting on, or shown by, the reward screen.</summary>
public sealed class RewardShowInfo
{
    /// <summary>The title.</summary>
    public string str = "";

    /// <summary>Called after the screen closes (and after the grant).</summary>
    public Action? action;

    public RewardInfo reward = new();

    /// <summary>Grant the reward when the screen closes.</summary>
    public bool process;
}
