using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Marks the main screen's calendar button: when it starts it hands itself and its badge to the daily
/// rewards manager, which shows the badge (and sets the button's "newDailyReward" flag) while today's
/// reward can be claimed.
/// </summary>
public sealed class DailyRewardsButton : Component
{
    public GameObject? badge;

    protected override void Start()
    {
        var manager = DailyRewardsManager.of(Runtime);
        if (manager == null)
        {
            badge?.SetActive(false);
            return;
        }
        manager.dailyRewardsButton = GameObject;
        manager.badge = badge;
        manager.refreshBadge();
    }
}
