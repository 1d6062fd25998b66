using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A rewarded video advertisement: whether one is ready, and showing it; the callback hears whether it
/// was watched to the end. The ad manager provides it (listed in the registry); until one is in the scene,
/// <see cref="NoRewardedVideo"/> answers that none is ready.
/// </summary>
public interface IRewardedVideo : IRuntimeService
{
    bool isRewardedReady { get; }

    void showRewarded(Action<bool> watched);
}
