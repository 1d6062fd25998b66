namespace Pawhouse;

/// <summary>
/// The state of one kind of ad for the whole run. The ad provider's thread and the main thread both touch
/// the flags, <see cref="reloadTime"/> and the current ad objects, so each is read and written atomically;
/// <see cref="action"/> belongs to the main thread alone.
/// </summary>
public sealed class AdInfo
{
    public AdInfo(AdType type, string androidId, string iosId)
    {
        this.type = type;
        android_ID = androidId;
        iOS_ID = iosId;
    }

    public readonly AdType type;

    /// <summary>The ad unit requests use.</summary>
    public readonly string android_ID;

    /// <summary>The unit of the other mobile platform; never requested here.</summary>
    public readonly string iOS_ID;

    private int endFlag, rewardFlag, loadingFlag;
    private long reloadBits; // a double: seconds of unscaled time, −1 = no load scheduled
    private IAdHandle? rewardVideoRef, interstitialRef;

    /// <summary>The shown ad has ended: the callback is due.</summary>
    public bool end
    {
        get => Volatile.Read(ref endFlag) != 0;
        set => Volatile.Write(ref endFlag, value ? 1 : 0);
    }

    /// <summary>The network granted the reward of the shown ad.</summary>
    public bool reward
    {
        get => Volatile.Read(ref rewardFlag) != 0;
        set => Volatile.Write(ref rewardFlag, value ? 1 : 0);
    }

    /// <summary>An ad of this kind is being loaded, is loaded or is on screen.</summary>
    public bool loadingAd
    {
        get => Volatile.Read(ref loadingFlag) != 0;
        set => Volatile.Write(ref loadingFlag, value ? 1 : 0);
    }

    /// <summary>Sets <see cref="loadingAd"/>; false when it was set already.</summary>
    public bool beginLoading() => Interlocked.Exchange(ref loadingFlag, 1) == 0;

    /// <summary>When to load next, in seconds of unscaled time; −1 when no load is scheduled.</summary>
    public double reloadTime
    {
        get => BitConverter.Int64BitsToDouble(Interlocked.Read(ref reloadBits));
        set => Interlocked.Exchange(ref reloadBits, BitConverter.DoubleToInt64Bits(value));
    }

    /// <summary>The requester's callback for the ad being shown.</summary>
    public Action<bool>? action;

    /// <summary>The current rewarded video (the Rewarded entry only).</summary>
    public IAdHandle? rewardVideo
    {
        get => Volatile.Read(ref rewardVideoRef);
        set => Volatile.Write(ref rewardVideoRef, value);
    }

    /// <summary>The current interstitial (the Interstitial entry only).</summary>
    public IAdHandle? interstitial
    {
        get => Volatile.Read(ref interstitialRef);
        set => Volatile.Write(ref interstitialRef, value);
    }

    /// <summary>True when <paramref name="ad"/> is this entry's current ad.</summary>
    public bool isCurrent(IAdHandle ad) => ReferenceEquals(rewardVideo, ad) || ReferenceEquals(interstitial, ad);

    /// <summary>
    /// Gives up <paramref name="ad"/> when it is still the current ad and schedules the next load, at once or
    /// after <paramref name="delay"/> seconds; false (and nothing changes) when another event got there first.
    /// </summary>
    public bool release(IAdHandle ad, double now, double delay)
    {
        var cleared = ReferenceEquals(Interlocked.CompareExchange(ref rewardVideoRef, null, ad), ad)
            | ReferenceEquals(Interlocked.CompareExchange(ref interstitialRef, null, ad), ad);
        if (!cleared) return false;
        reloadTime = now + delay;
        return true;
    }
}
