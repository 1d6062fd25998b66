using System.Collections.Concurrent;

namespace Pawhouse.Server.Storage;

/// <summary>In-process fan-out of change notices. A notice names a channel: a node ("Users") or a record
/// ("Users/key"); a record's change is also announced on its node. With PostgreSQL the notices of other
/// processes arrive through LISTEN and are published here too.</summary>
public sealed class ChangeFeed
{
    private readonly ConcurrentDictionary<string, ConcurrentDictionary<Guid, Action>> subscribers = new();

    public IDisposable Subscribe(string channel, Action onChange)
    {
        var id = Guid.NewGuid();
        subscribers.GetOrAdd(channel, _ => new()).TryAdd(id, onChange);
        return new Subscription(() =>
        {
            if (subscribers.TryGetValue(channel, out var set)) set.TryRemove(id, out _);
        });
    }

    /// <summary>Announces a change of <paramref name="channel"/> ("node" or "node/key").</summary>
    public void Publish(string channel)
    {
        Fire(channel);
        var slash = channel.IndexOf('/');
        if (slash > 0) Fire(channel[..slash]);
    }

    /// <summary>Wakes every watcher: used after a lost connection to other processes, when notices may be missing.</summary>
    public void PublishAll()
    {
        foreach (var set in subscribers.Values)
            foreach (var action in set.Values) action();
    }

    private void Fire(string channel)
    {
        if (!subscribers.TryGetValue(channel, out var set)) return;
        foreach (var action in set.Values) action();
    }

    private sealed class Subscription(Action dispose) : IDisposable
    {
        private int disposed;
        public void Dispose()
        {
            if (Interlocked.Exchange(ref disposed, 1) == 0) dispose();
        }
    }
}
