/*
 * Supplies what SqlStore needs to run on SQLite: connections, table definitions, the test for
 * duplicate keys and the announcement of changes. The constructor prepares the folder and fixes
 * one connection string, from which OpenAsync makes its connections and BackupAsync its source.
 * Changed channels go to the inherited Feed from AfterCommit, while NotifyAsync does nothing.
 * DisposeAsync empties the connection pools, so it belongs after the last use of the store.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Pawhouse.Server.Storage.Sqlite;

/// <summary>The embedded database: one file in the data folder, write-ahead log, full sync (SQLite's default). Write transactions
/// start IMMEDIATE, so they hold the write lock from their first read and run one after the other. Changes are
/// announced in this process only.</summary>
public sealed class SqliteStore : SqlStore
{
    /// <summary>
    /// Built once, because the pool is chosen by connection string: the same text lets later opens
    /// reuse idle connections.
    /// </summary>
    private readonly string connectionString;

    public SqliteStore(string dataDir, ChangeFeed feed) : base(feed)
    {
        // ReadWriteCreate creates a missing database file but not a missing folder, so the folder
        // has to exist before the first open.
        Directory.CreateDirectory(dataDir);
        Path = System.IO.Path.Combine(dataDir, "pawhouse.db");
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path, Mode = SqliteOpenMode.ReadWriteCreate, Cache = SqliteCacheMode.Private, Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Path { get; }

    protected override string LockRow => "";

    /// <summary>
    /// Each statement can run again on a database that already has its tables. IF NOT EXISTS also
    /// leaves an existing table as it is, so a column added here does not reach older databases
    /// without an ALTER TABLE. The two partial unique indexes apply per node and skip NULL, so many
    /// records may lack a low_name or data_src. The CHECK on config allows a single row, id 1.
    /// </summary>
    protected override string Schema => """
        PRAGMA journal_mode = WAL;
        CREATE TABLE IF NOT EXISTS secrets(name TEXT PRIMARY KEY, value BLOB NOT NULL);
        CREATE TABLE IF NOT EXISTS accounts(id TEXT PRIMARY KEY, token_hash TEXT NOT NULL UNIQUE, created INTEGER NOT NULL,
            blocked INTEGER NOT NULL, visitors INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS records(node TEXT NOT NULL, key TEXT NOT NULL, owner TEXT, doc TEXT NOT NULL, low_name TEXT,
            data_src TEXT, PRIMARY KEY(node, key));
        CREATE UNIQUE INDEX IF NOT EXISTS records_low_name ON records(node, low_name) WHERE low_name IS NOT NULL;
        CREATE UNIQUE INDEX IF NOT EXISTS records_data_src ON records(node, data_src) WHERE data_src IS NOT NULL;
        CREATE INDEX IF NOT EXISTS records_owner ON records(owner);
        CREATE TABLE IF NOT EXISTS banned_names(low_name TEXT PRIMARY KEY);
        CREATE TABLE IF NOT EXISTS houses(folder TEXT PRIMARY KEY, owner TEXT NOT NULL, data BLOB NOT NULL, size INTEGER NOT NULL,
            updated INTEGER NOT NULL, visits INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS houses_owner ON houses(owner);
        CREATE TABLE IF NOT EXISTS config(id INTEGER PRIMARY KEY CHECK (id = 1), doc TEXT NOT NULL, version INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS scores(board TEXT NOT NULL, account TEXT NOT NULL, score INTEGER NOT NULL, PRIMARY KEY(board, account));
        CREATE INDEX IF NOT EXISTS scores_rank ON scores(board, score DESC);
        CREATE TABLE IF NOT EXISTS achievements(account TEXT NOT NULL, achievement TEXT NOT NULL, unlocked INTEGER NOT NULL,
            PRIMARY KEY(account, achievement));
        """;

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        // synchronous stays at SQLite's default, FULL: a commit is on disk before it is answered.
        var c = new SqliteConnection(connectionString);
        // The caller owns the connection it gets and must dispose it. When opening fails or is
        // cancelled the caller gets nothing, so it is disposed here.
        try
        {
            await c.OpenAsync(ct);
            return c;
        }
        catch
        {
            await c.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// The message lists columns, not the index: a clash on records_low_name reads "UNIQUE
    /// constraint failed: records.node, records.low_name", so callers must match on column names.
    /// Other constraint failures, such as NOT NULL, return false.
    /// </summary>
    protected override bool IsUniqueViolation(Exception e, out string constraint)
    {
        // SQLITE_CONSTRAINT_UNIQUE (2067) and SQLITE_CONSTRAINT_PRIMARYKEY (1555) name the columns in the message.
        if (e is SqliteException { SqliteErrorCode: 19 } s && s.SqliteExtendedErrorCode is 2067 or 1555)
        {
            constraint = s.Message;
            return true;
        }
        constraint = "";
        return false;
    }

    /// <summary>
    /// Nothing is sent from inside the transaction; AfterCommit does the announcing.
    /// </summary>
    protected override Task NotifyAsync(DbConnection c, DbTransaction tx, string channel, CancellationToken ct) => Task.CompletedTask;

    protected override void AfterCommit(IReadOnlyList<string> channels)
    {
        foreach (var ch in channels) Feed.Publish(ch);
    }

    /// <summary>Copies the live database into <paramref name="target"/> with SQLite's online backup.</summary>
    public async Task BackupAsync(string target, CancellationToken ct)
    {
        await using var source = (SqliteConnection)await OpenAsync(ct);
        // Without pooling, disposing this connection really closes the target file, so it is not
        // kept open after the method returns.
        await using var dest = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = target, Pooling = false }.ToString());
        await dest.OpenAsync(ct);
        // Synchronous and without a token: cancellation takes effect only while the two
        // connections open.
        source.BackupDatabase(dest);
    }

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}
