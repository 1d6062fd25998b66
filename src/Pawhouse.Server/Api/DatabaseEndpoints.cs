/*
 * Serves player records and the configuration as a tree of paths, which Segments splits and checks
 * for every verb. Get answers a node query, a single value or a watch; the last two share one read
 * delegate. Write and Push describe a change as a function on the record and pass it to Save,
 * which checks the nickname and the owner and maps the store's outcome to a status. Delete goes to
 * the store by itself. WatchCount limits how many watches are open at once.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Pawhouse.Server.Accounts;
using Pawhouse.Server.Config;
using Pawhouse.Server.Records;
using Pawhouse.Server.Storage;

namespace Pawhouse.Server.Api;

/// <summary>The realtime database over REST, addressed like "/db/Users/{key}/name.json" (".json" optional).
/// Readable by anyone: the public children of player records, node queries, and "Config" (the remote
/// configuration document). Written only by the account that owns a record. A GET that accepts
/// "text/event-stream" watches the value: one "put" event now and one after every change.</summary>
public static class DatabaseEndpoints
{

    public static void Map(WebApplication app)
    {
        app.MapGet("/db/{**path}", Get);
        // PUT and PATCH share Write and differ only in the replace flag, which is handed on to the
        // record rules.
        app.MapPut("/db/{**path}", (HttpContext http, string? path) => Write(http, path, replace: true));
        app.MapPatch("/db/{**path}", (HttpContext http, string? path) => Write(http, path, replace: false));
        app.MapPost("/db/{**path}", Push);
        app.MapDelete("/db/{**path}", Delete);
    }

    /// <summary>
    /// "Users/abc/name.json" becomes Users, abc, name. Empty parts are dropped, so "Users//abc"
    /// equals "Users/abc", while an empty path gets 404. Callers may rely on one to three parts, a
    /// known node first and valid keys after it.
    /// </summary>
    internal static string[] Segments(string? path)
    {
        path ??= "";
        // Removed before the key check, which would refuse the dot.
        if (path.EndsWith(".json", StringComparison.Ordinal)) path = path[..^5];
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || parts.Length > 3) throw new ApiError(404, "no such path");
        if (parts[0] is not (PlayerRecords.Node or "Config")) throw new ApiError(404, "no such node");
        if (parts[0] == "Config" && parts.Length > 1) throw new ApiError(404, "no such path");
        foreach (var p in parts.Skip(1))
            if (!Keys.IsValid(p)) throw new ApiError(400, "keys are 1 to 64 letters, digits, '-' or '_'");
        return parts;
    }

    private static async Task Get(HttpContext http, string? path, IStore store, ChangeFeed feed, StoreStartup startup,
        IHostApplicationLifetime lifetime, Microsoft.Extensions.Options.IOptions<ServerOptions> options)
    {
        var parts = Segments(path);
        await startup.RecordsAsync(http.RequestAborted);
        // Reading needs no account, so the viewer may be null; a token that is sent but malformed,
        // unknown or blocked still ends the request here.
        var viewer = (await Caller.FindAsync(http, store))?.Id;
        if (parts.Length == 1 && parts[0] == PlayerRecords.Node)
        {
            if (IsWatch(http)) throw new ApiError(400, "a node query cannot be watched");
            await Query(http, store, RecordQueryParser.Parse(parts[0], http.Request.Query, options.Value.MaxQueryResults));
            return;
        }
        // A delegate, because a watch reads again after each change while a plain GET reads once.
        // One part can only be "Config" here, as the Users node has returned above. A missing
        // record or child is the JSON text null with status 200, not a 404.
        Func<CancellationToken, Task<string>> read = parts.Length switch
        {
            1 => async ct => (await store.GetConfigAsync(ct)).Doc,
            2 => async ct => await store.GetRecordAsync(parts[0], parts[1], ct) is { } r ? PlayerRecords.View(r, viewer).ToJsonString() : "null",
            _ => async ct => await store.GetRecordAsync(parts[0], parts[1], ct) is { } r && PlayerRecords.View(r, viewer)[parts[2]] is { } v
                ? v.ToJsonString() : "null",
        };
        if (IsWatch(http))
        {
            var count = http.RequestServices.GetRequiredService<WatchCount>();
            // Stands outside the try: a refused watch was never counted, so the finally must not
            // call Leave for it.
            if (!count.TryEnter(options.Value.MaxWatches)) throw new ApiError(503, "too many watches on this server");
            try
            {
                // Changes are announced per record, so a watch on "Users/abc/name" subscribes to
                // "Users/abc" and relies on Watch to drop values that stayed the same.
                await Watch(http, feed, string.Join('/', parts.Take(2)), read, lifetime.ApplicationStopping);
            }
            finally
            {
                count.Leave();
            }
            return;
        }
        http.Response.ContentType = "application/json";
        await http.Response.WriteAsync(await read(http.RequestAborted), http.RequestAborted);
    }

    /// <summary>
    /// A substring test, because an Accept header can list several types.
    /// </summary>
    private static bool IsWatch(HttpContext http) =>
        http.Request.Headers.Accept.ToString().Contains("text/event-stream", StringComparison.OrdinalIgnoreCase);

    private static async Task Query(HttpContext http, IStore store, RecordQuery query)
    {
        var visible = await store.QueryAsync(query, http.RequestAborted);
        IReadOnlyList<StoredRecord> rows = visible;
        HashSet<string>? shown = null;
        // Applies to searches for one exact value of a child. If records a and b match but b is
        // hidden, rows holds both and shown only a, so b is written with its name alone.
        if (query.EqualTo is not null && !query.ByKey)
        {
            // A name check must see every holder of the name, also one that hides from search; of those it
            // learns only the name.
            rows = await store.QueryAsync(query with { IncludeHidden = true }, http.RequestAborted);
            shown = visible.Select(r => r.Key).ToHashSet();
        }
        http.Response.ContentType = "application/json";
        // The whole answer is built in memory first, so its length is known and an error while
        // writing rows comes before any of the body is sent. Leaving the writer's block flushes
        // it, so the length must be read after that.
        using var buffer = new MemoryStream();
        await using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var r in rows)
            {
                w.WritePropertyName(r.Key);
                PlayerRecords.WritePublic(w, r.Json, nameOnly: shown is not null && !shown.Contains(r.Key));
            }
            w.WriteEndObject();
        }
        http.Response.ContentLength = buffer.Length;
        // GetBuffer returns the whole underlying array, which can be longer than the content,
        // hence the slice.
        await http.Response.Body.WriteAsync(buffer.GetBuffer().AsMemory(0, (int)buffer.Length), http.RequestAborted);
    }

    /// <summary>
    /// Runs until the client leaves or the server stops. Each turn waits for a change signal or 15
    /// seconds of silence, then sends the new value or a keep-alive line.
    /// </summary>
    private static async Task Watch(HttpContext http, ChangeFeed feed, string channel, Func<CancellationToken, Task<string>> read,
        CancellationToken stopping)
    {
        http.Response.ContentType = "text/event-stream";
        http.Response.Headers.CacheControl = "no-cache";
        // Holds at most one pending signal and drops more, so five changes during one slow read
        // lead to a single further read. That is enough, because a read fetches the current value
        // and not a list of changes.
        var signal = Channel.CreateBounded<bool>(new BoundedChannelOptions(1) { FullMode = BoundedChannelFullMode.DropWrite });
        // Subscribed before the first read, so a change in between leaves a signal and is not
        // missed.
        using var subscription = feed.Subscribe(channel, () => signal.Writer.TryWrite(true));
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted, stopping);
        var ct = cts.Token;
        string? last = null;
        try
        {
            // Signals itself once, so the loop sends the present value without waiting for a
            // change.
            signal.Writer.TryWrite(true);
            while (!ct.IsCancellationRequested)
            {
                var changed = signal.Reader.WaitToReadAsync(ct).AsTask();
                var idle = Task.Delay(TimeSpan.FromSeconds(15), ct);
                if (await Task.WhenAny(changed, idle) == changed && await changed)
                {
                    // Taken before the read: a change arriving during the read then finds room for
                    // its signal. Taking it afterwards could throw that signal away.
                    signal.Reader.TryRead(out _);
                    string value;
                    try
                    {
                        value = await read(ct);
                    }
                    catch (Exception e) when (e is not OperationCanceledException)
                    {
                        // The database is away; the next notice or reconnect reads again.
                        await Task.Delay(TimeSpan.FromSeconds(1), ct);
                        // Puts the signal back, so the next turn reads again after the one-second
                        // pause even if no further change is announced.
                        signal.Writer.TryWrite(true);
                        continue;
                    }
                    // Skips changes that do not alter the watched value, such as another child of
                    // the same record.
                    if (value == last) continue;
                    last = value;
                    // In the event stream format the blank line ends an event; without it the
                    // client would keep waiting for more.
                    await http.Response.WriteAsync("event: put\ndata: {\"path\":\"/\",\"data\":" + value + "}\n\n", ct);
                }
                else
                {
                    // A line starting with a colon is a comment in this format, so it keeps the
                    // connection busy without raising an event.
                    await http.Response.WriteAsync(": keep-alive\n\n", ct);
                }
                // Sends the text on at once; otherwise a short event could wait in a buffer.
                await http.Response.Body.FlushAsync(ct);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private static async Task<IResult> Write(HttpContext http, string? path, bool replace)
    {
        var parts = Segments(path);
        if (parts[0] != PlayerRecords.Node) throw new ApiError(403, "this node is written by the operator");
        if (parts.Length == 1) throw new ApiError(405, "a node is added to with POST");
        var body = await JsonBody.ReadAsync(http);
        var services = http.RequestServices;
        var records = await services.GetRequiredService<StoreStartup>().RecordsAsync(http.RequestAborted);
        if (parts.Length == 2)
        {
            var changes = body as JsonObject ?? throw new ApiError(400, "a record is a JSON object");
            // For a whole record the answer is the complete document as written.
            return await Save(http, parts[1], NameIn(changes), doc => records.Apply(doc, changes, replace), json => json);
        }
        if (!replace) throw new ApiError(405, "a child is set with PUT");
        var field = parts[2];
        // Only a change of "name" needs the ban check, so other fields pass null. The answer is
        // the child as it stands in the written document, not the body that was sent.
        return await Save(http, parts[1], field == "name" ? body : null, doc => records.ApplyField(doc, field, body),
            json => json[field]);
    }

    private static async Task<IResult> Push(HttpContext http, string? path)
    {
        var parts = Segments(path);
        if (parts.Length != 1 || parts[0] != PlayerRecords.Node) throw new ApiError(405, "records are added to the Users node");
        var body = await JsonBody.ReadAsync(http) as JsonObject
                   ?? throw new ApiError(400, "a record is a JSON object");
        var records = await http.RequestServices.GetRequiredService<StoreStartup>().RecordsAsync(http.RequestAborted);
        // The key is made here and not sent by the client, so Save meets a new key and applies its
        // limit of one record per account.
        var key = http.RequestServices.GetRequiredService<Keys>().Next();
        var result = await Save(http, key, NameIn(body), doc => records.Apply(doc, body, replace: true), _ => null);
        // Save's own answer is dropped; "name" in this reply is the new record's key, not a
        // nickname.
        return result is IStatusCodeHttpResult { StatusCode: 200 } ? Results.Json(new { name = key }) : result;
    }

    /// <summary>
    /// An absent name and an explicit JSON null both come out as null, and Save then skips the ban
    /// check.
    /// </summary>
    private static JsonNode? NameIn(JsonObject changes) => changes.TryGetPropertyValue("name", out var n) ? n : null;

    /// <summary>
    /// The common path of PUT, PATCH and POST. Refusals by ban and by record count come first;
    /// ownership and uniqueness are reported by the store as the outcome of the update.
    /// </summary>
    private static async Task<IResult> Save(HttpContext http, string key, JsonNode? newName, Func<JsonObject?, JsonObject> update,
        Func<JsonObject, JsonNode?> answer)
    {
        var store = http.RequestServices.GetRequiredService<IStore>();
        var account = await Caller.RequireAsync(http, store);
        var ct = http.RequestAborted;
        // Only a string is looked up here; a name of another type goes on to the update function.
        if (newName is JsonValue v && v.TryGetValue<string>(out var name) && await store.IsNameBannedAsync(name.ToLowerInvariant(), ct))
            throw new ApiError(409, "this nickname is not available");
        // A key without a record means creation, allowed only while the account owns none. A write
        // to an existing record skips this and leaves the ownership question to the update.
        if (await store.GetRecordAsync(PlayerRecords.Node, key, ct) is null)
        {
            var owned = await store.OwnedKeysAsync(PlayerRecords.Node, account.Id, ct);
            if (owned.Count > 0) throw new ApiError(409, "this account already has a player record: " + owned[0]);
        }
        JsonObject? written = null;
        // The store returns only an outcome, so the lambda also keeps the document it produced.
        // The answer function runs on Ok alone, when that document has been set.
        var outcome = await store.UpdateRecordAsync(PlayerRecords.Node, key, account.Id, doc => written = update(doc), ct);
        return outcome switch
        {
            WriteOutcome.Ok => Results.Text((answer(written!) ?? JsonValue.Create((string?)null))?.ToJsonString() ?? "null", "application/json", Encoding.UTF8, 200),
            WriteOutcome.NotOwner => throw new ApiError(403, "this record belongs to another account"),
            WriteOutcome.NameTaken => throw new ApiError(409, "this nickname is taken"),
            WriteOutcome.FolderTaken => throw new ApiError(409, "this data_src is another player's folder"),
            _ => throw new ApiError(404, "no such record"),
        };
    }

    private static async Task<IResult> Delete(HttpContext http, string? path, IStore store, StoreStartup startup)
    {
        var parts = Segments(path);
        // Neither a whole node nor the configuration can be removed this way.
        if (parts[0] != PlayerRecords.Node || parts.Length == 1) throw new ApiError(403, "only a record or its child can be deleted");
        var records = await startup.RecordsAsync(http.RequestAborted);
        var account = await Caller.RequireAsync(http, store);
        // Two parts remove the record. With three the record stays and the child is set to null
        // through the same rules as a write; a missing record is rejected, so a deletion cannot
        // create one.
        var outcome = parts.Length == 2
            ? await store.DeleteRecordAsync(parts[0], parts[1], account.Id, http.RequestAborted)
            : await store.UpdateRecordAsync(parts[0], parts[1], account.Id,
                doc => records.ApplyField(doc ?? throw new RecordRejected(404, "no such record"), parts[2], null), http.RequestAborted);
        return outcome switch
        {
            WriteOutcome.Ok => Results.NoContent(),
            WriteOutcome.NotOwner => throw new ApiError(403, "this record belongs to another account"),
            _ => throw new ApiError(404, "no such record"),
        };
    }
}

/// <summary>The watches this server process holds open.</summary>
public sealed class WatchCount
{
    /// <summary>
    /// Changed only through Interlocked, since requests enter and leave in parallel.
    /// </summary>
    private int open;

    /// <summary>
    /// Counts first and takes it back when over the limit: with max 2 and two open, the third
    /// reaches 3, returns to 2 and gets false. Checking before counting would let two callers pass
    /// on the same last place.
    /// </summary>
    public bool TryEnter(int max)
    {
        if (Interlocked.Increment(ref open) <= max) return true;
        Interlocked.Decrement(ref open);
        return false;
    }

    /// <summary>
    /// Belongs to exactly one successful TryEnter; a call after a refusal would make the count too
    /// low.
    /// </summary>
    public void Leave() => Interlocked.Decrement(ref open);
}
