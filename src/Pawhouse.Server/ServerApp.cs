/*
 * Assembles the web application without starting it; running the result is left to the caller.
 * Build reads the configuration, registers the services and the one store that the settings
 * choose, then adds middleware and endpoints in the order requests meet them. A wrong database
 * setting stops it with an exception before the application exists.
 */
using Microsoft.Extensions.Options;
using Pawhouse.Server.Api;
using Pawhouse.Server.Config;
using Pawhouse.Server.Games;
using Pawhouse.Server.Records;
using Pawhouse.Server.Storage;
using Pawhouse.Server.Storage.Postgres;
using Pawhouse.Server.Storage.Sqlite;

namespace Pawhouse.Server;

/// <summary>Builds the server: settings from appsettings.json, environment (Pawhouse__Database=postgres) and the
/// command line (--Pawhouse:DataDir=DIR, --urls URL); one database chosen by "Pawhouse:Database".</summary>
public sealed class ServerApp
{
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        // The callback runs before the settings are read, so configuration it adds counts below.
        configure?.Invoke(builder);
        // This copy is needed at once, to choose services and limits; the next line binds the same
        // section for classes that take the options by injection.
        var options = builder.Configuration.GetSection("Pawhouse").Get<ServerOptions>() ?? new ServerOptions();
        builder.Services.Configure<ServerOptions>(builder.Configuration.GetSection("Pawhouse"));

        builder.Logging.ClearProviders();
        builder.Logging.AddJsonConsole(o => o.IncludeScopes = false);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = options.MaxRequestBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.AddServerHeader = false;
        });
        builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = TimeSpan.FromSeconds(10));

        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<ChangeFeed>();
        builder.Services.AddSingleton<Keys>();
        builder.Services.AddSingleton<UploadGate>();
        builder.Services.AddSingleton<WatchCount>();
        switch (options.Database.ToLowerInvariant())
        {
            case "sqlite":
                builder.Services.AddSingleton<IStore>(sp => new SqliteStore(options.ResolveDataDir(), sp.GetRequiredService<ChangeFeed>()));
                break;
            case "postgres":
                if (string.IsNullOrWhiteSpace(options.Postgres)) throw new InvalidOperationException("Pawhouse:Postgres (a connection string) is not set");
                // The store is registered under its own type because PostgresListener asks for
                // PostgresStore. The IStore entry forwards to the same instance; building a second
                // one there would open separate connection pools.
                builder.Services.AddSingleton(sp => new PostgresStore(options.Postgres, sp.GetRequiredService<ChangeFeed>()));
                builder.Services.AddSingleton<IStore>(sp => sp.GetRequiredService<PostgresStore>());
                builder.Services.AddSingleton<PostgresListener>();
                // The hosted service is the registered singleton, so whoever reads its Listening
                // property sees the loop that is really running.
                builder.Services.AddHostedService(sp => sp.GetRequiredService<PostgresListener>());
                break;
            default:
                throw new InvalidOperationException($"Pawhouse:Database must be \"sqlite\" or \"postgres\", not \"{options.Database}\"");
        }
        builder.Services.AddSingleton<StoreStartup>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<StoreStartup>());
        RateLimits.Add(builder.Services, options);

        var app = builder.Build();
        // Middleware runs in the order it is added, so ErrorHandling surrounds the rate limiter
        // and the endpoints mapped below.
        app.UseMiddleware<ErrorHandling>();
        app.UseRateLimiter();
        HealthEndpoint.Map(app);
        AccountEndpoints.Map(app);
        DatabaseEndpoints.Map(app);
        HouseEndpoints.Map(app);
        ConfigEndpoints.Map(app);
        GamesEndpoints.Map(app);
        AdminEndpoints.Map(app);
        return app;
    }
}
