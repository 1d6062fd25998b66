namespace Pawhouse;

/// <summary>No rewarded videos: none is ever ready, and asking for one reports it unwatched.</summary>
public sealed class NoRewardedVideo : IRewardedVideo
{
    public static readonly NoRewardedVideo instance = new();

    public bool isRewardedReady => false;

    public void showRewarded(Action<bool> watched) => watched(false);
}
