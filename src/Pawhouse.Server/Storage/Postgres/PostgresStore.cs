using System.Data.Common;
using Npgsql;

namespace Pawhouse.Server.Storage.Postgres;

/// <summary>PostgreSQL, shared by any number of server processes. Writes lock the rows they change (FOR UPDATE);
/// each change is announced with pg_notify inside its transaction, so watchers in every process hear of it only
/// once it is committed.</summary>
public sealed class PostgresStore : SqlStore
{
    public const string Channel = "pawhouse_changes";

    public PostgresStore(string connectionString, ChangeFeed feed) : base(feed)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.Timeout == 15) builder.Timeout = 5;
        // The same few statements run all the time: prepare them once per connection. No session state is
        // left on pooled connections, so they need no reset when returned.
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 32;
        builder.NoResetOnClose = true;
        DataSource = NpgsqlDataSource.Create(builder.ConnectionString);
        // The listening connection lives apart from the pool, so it never lends its LISTEN to a query.
        ListenSource = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(connectionString)
        {
            Pooling = false, KeepAlive = 10, Timeout = builder.Timeout,
        }.ConnectionString);
    }

    public NpgsqlDataSource DataSource { get; }
    public NpgsqlDataSource ListenSource { get; }

    protected override string LockRow => " FOR UPDATE";

    protected override string Schema => """
        CREATE TABLE IF NOT EXISTS secrets(name text PRIMARY KEY, value bytea NOT NULL);
        CREATE TABLE IF NOT EXISTS accounts(id text COLLATE "C" PRIMARY KEY, token_hash text NOT NULL UNIQUE, created bigint NOT NULL,
            blocked integer NOT NULL, visitors integer NOT NULL);
        CREATE TABLE IF NOT EXISTS records(node text COLLATE "C" NOT NULL, key text COLLATE "C" NOT NULL, owner text COLLATE "C",
            doc text NOT NULL, low_name text COLLATE "C", data_src text COLLATE "C", PRIMARY KEY(node, key));
        CREATE UNIQUE INDEX IF NOT EXISTS records_low_name ON records(node, low_name) WHERE low_name IS NOT NULL;
        CREATE UNIQUE INDEX IF NOT EXISTS records_data_src ON records(node, data_src) WHERE data_src IS NOT NULL;
        CREATE INDEX IF NOT EXISTS records_owner ON records(owner);
        CREATE TABLE IF NOT EXISTS banned_names(low_name text COLLATE "C" PRIMARY KEY);
        CREATE TABLE IF NOT EXISTS houses(folder text COLLATE "C" PRIMARY KEY, owner text COLLATE "C" NOT NULL, data bytea NOT NULL,
            size bigint NOT NULL, updated bigint NOT NULL, visits bigint NOT NULL);
        ALTER TABLE houses ALTER COLUMN data SET STORAGE EXTERNAL;
        CREATE INDEX IF NOT EXISTS houses_owner ON houses(owner);
        CREATE TABLE IF NOT EXISTS config(id integer PRIMARY KEY CHECK (id = 1), doc text NOT NULL, version bigint NOT NULL);
        CREATE TABLE IF NOT EXISTS scores(board text COLLATE "C" NOT NULL, account text COLLATE "C" NOT NULL, score bigint NOT NULL,
            PRIMARY KEY(board, account));
        CREATE INDEX IF NOT EXISTS scores_rank ON scores(board, score DESC);
        CREATE TABLE IF NOT EXISTS achievements(account text COLLATE "C" NOT NULL, achievement text COLLATE "C" NOT NULL,
            unlocked bigint NOT NULL, PRIMARY KEY(account, achievement));
        """;

    public override async Task InitialiseAsync(CancellationToken ct)
    {
        // Several processes may start at once on an empty database: one creates the schema, the others wait.
        await using var c = await DataSource.OpenConnectionAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        await using (var lockCmd = new NpgsqlCommand("SELECT pg_advisory_xact_lock(7254001)", c, tx))
            await lockCmd.ExecuteNonQueryAsync(ct);
        await using (var cmd = new NpgsqlCommand(Schema, c, tx))
            await cmd.ExecuteNonQueryAsync(ct);
        await tx.CommitAsync(ct);
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct) => await DataSource.OpenConnectionAsync(ct);

    protected override bool IsUniqueViolation(Exception e, out string constraint)
    {
        if (e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation } p)
        {
            constraint = p.ConstraintName ?? "";
            return true;
        }
        constraint = "";
        return false;
    }

    protected override async Task NotifyAsync(DbConnection c, DbTransaction tx, string channel, CancellationToken ct)
    {
        await using var cmd = new NpgsqlCommand("SELECT pg_notify(@ch, @p)", (NpgsqlConnection)c, (NpgsqlTransaction)tx);
        cmd.Parameters.AddWithValue("ch", Channel);
        cmd.Parameters.AddWithValue("p", channel);
        await cmd.ExecuteNonQueryAsync(ct);
    }

    public override async ValueTask DisposeAsync()
    {
        await DataSource.DisposeAsync();
        await ListenSource.DisposeAsync();
    }
}
