using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A rewarded video advertisement: whether one is ready, and showing it; the callback hears whether it
/// was watched to the end. By default the ad manager's (<see cref="AdsRewardedVideo"/>); a component of the
/// scene that implements it (a test's recorder) is used instead.
/// </summary>
public interface IRewardedVideo : IRuntimeService
{
    bool isRewardedReady { get; }

    void showRewarded(Action<bool> watched);
}
