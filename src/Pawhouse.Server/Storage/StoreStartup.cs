using Pawhouse.Server.Api;
using Pawhouse.Server.Records;

namespace Pawhouse.Server.Storage;

/// <summary>Creates the schema and reads the installation's secrets, trying again every second while the
/// database does not answer, so a server may start before its database. Requests wait for it briefly, then get 503.</summary>
public sealed class StoreStartup(IStore store, ILogger<StoreStartup> log) : BackgroundService
{
    private readonly TaskCompletionSource<PlayerRecords> ready = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public bool IsReady => ready.Task.IsCompletedSuccessfully;

    public async Task<PlayerRecords> RecordsAsync(CancellationToken ct)
    {
        try
        {
            return await ready.Task.WaitAsync(TimeSpan.FromSeconds(5), ct);
        }
        catch (TimeoutException)
        {
            throw new DatabaseUnavailable("the database is not ready");
        }
    }

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await store.InitialiseAsync(stop);
                var key = await store.SecretAsync("device", stop);
                ready.TrySetResult(new PlayerRecords(key));
                log.LogInformation("Database ready ({Store})", store.GetType().Name);
                return;
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                log.LogWarning("Database not ready: {Error}", e.Message);
                try { await Task.Delay(TimeSpan.FromSeconds(1), stop); }
                catch (OperationCanceledException) { return; }
            }
        }
    }
}
