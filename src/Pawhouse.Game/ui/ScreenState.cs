using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>Per-screen flags acted on each time the screen is shown: close the main screen's panels, show an ad.</summary>
public sealed class ScreenState : Component
{
    public bool hideMainScreen;
    public bool showAd;

    protected override void OnEnable()
    {
        if (hideMainScreen) Runtime.FindObjectOfType<IMainScreen>(includeInactive: true)?.hideAll();
        if (showAd) Runtime.FindObjectOfType<IAdvertising>(includeInactive: true)?.Show(AdType.Interstitial, null);
    }
}
