using System.Collections.Concurrent;
using Pawhouse.Engine;

namespace Pawhouse.Desktop;

/// <summary>
/// The desktop's ad network: "house ads", full-screen cards of the game's own features, tips and pets drawn
/// in the game window (<see cref="HouseAdScreen"/>). An ad loads after <see cref="loadSeconds"/> and fails
/// to load with the chance <see cref="failureRate"/>; a rewarded break lasts 15 s, an interstitial can be
/// closed after 5 s. Like a mobile network's SDK it raises every event on a thread of its own, in order, so
/// the game's hand-off to the main thread is exercised for real.
/// </summary>
public sealed class HouseAdProvider : IAdProvider, IDisposable
{
    private readonly Runtime runtime;
    private readonly BlockingCollection<Action> events = new();
    private readonly Thread thread;
    // timers of loads under way, held so none is collected before it fires
    private readonly ConcurrentDictionary<Timer, byte> timers = new();

    public HouseAdProvider(Runtime runtime, double failureRate = 0.1, double loadSeconds = 1.5)
    {
        this.runtime = runtime;
        this.failureRate = Math.Clamp(failureRate, 0, 1);
        this.loadSeconds = Math.Max(0, loadSeconds);
        thread = new Thread(run) { IsBackground = true, Name = "House ads" };
        thread.Start();
    }

    public readonly double failureRate;
    public readonly double loadSeconds;

    /// <summary>The thread every event is raised on.</summary>
    public int threadId => thread.ManagedThreadId;

    private void run()
    {
        foreach (var raise in events.GetConsumingEnumerable())
        {
            try
            {
                raise();
            }
            catch (Exception e)
            {
                runtime.Log.Error("House ads: " + e);
            }
        }
    }

    /// <summary>Queues an event for the ads thread, after <paramref name="delay"/> seconds.</summary>
    internal void raise(Action e, double delay = 0)
    {
        if (events.IsAddingCompleted) return;
        if (delay <= 0)
        {
            events.Add(e);
            return;
        }
        Timer? timer = null;
        timer = new Timer(_ =>
        {
            // started only once kept below, so the variable is set by then
            timers.TryRemove(timer!, out byte _);
            timer!.Dispose();
            try { events.Add(e); } catch (InvalidOperationException) { } // disposed meanwhile
        }, null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        timers[timer] = 0;
        timer.Change(TimeSpan.FromSeconds(delay), Timeout.InfiniteTimeSpan);
    }

    public void initialize(string appId) => runtime.Log.Info("House ads: ready for " + appId);

    public IAdHandle create(AdType type, string unitId, Action<IAdHandle, AdEvent> listener) => new HouseAd(this, type, listener);

    public void requestBanner(string unitId, AdRequest request) => runtime.Log.Info("House ads: no banners on the desktop");

    public void destroyBanner() { }

    /// <summary>Draws on the main thread, where the runtime's random source lives.</summary>
    internal bool drawFailure() => failureRate > 0 && runtime.Random.Value() < failureRate;

    internal int drawCard(int count) => runtime.Random.Range(0, count);

    internal Runtime Runtime => runtime;

    public void Dispose()
    {
        events.CompleteAdding();
        foreach (var timer in timers.Keys) timer.Dispose();
        timers.Clear();
    }
}
