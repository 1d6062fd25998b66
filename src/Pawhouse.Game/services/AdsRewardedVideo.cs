namespace Pawhouse;

/// <summary>The ad manager's rewarded videos (none is ready when the scene has no ad manager).</summary>
public sealed class AdsRewardedVideo : IRewardedVideo
{
    public static readonly AdsRewardedVideo instance = new();

    public bool isRewardedReady => AdsManager.adLoaded(AdType.Rewarded);

    public void showRewarded(Action<bool> watched) => AdsManager.Show(AdType.Rewarded, watched);
}
