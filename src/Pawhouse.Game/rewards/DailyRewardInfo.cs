namespace Pawhouse;

/// <summary>One day of the daily reward calendar, set in the scene; the entry at index i is day i + 1.</summary>
public sealed class DailyRewardInfo
{
    public int day;
    public RewardInfo reward = new();
    public backGroundColor bgColor;
    public claimState currentClaimState = claimState.NOTCLAIMED;
}
