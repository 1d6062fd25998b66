/*
 * Stores accounts, records, houses, configuration, scores and achievements in SQL that both
 * databases accept. A simple read or write opens its own connection, builds a parameterised
 * command with Command and closes both again. Record changes, account deletion and configuration
 * writes use a transaction, in which NotifyAsync runs before the commit and AfterCommit after it.
 * First writes that collide are recognised by IsUniqueViolation and either reported as an outcome
 * or tried again. No connection or row is kept between calls, so the methods share only what the
 * subclass holds.
 */
using System.Data;
using System.Data.Common;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pawhouse.Server.Storage;

/// <summary>The SQL both databases share. Subclasses give the schema, how to open a connection and a write
/// transaction, how a unique violation looks, and how a change is announced.</summary>
public abstract class SqlStore(ChangeFeed feed) : IStore
{
    /// <summary>
    /// Nothing in this class publishes to the feed directly; it is kept for subclasses, which
    /// decide how notices travel.
    /// </summary>
    protected ChangeFeed Feed { get; } = feed;

    /// <summary>
    /// The index names are part of the contract: UpdateRecordAsync searches the violated
    /// constraint's name for "low_name" and "data_src", so an index renamed without those words
    /// would turn a taken name into retries and an exception.
    /// </summary>
    protected abstract string Schema { get; }
    /// <summary>Appended to a SELECT inside a write transaction to lock the row ("" where the transaction already
    /// holds the database's write lock).</summary>
    protected abstract string LockRow { get; }
    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct);
    /// <summary>
    /// On true, constraint should carry enough of the violated constraint's name to tell a taken
    /// name or folder from a clash of primary keys.
    /// </summary>
    protected abstract bool IsUniqueViolation(Exception e, out string constraint);
    /// <summary>Announces a change; called inside the write transaction, before commit.</summary>
    protected abstract Task NotifyAsync(DbConnection c, DbTransaction tx, string channel, CancellationToken ct);
    /// <summary>Called after a commit that announced changes.</summary>
    protected virtual void AfterCommit(IReadOnlyList<string> channels) { }

    public virtual async Task InitialiseAsync(CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = c.CreateCommand();
        cmd.CommandText = Schema;
        await cmd.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// An unreachable database shows as an exception, as there is no result to inspect.
    /// </summary>
    public async Task PingAsync(CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT 1");
        await cmd.ExecuteScalarAsync(ct);
    }

    /// <summary>
    /// Inserts first and then reads back. If the name already exists the fresh 32 bytes are
    /// dropped, so processes that race here all return the one stored value. Returning the
    /// generated bytes directly would give the loser of the race a different secret.
    /// </summary>
    public async Task<byte[]> SecretAsync(string name, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using (var insert = Command(c, null, "INSERT INTO secrets(name, value) VALUES (@n, @v) ON CONFLICT (name) DO NOTHING",
                         ("n", name), ("v", RandomNumberGenerator.GetBytes(32))))
            await insert.ExecuteNonQueryAsync(ct);
        await using var read = Command(c, null, "SELECT value FROM secrets WHERE name = @n", ("n", name));
        return (byte[])(await read.ExecuteScalarAsync(ct))!;
    }

    /// <summary>
    /// A new account starts unblocked and open to visitors. A duplicate id or token hash is not
    /// caught here and reaches the caller as the provider's exception.
    /// </summary>
    public async Task CreateAccountAsync(string id, string tokenHash, long nowMs, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null,
            "INSERT INTO accounts(id, token_hash, created, blocked, visitors) VALUES (@id, @h, @t, 0, 1)",
            ("id", id), ("h", tokenHash), ("t", nowMs));
        await cmd.ExecuteNonQueryAsync(ct);
    }

    public async Task<Account?> FindAccountAsync(string tokenHash, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT id, blocked, visitors FROM accounts WHERE token_hash = @h", ("h", tokenHash));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        // The flags are integer columns. Convert.ToInt64 accepts whatever integer width the
        // provider returns, where a typed getter could fail on one of the databases.
        return new Account(r.GetString(0), Convert.ToInt64(r.GetValue(1)) != 0, Convert.ToInt64(r.GetValue(2)) != 0);
    }

    /// <summary>
    /// The result is false when no account has this id.
    /// </summary>
    public Task<bool> SetVisitorsAsync(string accountId, bool allowed, CancellationToken ct) =>
        ExecuteAsync("UPDATE accounts SET visitors = @v WHERE id = @id", ct, ("v", allowed ? 1 : 0), ("id", accountId));

    public Task<bool> SetBlockedAsync(string accountId, bool blocked, CancellationToken ct) =>
        ExecuteAsync("UPDATE accounts SET blocked = @v WHERE id = @id", ct, ("v", blocked ? 1 : 0), ("id", accountId));

    public async Task<long> VisitsAsync(string accountId, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT COALESCE(SUM(visits), 0) FROM houses WHERE owner = @o", ("o", accountId));
        // SUM over no houses is NULL, which COALESCE turns into 0. PostgreSQL returns the sum of
        // bigint values as numeric, hence the conversion instead of a cast.
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct));
    }

    public async Task<bool> DeleteAccountAsync(string accountId, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        // The channels must be collected before the deletes, since afterwards nothing tells which
        // records the account had. The reader is closed before the next command, because an Npgsql
        // connection runs one command at a time.
        var channels = new List<string>();
        await using (var keys = Command(c, tx, "SELECT node, key FROM records WHERE owner = @o", ("o", accountId)))
        await using (var r = await keys.ExecuteReaderAsync(ct))
            while (await r.ReadAsync(ct)) channels.Add(r.GetString(0) + "/" + r.GetString(1));
        foreach (var sql in new[]
                 {
                     "DELETE FROM records WHERE owner = @o", "DELETE FROM houses WHERE owner = @o",
                     "DELETE FROM scores WHERE account = @o", "DELETE FROM achievements WHERE account = @o",
                 })
        {
            await using var cmd = Command(c, tx, sql, ("o", accountId));
            await cmd.ExecuteNonQueryAsync(ct);
        }
        // Only the row count of the accounts table decides the result. For an unknown id the other
        // deletes still run and are committed, and the method returns false.
        int deleted;
        await using (var cmd = Command(c, tx, "DELETE FROM accounts WHERE id = @o", ("o", accountId)))
            deleted = await cmd.ExecuteNonQueryAsync(ct);
        foreach (var ch in channels) await NotifyAsync(c, tx, ch, ct);
        await tx.CommitAsync(ct);
        AfterCommit(channels);
        return deleted > 0;
    }

    /// <summary>
    /// Returns the record even if its owner is blocked or closed to visitors; that filter belongs
    /// to QueryAsync.
    /// </summary>
    public async Task<StoredRecord?> GetRecordAsync(string node, string key, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT key, owner, doc FROM records WHERE node = @n AND key = @k", ("n", node), ("k", key));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? ReadRecord(r) : null;
    }

    public async Task<IReadOnlyList<string>> OwnedKeysAsync(string node, string owner, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT key FROM records WHERE node = @n AND owner = @o ORDER BY key", ("n", node), ("o", owner));
        var list = new List<string>();
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct)) list.Add(r.GetString(0));
        return list;
    }

    /// <summary>
    /// Makes up to three attempts, each with a new connection and transaction, as a unique
    /// violation ends the earlier one. The update callback can therefore run more than once, and
    /// should build its result from its argument without lasting side effects.
    /// </summary>
    public async Task<WriteOutcome> UpdateRecordAsync(string node, string key, string owner, Func<JsonObject?, JsonObject> update, CancellationToken ct)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return await TryUpdateRecordAsync(node, key, owner, update, ct);
            }
            catch (Exception e) when (IsUniqueViolation(e, out var constraint))
            {
                // A clash on records_low_name gives NameTaken and one on records_data_src gives
                // FolderTaken, since another try would not help. A clash on the primary key
                // matches neither and goes round the loop.
                if (constraint.Contains("low_name", StringComparison.Ordinal)) return WriteOutcome.NameTaken;
                if (constraint.Contains("data_src", StringComparison.Ordinal)) return WriteOutcome.FolderTaken;
                // Two first writes of one new key raced; the loser reads the winner's row on the next try.
                if (attempt >= 2) throw;
            }
        }
    }

    /// <summary>
    /// One attempt: read and lock the row, check its owner, let update make the document, write it,
    /// announce it and commit. A return or exception before the commit disposes the transaction,
    /// which rolls it back.
    /// </summary>
    private async Task<WriteOutcome> TryUpdateRecordAsync(string node, string key, string owner, Func<JsonObject?, JsonObject> update, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        StoredRecord? current;
        // The lock keeps an existing row unchanged by others until commit. A missing row gives FOR
        // UPDATE nothing to lock, which is how two inserts of one key can still collide.
        await using (var read = Command(c, tx, "SELECT key, owner, doc FROM records WHERE node = @n AND key = @k" + LockRow, ("n", node), ("k", key)))
        await using (var r = await read.ExecuteReaderAsync(ct))
            current = await r.ReadAsync(ct) ? ReadRecord(r) : null;
        // A record stored without an owner has a null Owner, which equals no caller's id, so it is
        // refused as well.
        if (current is not null && current.Owner != owner) return WriteOutcome.NotOwner;
        // The callback runs inside the open transaction, so a slow one holds the row lock for
        // longer. If it throws, for instance RecordRejected, nothing has been written yet.
        var doc = update(current?.Doc);
        // These two fields are copied into columns of their own, which the unique indexes and
        // lookups use. A missing field becomes NULL, which the indexes leave out, so many records
        // may lack a name. GetValue throws if the field holds something other than text, so update
        // must leave a string there or nothing.
        var lowName = doc["low_name"]?.GetValue<string>();
        var folder = doc["data_src"]?.GetValue<string>();
        // The owner is set by the insert alone; the update uses it only as a condition.
        var sql = current is null
            ? "INSERT INTO records(node, key, owner, doc, low_name, data_src) VALUES (@n, @k, @o, @d, @l, @f)"
            : "UPDATE records SET doc = @d, low_name = @l, data_src = @f WHERE node = @n AND key = @k AND owner = @o";
        await using (var write = Command(c, tx, sql, ("n", node), ("k", key), ("o", owner), ("d", doc.ToJsonString()), ("l", (object?)lowName),
                         ("f", (object?)folder)))
            await write.ExecuteNonQueryAsync(ct);
        // For node "Users" and key "k1" the channel is "Users/k1". ChangeFeed.Publish splits it,
        // so watchers of the whole node wake too.
        var channel = node + "/" + key;
        await NotifyAsync(c, tx, channel, ct);
        await tx.CommitAsync(ct);
        AfterCommit([channel]);
        return WriteOutcome.Ok;
    }

    /// <summary>
    /// Reads the row before deleting it, so that a missing record (NotFound) can be told from
    /// someone else's (NotOwner). A bare DELETE with an owner condition would report zero rows for
    /// both.
    /// </summary>
    public async Task<WriteOutcome> DeleteRecordAsync(string node, string key, string owner, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        string? currentOwner;
        bool found;
        await using (var read = Command(c, tx, "SELECT owner FROM records WHERE node = @n AND key = @k" + LockRow, ("n", node), ("k", key)))
        await using (var r = await read.ExecuteReaderAsync(ct))
        {
            found = await r.ReadAsync(ct);
            // found is kept apart from the owner because a record may exist with a NULL owner;
            // that case ends as NotOwner.
            currentOwner = found && !r.IsDBNull(0) ? r.GetString(0) : null;
        }
        if (!found) return WriteOutcome.NotFound;
        if (currentOwner != owner) return WriteOutcome.NotOwner;
        await using (var del = Command(c, tx, "DELETE FROM records WHERE node = @n AND key = @k", ("n", node), ("k", key)))
            await del.ExecuteNonQueryAsync(ct);
        var channel = node + "/" + key;
        await NotifyAsync(c, tx, channel, ct);
        await tx.CommitAsync(ct);
        AfterCommit([channel]);
        return WriteOutcome.Ok;
    }

    /// <summary>
    /// Builds the WHERE clause from the conditions that are set. Only fixed text goes into the SQL,
    /// and the column is one of two literals; the caller's values travel as parameters.
    /// </summary>
    public async Task<IReadOnlyList<StoredRecord>> QueryAsync(RecordQuery q, CancellationToken ct)
    {
        var column = q.ByKey ? "r.key" : "r.low_name";
        var where = new List<string> { "r.node = @n" };
        var args = new List<(string, object?)> { ("n", q.Node), ("lim", q.Limit) };
        // Records without a name have no place in the name order, so they are left out here but
        // still appear when reading by key.
        if (!q.ByKey) where.Add("r.low_name IS NOT NULL");
        if (q.EqualTo is not null) { where.Add(column + " = @eq"); args.Add(("eq", q.EqualTo)); }
        // Both bounds are inclusive: startAt "b" and endAt "d" return "b" and "d" themselves too.
        if (q.StartAt is not null) { where.Add(column + " >= @sa"); args.Add(("sa", q.StartAt)); }
        if (q.EndAt is not null) { where.Add(column + " <= @ea"); args.Add(("ea", q.EndAt)); }
        // A record with no owner, or whose owner has no account row, is hidden too, because EXISTS
        // finds nothing for it.
        if (!q.IncludeHidden)
            where.Add("EXISTS (SELECT 1 FROM accounts a WHERE a.id = r.owner AND a.visitors = 1 AND a.blocked = 0)");
        // Reading from the end sorts descending so that LIMIT keeps the last rows, and the list is
        // reversed afterwards. With keys a, b, c, d and limit 2 the database gives d, c and the
        // caller gets c, d.
        var order = q.FromEnd ? "DESC" : "ASC";
        var sql = $"SELECT r.key, r.owner, r.doc FROM records r WHERE {string.Join(" AND ", where)} ORDER BY {column} {order} LIMIT @lim";
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, sql, args.ToArray());
        var list = new List<StoredRecord>();
        await using (var r = await cmd.ExecuteReaderAsync(ct))
            while (await r.ReadAsync(ct)) list.Add(ReadRecord(r));
        if (q.FromEnd) list.Reverse();
        return list;
    }

    /// <summary>
    /// Finds the key by name, then goes through UpdateRecordAsync with the record's own owner, so
    /// the ownership check passes and the change is announced. The new name must still be unique,
    /// so NameTaken is a possible result. A record without an owner is answered with NotFound.
    /// </summary>
    public async Task<WriteOutcome> RenameAsync(string node, string lowName, string newName, CancellationToken ct)
    {
        string? key;
        await using (var c = await OpenAsync(ct))
        await using (var find = Command(c, null, "SELECT key FROM records WHERE node = @n AND low_name = @l", ("n", node), ("l", lowName)))
            key = await find.ExecuteScalarAsync(ct) as string;
        if (key is null) return WriteOutcome.NotFound;
        var record = await GetRecordAsync(node, key, ct);
        if (record?.Owner is null) return WriteOutcome.NotFound;
        return await UpdateRecordAsync(node, key, record.Owner, doc =>
        {
            var d = doc ?? new JsonObject();
            // Both fields change together: "Rex Cat" is stored as name and "rex cat" as low_name,
            // the one that must be unique.
            d["name"] = newName;
            d["low_name"] = newName.ToLowerInvariant();
            return d;
        }, ct);
    }

    public async Task BanNameAsync(string node, string lowName, CancellationToken ct)
    {
        // The ban is stored first, so IsNameBannedAsync already answers true while the present
        // holder is being stripped. Banning a name twice is harmless. lowName is compared as
        // given, so it must already be in the lower-case form that records use.
        await ExecuteAsync("INSERT INTO banned_names(low_name) VALUES (@l) ON CONFLICT (low_name) DO NOTHING", ct, ("l", lowName));
        string? key;
        await using (var c = await OpenAsync(ct))
        await using (var find = Command(c, null, "SELECT key FROM records WHERE node = @n AND low_name = @l", ("n", node), ("l", lowName)))
            key = await find.ExecuteScalarAsync(ct) as string;
        if (key is null) return;
        var record = await GetRecordAsync(node, key, ct);
        if (record?.Owner is null) return;
        await UpdateRecordAsync(node, key, record.Owner, doc =>
        {
            var d = doc ?? new JsonObject();
            // Without low_name the column becomes NULL, which frees the index entry and takes the
            // record out of reads ordered by name. The rest of the document stays.
            d.Remove("name");
            d.Remove("low_name");
            return d;
        }, ct);
    }

    /// <summary>
    /// Null means either that no record names the folder or that the record naming it has no owner.
    /// </summary>
    public async Task<string?> FolderClaimantAsync(string node, string folder, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT owner FROM records WHERE node = @n AND data_src = @f", ("n", node), ("f", folder));
        return await cmd.ExecuteScalarAsync(ct) as string;
    }

    public async Task<bool> IsNameBannedAsync(string lowName, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT 1 FROM banned_names WHERE low_name = @l", ("l", lowName));
        return await cmd.ExecuteScalarAsync(ct) is not null;
    }

    /// <summary>
    /// Tries a second time after a unique violation, when the other upload's row can be read: the
    /// same owner then replaces the data, and a different one gets NotOwner. A violation on the
    /// second try is not caught.
    /// </summary>
    public async Task<WriteOutcome> PutHouseAsync(string folder, string owner, byte[] data, long nowMs, CancellationToken ct)
    {
        try
        {
            return await TryPutHouseAsync(folder, owner, data, nowMs, ct);
        }
        catch (Exception e) when (IsUniqueViolation(e, out _))
        {
            // Two first uploads into one new folder raced: the second sees the first's owner now.
            return await TryPutHouseAsync(folder, owner, data, nowMs, ct);
        }
    }

    private async Task<WriteOutcome> TryPutHouseAsync(string folder, string owner, byte[] data, long nowMs, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        string? current;
        await using (var read = Command(c, tx, "SELECT owner FROM houses WHERE folder = @f" + LockRow, ("f", folder)))
            current = await read.ExecuteScalarAsync(ct) as string;
        if (current is not null && current != owner) return WriteOutcome.NotOwner;
        // visits starts at 0 and is not touched by a replacement, so the count survives a new
        // upload. size is stored beside the data so that HouseAccessAsync can give it without
        // loading the bytes.
        var sql = current is null
            ? "INSERT INTO houses(folder, owner, data, size, updated, visits) VALUES (@f, @o, @d, @s, @t, 0)"
            : "UPDATE houses SET data = @d, size = @s, updated = @t WHERE folder = @f AND owner = @o";
        await using (var write = Command(c, tx, sql, ("f", folder), ("o", owner), ("d", data), ("s", (long)data.Length), ("t", nowMs)))
            await write.ExecuteNonQueryAsync(ct);
        // Houses are not announced: unlike the record writes, this calls neither NotifyAsync nor
        // AfterCommit.
        await tx.CommitAsync(ct);
        return WriteOutcome.Ok;
    }

    public async Task<House?> GetHouseAsync(string folder, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT owner, data FROM houses WHERE folder = @f", ("f", folder));
        // SequentialAccess lets the provider stream the large data column instead of buffering the
        // row. Columns must then be read in SELECT order, so the owner comes before the data.
        await using var r = await cmd.ExecuteReaderAsync(CommandBehavior.SequentialAccess, ct);
        if (!await r.ReadAsync(ct)) return null;
        var owner = r.GetString(0);
        return new House(owner, await r.GetFieldValueAsync<byte[]>(1, ct));
    }

    public async Task<(string Owner, bool Visitors, long Size)?> HouseAccessAsync(string folder, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        // The LEFT JOIN keeps a house whose owner has no account row; COALESCE then gives visitors
        // 0, so it counts as closed. A blocked owner closes the house as well: visitors 1 with
        // blocked 1 yields false.
        await using var cmd = Command(c, null,
            "SELECT h.owner, COALESCE(a.visitors, 0), COALESCE(a.blocked, 0), h.size FROM houses h LEFT JOIN accounts a ON a.id = h.owner WHERE h.folder = @f",
            ("f", folder));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        return (r.GetString(0), Convert.ToInt64(r.GetValue(1)) != 0 && Convert.ToInt64(r.GetValue(2)) == 0, Convert.ToInt64(r.GetValue(3)));
    }

    /// <summary>
    /// The addition happens inside the UPDATE, so simultaneous visits are each counted. An unknown
    /// folder changes nothing and raises no error.
    /// </summary>
    public Task CountVisitAsync(string folder, CancellationToken ct) =>
        ExecuteAsync("UPDATE houses SET visits = visits + 1 WHERE folder = @f", ct, ("f", folder));

    public async Task<(string Doc, long Version)> GetConfigAsync(CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT doc, version FROM config WHERE id = 1");
        await using var r = await cmd.ExecuteReaderAsync(ct);
        // Before the first PutConfigAsync there is no row, and callers get an empty object with
        // version 0.
        return await r.ReadAsync(ct) ? (r.GetString(0), Convert.ToInt64(r.GetValue(1))) : ("{}", 0);
    }

    public async Task<long> PutConfigAsync(string doc, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        long version;
        // One statement covers both cases: the first write returns version 1 and later ones add 1
        // to the stored version. The fixed id keeps the table to a single row.
        await using (var cmd = Command(c, tx,
                         "INSERT INTO config(id, doc, version) VALUES (1, @d, 1) ON CONFLICT (id) DO UPDATE SET doc = @d, version = config.version + 1 RETURNING version",
                         ("d", doc)))
            version = Convert.ToInt64(await cmd.ExecuteScalarAsync(ct));
        // This channel has no slash, so ChangeFeed.Publish fires it once, with no parent node.
        await NotifyAsync(c, tx, "Config", ct);
        await tx.CommitAsync(ct);
        AfterCommit(["Config"]);
        return version;
    }

    /// <summary>
    /// Keeps the best score per board and account: with 120 stored, submitting 90 leaves 120 and
    /// submitting 150 replaces it.
    /// </summary>
    public Task SubmitScoreAsync(string board, string accountId, long score, CancellationToken ct) =>
        ExecuteAsync("INSERT INTO scores(board, account, score) VALUES (@b, @a, @s) ON CONFLICT (board, account) DO UPDATE SET score = CASE WHEN scores.score > @s THEN scores.score ELSE @s END",
            ct, ("b", board), ("a", accountId), ("s", score));

    public async Task<IReadOnlyList<ScoreEntry>> TopScoresAsync(string board, string recordNode, int limit, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        // Blocked accounts are dropped by the join. The name comes from the account's first named
        // record in key order, and equal scores are ordered by account so that the ranking stays
        // stable between calls.
        await using var cmd = Command(c, null,
            "SELECT s.account, s.score, (SELECT r.doc FROM records r WHERE r.node = @n AND r.owner = s.account AND r.low_name IS NOT NULL ORDER BY r.key LIMIT 1) " +
            "FROM scores s JOIN accounts a ON a.id = s.account AND a.blocked = 0 WHERE s.board = @b ORDER BY s.score DESC, s.account LIMIT @lim",
            ("n", recordNode), ("b", board), ("lim", limit));
        var list = new List<ScoreEntry>();
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
        {
            string? name = null;
            // Without a record, or with a name that is not text, the entry stays in the list with
            // a null name.
            if (!r.IsDBNull(2) && JsonNode.Parse(r.GetString(2)) is JsonObject doc && doc["name"] is JsonValue v && v.TryGetValue<string>(out var s)) name = s;
            list.Add(new ScoreEntry(r.GetString(0), name, Convert.ToInt64(r.GetValue(1))));
        }
        return list;
    }

    /// <summary>
    /// Unlocking again changes nothing, so the time of the first unlock stands and
    /// AchievementsAsync keeps its order.
    /// </summary>
    public Task UnlockAchievementAsync(string accountId, string achievement, long nowMs, CancellationToken ct) =>
        ExecuteAsync("INSERT INTO achievements(account, achievement, unlocked) VALUES (@a, @x, @t) ON CONFLICT (account, achievement) DO NOTHING",
            ct, ("a", accountId), ("x", achievement), ("t", nowMs));

    public async Task<IReadOnlyList<string>> AchievementsAsync(string accountId, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT achievement FROM achievements WHERE account = @a ORDER BY unlocked, achievement", ("a", accountId));
        var list = new List<string>();
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct)) list.Add(r.GetString(0));
        return list;
    }

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;

    /// <summary>
    /// Runs one statement on its own connection, with no explicit transaction and no notice to
    /// watchers. The result tells whether a row was affected, so an insert that ends in DO NOTHING
    /// gives false.
    /// </summary>
    protected async Task<bool> ExecuteAsync(string sql, CancellationToken ct, params (string, object?)[] args)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, sql, args);
        return await cmd.ExecuteNonQueryAsync(ct) > 0;
    }

    /// <summary>
    /// The caller owns the returned command and must dispose it. Inside a transaction tx has to be
    /// passed along; null is for commands that stand alone.
    /// </summary>
    protected static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            // ADO.NET expects DBNull for an SQL NULL, so a null argument, such as a record's
            // missing low_name, is translated here.
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>
    /// Reads by position, so a SELECT that feeds it must list key, owner and doc in that order.
    /// Only the owner may be NULL.
    /// </summary>
    private static StoredRecord ReadRecord(DbDataReader r) => new(r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), r.GetString(2));
}
