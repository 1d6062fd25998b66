/*
 * Creates a database for tests, describes it to a server and removes it afterwards. CreateAsync
 * makes either a temporary folder or a PostgreSQL database, Args turns the result into
 * command-line settings, and DisposeAsync deletes what was made. The server using it should be
 * stopped before that.
 */
using Npgsql;

namespace Pawhouse.Server.Tests.Support;

/// <summary>A fresh, empty database for one group of tests: a temporary SQLite folder, or a new database in the
/// PostgreSQL cluster named by PAWHOUSE_TEST_POSTGRES (tools/pg-scratch.sh starts one). PostgreSQL is not optional:
/// without that variable the tests that need it fail, in CI and elsewhere.</summary>
public sealed class TestDatabase : IAsyncDisposable
{
    public const string PostgresVariable = "PAWHOUSE_TEST_POSTGRES";

    /// <summary>
    /// CreateAsync sets exactly one of these two fields, and DisposeAsync chooses its cleanup by
    /// which one is not null.
    /// </summary>
    private readonly string? sqliteDir;
    private readonly string? pgName;

    private TestDatabase(string kind, string? sqliteDir, string? pgName, string? connection)
    {
        Kind = kind;
        this.sqliteDir = sqliteDir;
        this.pgName = pgName;
        ConnectionString = connection;
    }

    public string Kind { get; }
    /// <summary>
    /// Null for SQLite, which is reached through its folder instead.
    /// </summary>
    public string? ConnectionString { get; }

    /// <summary>Settings that point a server at this database.</summary>
    public IEnumerable<string> Args(string? connectionOverride = null) => Kind == "sqlite"
        ? ["--Pawhouse:Database=sqlite", "--Pawhouse:DataDir=" + sqliteDir]
        : ["--Pawhouse:Database=postgres", "--Pawhouse:Postgres=" + (connectionOverride ?? ConnectionString)];

    public static async Task<TestDatabase> CreateAsync(string kind)
    {
        if (kind == "sqlite")
        {
            var dir = Path.Combine(Path.GetTempPath(), "pawhouse-server-tests", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            return new TestDatabase(kind, dir, null, null);
        }
        var admin = AdminConnectionString();
        // Gives 27 characters, all lower-case letters, digits and underscores. The name can
        // therefore stand unquoted in CREATE DATABASE, which takes no parameter for it.
        var name = "pawhouse_t_" + Guid.NewGuid().ToString("N")[..16];
        await using (var c = new NpgsqlConnection(admin))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        // Keeps the host and login of the admin connection and changes only the database.
        var b = new NpgsqlConnectionStringBuilder(admin) { Database = name };
        return new TestDatabase(kind, null, name, b.ConnectionString);
    }

    /// <summary>
    /// An empty variable counts as unset and throws too.
    /// </summary>
    public static string AdminConnectionString() =>
        Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } cs ? cs
            : throw new InvalidOperationException(
                $"PostgreSQL is needed: set {PostgresVariable} to a connection string (eval \"$(tools/pg-scratch.sh start)\" starts a scratch cluster)");

    public async ValueTask DisposeAsync()
    {
        if (sqliteDir is not null)
        {
            // Pooled connections keep the database file open, which would make deleting the folder
            // fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // A folder that cannot be deleted is left behind rather than failing the tests.
            try { Directory.Delete(sqliteDir, true); } catch (IOException) { }
        }
        if (pgName is not null)
        {
            NpgsqlConnection.ClearAllPools();
            // Connects through the admin database because PostgreSQL cannot drop the one a session
            // is using. FORCE ends sessions that others still hold.
            await using var c = new NpgsqlConnection(AdminConnectionString());
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {pgName} WITH (FORCE)", c);
            await cmd.ExecuteNonQueryAsync();
        }
    }
}
