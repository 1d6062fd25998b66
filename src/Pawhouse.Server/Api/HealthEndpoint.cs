using Pawhouse.Server.Storage;
using Pawhouse.Server.Storage.Postgres;

namespace Pawhouse.Server.Api;

/// <summary>"GET /health": 200 when the database answers within 2 s (and, with PostgreSQL, this process hears
/// the other processes' changes), otherwise 503. Nothing is cached, so it recovers as soon as the database does.</summary>
public static class HealthEndpoint
{
    public static void Map(WebApplication app) => app.MapGet("/health", async (HttpContext http, IStore store, StoreStartup startup, IServiceProvider services) =>
    {
        var listener = services.GetService<PostgresListener>();
        if (!startup.IsReady || listener is { Listening: false }) return Results.Text("starting", statusCode: 503);
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted);
        cts.CancelAfter(TimeSpan.FromSeconds(2));
        try
        {
            await store.PingAsync(cts.Token);
            return Results.Text("ok");
        }
        catch (Exception e) when (e is not OperationCanceledException || !http.RequestAborted.IsCancellationRequested)
        {
            return Results.Text("database unavailable", statusCode: 503);
        }
    });
}
