using System.Text.Json.Nodes;

namespace Pawhouse.Server.Storage;

public sealed record Account(string Id, bool Blocked, bool Visitors);

/// <summary>A record as stored: its document is parsed only when someone needs it as a tree.</summary>
public sealed record StoredRecord(string Key, string? Owner, string Json)
{
    private JsonObject? doc;

    public JsonObject Doc => doc ??= JsonNode.Parse(Json, documentOptions: new System.Text.Json.JsonDocumentOptions { MaxDepth = 64 }) as JsonObject ?? new JsonObject();
}

public sealed record House(string Owner, byte[] Data);

public sealed record ScoreEntry(string AccountId, string? Name, long Score);

public enum WriteOutcome { Ok, NotOwner, NameTaken, NotFound, FolderTaken }

/// <summary>A range read of one node's records, ordered by "low_name" or by key.</summary>
public sealed record RecordQuery(
    string Node, bool ByKey, string? EqualTo, string? StartAt, string? EndAt, int Limit, bool FromEnd, bool IncludeHidden);

/// <summary>Raised inside a record update to abandon it with a client error.</summary>
public sealed class RecordRejected(int status, string message) : Exception(message)
{
    public int Status { get; } = status;
}

/// <summary>The server's one database. Every method is a complete, atomic operation; all SQL behind it is
/// parameterised. Implementations: SQLite (embedded) and PostgreSQL (shared by several server processes).</summary>
public interface IStore : IAsyncDisposable
{
    Task InitialiseAsync(CancellationToken ct);
    Task PingAsync(CancellationToken ct);

    /// <summary>A random secret of the installation, made once and shared by every process of the database.</summary>
    Task<byte[]> SecretAsync(string name, CancellationToken ct);

    Task CreateAccountAsync(string id, string tokenHash, long nowMs, CancellationToken ct);
    Task<Account?> FindAccountAsync(string tokenHash, CancellationToken ct);
    Task<bool> SetVisitorsAsync(string accountId, bool allowed, CancellationToken ct);
    Task<bool> SetBlockedAsync(string accountId, bool blocked, CancellationToken ct);
    Task<long> VisitsAsync(string accountId, CancellationToken ct);
    /// <summary>Deletes the account with its records, houses, scores and achievements.</summary>
    Task<bool> DeleteAccountAsync(string accountId, CancellationToken ct);

    Task<StoredRecord?> GetRecordAsync(string node, string key, CancellationToken ct);
    Task<IReadOnlyList<string>> OwnedKeysAsync(string node, string owner, CancellationToken ct);

    /// <summary>Reads the record, lets <paramref name="update"/> make its new document (null input: absent) and
    /// stores it, in one transaction. Only <paramref name="owner"/> may change an existing record; the "low_name"
    /// and "data_src" children are each unique across the node. A refused update leaves the record as it was.</summary>
    Task<WriteOutcome> UpdateRecordAsync(string node, string key, string owner, Func<JsonObject?, JsonObject> update, CancellationToken ct);

    Task<WriteOutcome> DeleteRecordAsync(string node, string key, string owner, CancellationToken ct);
    Task<IReadOnlyList<StoredRecord>> QueryAsync(RecordQuery query, CancellationToken ct);

    /// <summary>Operator rename: the record whose "low_name" is <paramref name="lowName"/> gets the new name.</summary>
    Task<WriteOutcome> RenameAsync(string node, string lowName, string newName, CancellationToken ct);
    /// <summary>Bans a nickname: no record may take it, and a record holding it loses its name fields.</summary>
    Task BanNameAsync(string node, string lowName, CancellationToken ct);
    Task<bool> IsNameBannedAsync(string lowName, CancellationToken ct);
    /// <summary>The account whose record names <paramref name="folder"/> as its "data_src" (unique across the node).</summary>
    Task<string?> FolderClaimantAsync(string node, string folder, CancellationToken ct);

    /// <summary>Stores a house, replacing the previous one in one transaction. Only the folder's owner may.</summary>
    Task<WriteOutcome> PutHouseAsync(string folder, string owner, byte[] data, long nowMs, CancellationToken ct);
    Task<House?> GetHouseAsync(string folder, CancellationToken ct);
    /// <summary>Owner of the folder, whether its owner lets others visit, and the house's size, without reading it.</summary>
    Task<(string Owner, bool Visitors, long Size)?> HouseAccessAsync(string folder, CancellationToken ct);
    Task CountVisitAsync(string folder, CancellationToken ct);

    Task<(string Doc, long Version)> GetConfigAsync(CancellationToken ct);
    Task<long> PutConfigAsync(string doc, CancellationToken ct);

    Task SubmitScoreAsync(string board, string accountId, long score, CancellationToken ct);
    Task<IReadOnlyList<ScoreEntry>> TopScoresAsync(string board, string recordNode, int limit, CancellationToken ct);
    Task UnlockAchievementAsync(string accountId, string achievement, long nowMs, CancellationToken ct);
    Task<IReadOnlyList<string>> AchievementsAsync(string accountId, CancellationToken ct);
}
