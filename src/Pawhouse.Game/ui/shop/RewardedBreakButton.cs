using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// "Watch a break": shown only while a rewarded video is loaded, the tutorial is over and the player is at
/// home; a break watched to the end credits <see cref="gems"/> to the wallet, one closed early nothing.
/// </summary>
public sealed class RewardedBreakButton : Component
{
    public int gems = 5;

    /// <summary>What is shown and hidden (the button itself).</summary>
    public GameObject? view;

    public int granted;

    protected override void Update()
    {
        var shown = AdsManager.adLoaded(AdType.Rewarded) && TutorialManager.isFinish && !ViewMode.active
            && SecurePrefs.instance?.isNormalMode() != false;
        if (view != null && view.ActiveSelf != shown) view.SetActive(shown);
    }

    public void press() => AdsManager.Show(AdType.Rewarded, watched =>
    {
        if (!watched || MoneyManager.instance is not { } wallet) return;
        wallet.add(MoneyType.Gems, gems);
        granted += gems;
    });
}
