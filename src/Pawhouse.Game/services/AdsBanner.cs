using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>A banner of the ad network's standard size at the top of the screen, requested when it starts.</summary>
public sealed class AdsBanner : Component
{
    public string appId = "";

    /// <summary>The banner unit; none requests nothing.</summary>
    public string unitId = "";

    private IAdProvider? shown;

    protected override void Start()
    {
        var provider = Runtime.TryGetService<IAdProvider>();
        if (provider == null || string.IsNullOrEmpty(unitId)) return;
        provider.initialize(appId);
        provider.requestBanner(unitId, new AdRequest());
        shown = provider;
    }

    public void DestroyBannerAd()
    {
        shown?.destroyBanner();
        shown = null;
    }

    protected override void OnDestroy() => DestroyBannerAd();
}
