using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Keeps one rewarded video and one interstitial loaded through the runtime's <see cref="IAdProvider"/>,
/// reloads each after use or failure (at once after a granted reward, else after <see cref="RETRY_DELAY"/>
/// seconds of unscaled time), shows them on request and hands the outcome back to the requester on the main
/// thread, exactly once, in the frame after the provider reported the end of the ad.
/// <para>
/// Nothing is shown before the tutorial is finished, and no interstitial once "RemoveAds" is owned; the
/// requester then hears false at once. Events of an ad already given up are ignored, so a late or repeated
/// event never ends the next ad. A callback whose requester went with an unloaded scene is dropped.
/// </para>
/// <para>
/// The table of entries and the ads belong to the runtime, not to the scene: a reloaded scene's manager uses
/// them as they are and does not initialize the provider again.
/// </para>
/// </summary>
public sealed class AdsManager : Component, IAdvertising, IRuntimeService
{
    public static AdsManager? instance => Services.get<AdsManager>();

    /// <summary>Seconds before reloading after a failure or an ad that ended without its reward.</summary>
    public const int RETRY_DELAY = 120;

    private sealed class Table
    {
        public Dictionary<AdType, AdInfo>? entries;
    }

    private static readonly PerRuntime<Table> tables = new(static () => new Table());

    /// <summary>Requests name the test devices.</summary>
    public bool debug;

    public string appId = "";
    public string rewardedId = "";
    public string rewardedIOSId = "";
    public string interstitialId = "";
    public string interstitialIOSId = "";

    /// <summary>The devices that get test ads while <see cref="debug"/> is set (three at most are named).</summary>
    public string[] testDevices = Array.Empty<string>();

    /// <summary>The last request built.</summary>
    public AdRequest? request;

    private long nowBits; // unscaled time of the current frame, read by the provider's thread

    /// <summary>The entries of this runtime, Rewarded first; none before the first manager started.</summary>
    public Dictionary<AdType, AdInfo>? hash => tables.Of(Runtime).entries;

    private IAdProvider? provider => Runtime.TryGetService<IAdProvider>();

    private double now => BitConverter.Int64BitsToDouble(Interlocked.Read(ref nowBits));

    protected override void Awake()
    {
        Interlocked.Exchange(ref nowBits, BitConverter.DoubleToInt64Bits(Time.UnscaledTime));
    }

    protected override void OnDestroy()
    {
        if (hash is { } table)
            foreach (var info in table.Values) info.action = null;
    }

    protected override void Start()
    {
        if (hash != null) return;
        Runtime.Log.Info("Starting Ads");
        var table = new Dictionary<AdType, AdInfo>
        {
            [AdType.Rewarded] = new AdInfo(AdType.Rewarded, rewardedId, rewardedIOSId),
            [AdType.Interstitial] = new AdInfo(AdType.Interstitial, interstitialId, interstitialIOSId),
        };
        tables.Of(Runtime).entries = table;
        provider?.initialize(appId);
    }

    protected override void Update()
    {
        var t = Time.UnscaledTime;
        Interlocked.Exchange(ref nowBits, BitConverter.DoubleToInt64Bits(t));
        if (hash is not { } table) return;
        step(table[AdType.Rewarded], t);
        step(table[AdType.Interstitial], t);
    }

    private void step(AdInfo info, double t)
    {
        var reload = info.reloadTime;
        if (reload >= 0 && t >= reload)
        {
            info.reloadTime = -1;
            loadAd(info.type);
        }
        if (!info.end) return;
        var granted = info.reward;
        var action = info.action;
        info.action = null;
        info.end = false;
        info.reward = false;
        action?.Invoke(granted);
    }

    /// <summary>Loads an ad of <paramref name="type"/> unless one is loading, loaded or on screen.</summary>
    public void loadAd(AdType type)
    {
        if (hash is not { } table || !table.TryGetValue(type, out var info)) return;
        if (!info.beginLoading()) return;
        var source = provider;
        if (source == null)
        {
            // no ad network on this platform: nothing ever loads
            info.loadingAd = false;
            return;
        }
        request = new AdRequest();
        if (debug) request.testDevices.AddRange(testDevices.Take(3));
        IAdHandle ad;
        try
        {
            if (type == AdType.Interstitial)
            {
                info.interstitial?.destroy();
                ad = source.create(type, info.android_ID, (a, e) => onEvent(info, a, e));
                info.interstitial = ad;
                Runtime.Log.Info("Loading Interstitial...");
            }
            else
            {
                ad = source.create(type, info.android_ID, (a, e) => onEvent(info, a, e));
                info.rewardVideo = ad;
                Runtime.Log.Info("Loading Rewarded...");
            }
            ad.load(request);
        }
        catch (Exception e)
        {
            Runtime.Log.Error($"Ads: loading {type} failed: {e.Message}");
            info.rewardVideo = null;
            info.interstitial = null;
            info.reloadTime = now + RETRY_DELAY;
            info.loadingAd = false;
        }
    }

    /// <summary>The provider's report about <paramref name="ad"/>, on whatever thread it arrives: only flags change here.</summary>
    private void onEvent(AdInfo info, IAdHandle ad, AdEvent e)
    {
        if (e == AdEvent.Loaded) return;
        var rewarded = info.type == AdType.Rewarded;
        if (rewarded) Runtime.Log.Info(e switch
        {
            AdEvent.Rewarded => "OnAdRewarded",
            AdEvent.Closed => "OnAdClosed",
            AdEvent.LeftApplication => "OnAdLeavingApplication",
            _ => "OnAdFailedToLoad",
        });
        // an event of an ad given up already (the close after a reward, a late or repeated one) changes nothing
        if (!info.release(ad, now, e == AdEvent.Rewarded ? 0 : RETRY_DELAY)) return;
        info.loadingAd = false;
        switch (e)
        {
            case AdEvent.Rewarded:
                info.reward = true;
                info.end = true;
                break;
            case AdEvent.Closed:
            case AdEvent.LeftApplication: // the ad is gone: its requester hears the outcome
                info.end = true;
                break;
        }
    }

    /// <summary>
    /// Shows a loaded ad of <paramref name="type"/>; <paramref name="action"/> hears true only when a rewarded
    /// video granted its reward, and false at once when nothing can be shown.
    /// </summary>
    public static void Show(AdType type, Action<bool>? action)
    {
        if (instance is { IsDestroyed: false } manager) manager.show(type, action);
        else action?.Invoke(false);
    }

    void IAdvertising.Show(AdType type, Action<bool>? action) => show(type, action);

    private void show(AdType type, Action<bool>? action)
    {
        if (TutorialManager.isFinish && hash is { } table && table.TryGetValue(type, out var info) && info.action == null)
        {
            if (info.rewardVideo is { isLoaded: true } video)
            {
                info.action = action;
                video.show();
                return;
            }
            if (info.interstitial is { isLoaded: true } interstitial && !removeAdsOwned())
            {
                info.action = action;
                interstitial.show();
                return;
            }
        }
        action?.Invoke(false);
    }

    private static bool removeAdsOwned() => ItemsManager.instance?.get("RemoveAds") is { count: not 0 };

    /// <summary>True when there is a manager and its ad of <paramref name="type"/> is loaded and not shown yet.</summary>
    public static bool adLoaded(AdType type) =>
        instance is { IsDestroyed: false } manager && manager.hash is { } table && table.TryGetValue(type, out var info)
        && (info.rewardVideo is { isLoaded: true } || info.interstitial is { isLoaded: true });
}
