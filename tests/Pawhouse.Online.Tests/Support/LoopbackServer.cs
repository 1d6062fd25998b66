/*
 * Builds the real server with command-line style settings, waits until it answers its health
 * check, and removes its data folder when disposed. StartAsync is the way in, since the
 * constructor is private: a caller receives an instance only after /health has succeeded. Start
 * and Stop wrap the asynchronous pair for callers that have to block, running the work on the
 * thread pool so that its continuations do not need the blocked thread.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Pawhouse.Server;

namespace Pawhouse.OnlineTests.Support;

/// <summary>The Pawhouse server in this process on a free loopback port, on SQLite in a temporary folder.</summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    public const string OperatorKey = "operator-key-of-the-online-tests";

    private readonly WebApplication app;
    private readonly string dir;

    private LoopbackServer(WebApplication app, string dir, Uri address)
    {
        this.app = app;
        this.dir = dir;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>Starts the server from a thread that must stay the caller's (a game window's).</summary>
    public static LoopbackServer Start() => Task.Run(StartAsync).GetAwaiter().GetResult();

    public void Stop() => Task.Run(async () => await DisposeAsync()).GetAwaiter().GetResult();

    public static async Task<LoopbackServer> StartAsync()
    {
        var dir = Directory.CreateTempSubdirectory("pawhouse-online-server-").FullName;
        var app = ServerApp.Build(new[]
        {
            "--urls=http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning",
            "--Pawhouse:Database=sqlite", "--Pawhouse:DataDir=" + dir, "--Pawhouse:OperatorKey=" + OperatorKey,
            "--Pawhouse:RequestsPerSecond=100000", "--Pawhouse:RequestBurst=100000", "--Pawhouse:AccountsPerMinute=100000",
            "--Pawhouse:AddressRequestsPerSecond=100000", "--Pawhouse:AddressRequestBurst=100000",
        });
        await app.StartAsync();
        // The server was asked for port 0, so the real port can be read from its address feature
        // only after StartAsync has bound it.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var server = new LoopbackServer(app, dir, new Uri(address));
        using var http = new HttpClient { BaseAddress = server.Address };
        // Tries up to 200 times with 50 ms pauses, about 10 s plus the time of the requests
        // themselves. A refused connection counts as not ready yet, like an unsuccessful status.
        for (var i = 0; i < 200; i++)
        {
            try
            {
                using var r = await http.GetAsync("/health");
                if (r.IsSuccessStatusCode) return server;
            }
            catch (HttpRequestException) { }
            await Task.Delay(50);
        }
        throw new TimeoutException("the server did not become healthy");
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        // The server is stopped and disposed first, so it no longer uses the folder. An
        // IOException here leaves the folder behind instead of failing a test that has already
        // passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
