using Npgsql;

namespace Pawhouse.Server.Storage.Postgres;

/// <summary>Holds one connection that LISTENs for the changes every server process announces and hands them to
/// this process's watchers. A lost connection is made again; on reconnecting, every watcher re-reads, as notices
/// sent in between are gone.</summary>
public sealed class PostgresListener(PostgresStore store, ChangeFeed feed, ILogger<PostgresListener> log) : BackgroundService
{
    private volatile bool listening;

    public bool Listening => listening;

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await using var c = await store.ListenSource.OpenConnectionAsync(stop);
                c.Notification += (_, e) => feed.Publish(e.Payload);
                await using (var cmd = new NpgsqlCommand("LISTEN " + PostgresStore.Channel, c))
                    await cmd.ExecuteNonQueryAsync(stop);
                listening = true;
                feed.PublishAll();
                while (true)
                {
                    // Wakes at least every 10 s to find out whether the connection is still there.
                    if (!await c.WaitAsync(TimeSpan.FromSeconds(10), stop))
                    {
                        await using var ping = new NpgsqlCommand("SELECT 1", c);
                        await ping.ExecuteNonQueryAsync(stop);
                    }
                }
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                listening = false;
                log.LogWarning("Change listener lost its connection: {Error}", e.Message);
                try { await Task.Delay(TimeSpan.FromSeconds(1), stop); }
                catch (OperationCanceledException) { return; }
            }
        }
    }
}
