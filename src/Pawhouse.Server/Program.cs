/*
 * Runs either a one-off backup, when the first argument is "backup" and a file follows, or the web
 * server. Both build the application through ServerApp.Build, but the backup only reads its
 * settings and never runs it. The exit code is 2 for a refused backup, otherwise 0.
 */
using Microsoft.Extensions.Options;
using Pawhouse.Server;
using Pawhouse.Server.Config;
using Pawhouse.Server.Storage;
using Pawhouse.Server.Storage.Sqlite;

// "backup FILE": copies the SQLite database with SQLite's online backup, also while a server is running on it.
if (args.Length >= 2 && args[0] == "backup")
{
    // Arguments after the file name are passed on as settings.
    var config = ServerApp.Build(args[2..]).Services.GetRequiredService<IOptions<ServerOptions>>().Value;
    if (config.Database != "sqlite") { Console.Error.WriteLine("backup copies the SQLite database; use pg_dump for PostgreSQL"); return 2; }
    var store = new SqliteStore(config.ResolveDataDir(), new ChangeFeed());
    await store.BackupAsync(Path.GetFullPath(args[1]), CancellationToken.None);
    Console.WriteLine($"Backed up {store.Path} to {Path.GetFullPath(args[1])}");
    return 0;
}

var app = ServerApp.Build(args);
app.Services.GetRequiredService<ILogger<ServerApp>>().LogInformation("Pawhouse server using {Database}",
    app.Services.GetRequiredService<IOptions<ServerOptions>>().Value.Database);
await app.RunAsync();
return 0;
