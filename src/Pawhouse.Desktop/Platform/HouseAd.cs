using Pawhouse.Engine;

namespace Pawhouse.Desktop;

/// <summary>One house ad: loads after the provider's delay (or fails), shows its card once, reports its end.</summary>
internal sealed class HouseAd : IAdHandle
{
    private readonly HouseAdProvider provider;
    private readonly Action<IAdHandle, AdEvent> listener;
    private int state; // 0 new, 1 loading, 2 loaded, 3 shown, 4 gone

    public HouseAd(HouseAdProvider provider, AdType type, Action<IAdHandle, AdEvent> listener)
    {
        this.provider = provider;
        this.type = type;
        this.listener = listener;
    }

    public AdType type { get; }

    public bool isLoaded => Volatile.Read(ref state) == 2;

    public void load(AdRequest request)
    {
        if (Interlocked.CompareExchange(ref state, 1, 0) != 0) return;
        var fails = provider.drawFailure();
        provider.raise(() =>
        {
            if (fails)
            {
                if (Interlocked.CompareExchange(ref state, 4, 1) == 1) listener(this, AdEvent.FailedToLoad);
            }
            else if (Interlocked.CompareExchange(ref state, 2, 1) == 1) listener(this, AdEvent.Loaded);
        }, provider.loadSeconds);
    }

    public void show()
    {
        if (Interlocked.CompareExchange(ref state, 3, 2) != 2) return;
        var runtime = provider.Runtime;
        var go = runtime.ActiveScene.CreateObject("HouseAd");
        var screen = go.AddComponent<HouseAdScreen>();
        screen.open(this, type == AdType.Rewarded, provider.drawCard(HouseAdScreen.cards.Length));
    }

    /// <summary>The screen's report, on the main thread; the listener hears it on the ads thread.</summary>
    internal void finished(bool watched)
    {
        if (Interlocked.Exchange(ref state, 4) == 4) return;
        provider.raise(() =>
        {
            if (watched) listener(this, AdEvent.Rewarded);
            listener(this, AdEvent.Closed);
        });
    }

    public void destroy() => Volatile.Write(ref state, 4);
}
