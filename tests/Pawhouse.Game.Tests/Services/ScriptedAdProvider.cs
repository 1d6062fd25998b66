namespace Pawhouse.GameTests.Services;

/// <summary>An ad network the test drives: it keeps every ad created and raises the events the test names.</summary>
public sealed class ScriptedAdProvider : IAdProvider
{
    public readonly List<ScriptedAd> ads = new();
    public int initializations;
    public readonly List<string> banners = new();

    public void initialize(string appId) => initializations++;

    public IAdHandle create(AdType type, string unitId, Action<IAdHandle, AdEvent> listener)
    {
        var ad = new ScriptedAd(type, unitId, listener);
        ads.Add(ad);
        return ad;
    }

    public void requestBanner(string unitId, AdRequest request) => banners.Add(unitId);

    public void destroyBanner() => banners.Clear();

    public ScriptedAd last(AdType type) => ads.Last(a => a.type == type);

    public int count(AdType type) => ads.Count(a => a.type == type);
}

public sealed class ScriptedAd : IAdHandle
{
    private readonly Action<IAdHandle, AdEvent> listener;

    public ScriptedAd(AdType type, string unitId, Action<IAdHandle, AdEvent> listener)
    {
        this.type = type;
        this.unitId = unitId;
        this.listener = listener;
    }

    public AdType type { get; }
    public readonly string unitId;
    public AdRequest? request;
    public int shows;
    public bool destroyed;
    private volatile bool loaded;

    public bool isLoaded => loaded;

    public void load(AdRequest request) => this.request = request;

    public void show()
    {
        shows++;
        loaded = false;
    }

    public void destroy() => destroyed = true;

    /// <summary>Raises <paramref name="e"/> on this thread.</summary>
    public void raise(AdEvent e)
    {
        if (e == AdEvent.Loaded) loaded = true;
        listener(this, e);
    }

    /// <summary>Raises the events one after the other on a thread of their own, as a network's SDK does.</summary>
    public void raiseOnOtherThread(params AdEvent[] events)
    {
        var thread = new Thread(() =>
        {
            foreach (var e in events) raise(e);
        });
        thread.Start();
        thread.Join();
    }
}
