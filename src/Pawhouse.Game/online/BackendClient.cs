using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pawhouse;

/// <summary>
/// The game's client of the Pawhouse server (accounts, player records, houses, remote configuration, the
/// games service). Every call is asynchronous and never blocks the caller: requests run on the thread pool
/// and their tasks complete there, so the game hands each completion to its frame loop (see
/// <see cref="Completions"/>). Requests time out after <see cref="timeout"/>. A server that cannot be reached
/// makes the tasks fault with <see cref="HttpRequestException"/> or <see cref="TaskCanceledException"/>: the
/// normal offline case. The account's token is sent only as a bearer header, never in an address or a log.
/// </summary>
public sealed class BackendClient : IDisposable
{
    /// <summary>The largest house downloaded (100 MiB).</summary>
    public const long houseLimit = 104_857_600;

    public const string defaultAddress = "http://127.0.0.1:5280/";
    public const string addressVariable = "PAWHOUSE_SERVER";

    private readonly HttpClient http;

    public BackendClient(Uri address, AccountFile account, HttpMessageHandler? handler = null)
    {
        this.address = address.AbsoluteUri.EndsWith('/') ? address : new Uri(address.AbsoluteUri + "/");
        this.account = account;
        http = handler == null ? new HttpClient() : new HttpClient(handler);
        http.BaseAddress = this.address;
        http.Timeout = Timeout.InfiniteTimeSpan; // each request carries its own time-out
    }

    public readonly Uri address;
    public readonly AccountFile account;

    /// <summary>Time-out of every request but house transfers (10 s).</summary>
    public TimeSpan timeout = TimeSpan.FromSeconds(10);

    /// <summary>Time-out of a house upload or download.</summary>
    public TimeSpan transferTimeout = TimeSpan.FromSeconds(120);

    /// <summary>The largest house this client accepts; the server's own limit by default.</summary>
    public long maxHouseBytes = houseLimit;

    /// <summary>The server's address: the given one (--server), else the environment's, else this machine's.</summary>
    /// <exception cref="ArgumentException">the address is not an absolute http or https address</exception>
    public static Uri resolveAddress(string? given, string? environment)
    {
        var text = !string.IsNullOrWhiteSpace(given) ? given : !string.IsNullOrWhiteSpace(environment) ? environment : defaultAddress;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"the server address '{text}' is not an http or https address");
        return uri;
    }

    public void Dispose() => http.Dispose();

    // ---- plumbing ----

    private HttpRequestMessage request(HttpMethod method, string path, HttpContent? body = null, string? asToken = null)
    {
        var r = new HttpRequestMessage(method, path) { Content = body };
        if ((asToken ?? account.token) is { Length: > 0 } token) r.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return r;
    }

    private static StringContent json(JsonNode node) => new(node.ToJsonString(), Encoding.UTF8, "application/json");

    private async Task<HttpResponseMessage> send(HttpRequestMessage r, TimeSpan limit, HttpCompletionOption option = HttpCompletionOption.ResponseContentRead)
    {
        using var cancel = new CancellationTokenSource(limit);
        try
        {
            return await http.SendAsync(r, option, cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException e) when (cancel.IsCancellationRequested)
        {
            throw new TimeoutException($"{r.Method} {r.RequestUri?.AbsolutePath} timed out", e);
        }
    }

    private async Task<string> text(HttpMethod method, string path, HttpContent? body = null, string? asToken = null)
    {
        using var r = request(method, path, body, asToken);
        using var response = await send(r, timeout).ConfigureAwait(false);
        var answer = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) throw new BackendException(response.StatusCode, errorOf(answer));
        return answer;
    }

    private static string errorOf(string body)
    {
        try
        {
            return JsonNode.Parse(body)?["error"]?.GetValue<string>() ?? "";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return "";
        }
    }

    // ---- health and accounts ----

    /// <summary>True when the server answers its health check.</summary>
    public async Task<bool> checkAsync()
    {
        using var r = request(HttpMethod.Get, "health");
        using var response = await send(r, timeout).ConfigureAwait(false);
        return response.IsSuccessStatusCode;
    }

    /// <summary>Signs in anonymously: a new account whose token is kept in the account file before this completes.</summary>
    public async Task<string> createAccountAsync()
    {
        var answer = JsonNode.Parse(await text(HttpMethod.Post, "v1/accounts", json(new JsonObject())).ConfigureAwait(false))!;
        var id = answer["id"]!.GetValue<string>();
        account.store(id, answer["token"]!.GetValue<string>());
        return id;
    }

    /// <summary>The signed-in account: its id, whether it takes visitors, its visit count and its record keys.</summary>
    public async Task<AccountStatus> meAsync(string? asToken = null)
    {
        var me = JsonNode.Parse(await text(HttpMethod.Get, "v1/accounts/me", null, asToken).ConfigureAwait(false))!;
        var records = me["records"] is JsonArray list ? list.Select(n => n!.GetValue<string>()).ToList() : new List<string>();
        return new AccountStatus(me["id"]!.GetValue<string>(), me["visitors"]?.GetValue<bool>() ?? true,
            me["visits"]?.GetValue<long>() ?? 0, records);
    }

    /// <summary>Brings the account of a recovery code to this device: it is checked with the server, then kept.</summary>
    public async Task<AccountStatus> recoverAsync(string code)
    {
        var status = await meAsync(code).ConfigureAwait(false);
        account.store(status.id, code);
        return status;
    }

    public Task setVisitorsAsync(bool allowed) =>
        text(HttpMethod.Put, "v1/accounts/me/visitors", json(new JsonObject { ["allowed"] = allowed }));

    public Task deleteAccountAsync() => text(HttpMethod.Delete, "v1/accounts/me");

    // ---- player records ----

    /// <summary>The record under "Users", or null when there is none.</summary>
    public async Task<JsonObject?> getRecordAsync(string uid)
    {
        RecordKeys.check(uid);
        return JsonNode.Parse(await text(HttpMethod.Get, $"db/Users/{uid}.json").ConfigureAwait(false)) as JsonObject;
    }

    /// <summary>Registers a record in one request and answers its new key.</summary>
    /// <exception cref="BackendException">409 when the nickname was taken meanwhile; nothing is registered then</exception>
    public async Task<string> registerAsync(PlayerInfo info)
    {
        var body = new JsonObject { ["name"] = info.name, ["data_src"] = info.data_src, ["device"] = info.device, ["level"] = info.level };
        var answer = JsonNode.Parse(await text(HttpMethod.Post, "db/Users.json", json(body)).ConfigureAwait(false))!;
        return answer["name"]!.GetValue<string>();
    }

    /// <summary>Changes some children of the caller's record.</summary>
    public Task updateRecordAsync(string uid, JsonObject children)
    {
        RecordKeys.check(uid);
        return text(HttpMethod.Patch, $"db/Users/{uid}.json", json(children));
    }

    /// <summary>A REST read of the database (a location such as <c>Users/.json?orderBy=…</c>); the body is JSON.</summary>
    public Task<string> requestGet(string location) => text(HttpMethod.Get, "db/" + location);

    /// <summary>
    /// Watches a database location (server-sent events): <paramref name="changed"/> runs on the thread pool
    /// for the first value and every change, until <paramref name="stop"/> is cancelled or the stream ends.
    /// </summary>
    public async Task watchAsync(string location, Action changed, CancellationToken stop)
    {
        using var r = request(HttpMethod.Get, "db/" + location);
        r.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
        using var response = await http.SendAsync(r, HttpCompletionOption.ResponseHeadersRead, stop).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) throw new BackendException(response.StatusCode, "");
        await using var stream = await response.Content.ReadAsStreamAsync(stop).ConfigureAwait(false);
        using var reader = new StreamReader(stream);
        while (await reader.ReadLineAsync(stop).ConfigureAwait(false) is { } line)
            if (line.StartsWith("event: put", StringComparison.Ordinal) || line.StartsWith("event: patch", StringComparison.Ordinal)) changed();
    }

    // ---- houses ----

    private static string housePath(string folder)
    {
        RecordKeys.check(folder);
        return $"storage/UsersData/{folder}/data.dat";
    }

    public async Task putHouseAsync(string folder, byte[] bytes)
    {
        var content = new ByteArrayContent(bytes);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        using var r = request(HttpMethod.Put, housePath(folder), content);
        r.Headers.ExpectContinue = true;
        using var response = await send(r, transferTimeout).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
            throw new BackendException(response.StatusCode, errorOf(await response.Content.ReadAsStringAsync().ConfigureAwait(false)));
    }

    /// <summary>
    /// Downloads a house, whole and bounded: an announced or actual size above <see cref="maxHouseBytes"/>, a body
    /// that ends before its announced length, or an empty one fault the task; no more than the limit is held.
    /// </summary>
    public async Task<byte[]> getHouseAsync(string folder)
    {
        using var r = request(HttpMethod.Get, housePath(folder));
        using var response = await send(r, transferTimeout, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
            throw new BackendException(response.StatusCode, errorOf(await response.Content.ReadAsStringAsync().ConfigureAwait(false)));
        var announced = response.Content.Headers.ContentLength;
        if (announced > maxHouseBytes) throw new InvalidDataException($"the house is {announced} bytes, more than {maxHouseBytes}");
        using var cancel = new CancellationTokenSource(transferTimeout);
        await using var stream = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
        var buffer = new MemoryStream(announced is long n ? (int)n : 64 * 1024);
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel.Token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxHouseBytes) throw new InvalidDataException($"the house is more than {maxHouseBytes} bytes");
            buffer.Write(chunk, 0, read);
        }
        if (announced is long expected && buffer.Length != expected)
            throw new InvalidDataException($"the house ended after {buffer.Length} of {expected} bytes");
        if (buffer.Length == 0) throw new InvalidDataException("the house is empty");
        return buffer.ToArray();
    }

    // ---- remote configuration and the games service ----

    public async Task<JsonObject> configAsync() =>
        JsonNode.Parse(await text(HttpMethod.Get, "v1/config").ConfigureAwait(false)) as JsonObject ?? new JsonObject();

    public Task submitScoreAsync(string board, long score)
    {
        RecordKeys.check(board);
        return text(HttpMethod.Post, $"v1/games/leaderboards/{board}/scores", json(new JsonObject { ["score"] = score }));
    }

    public Task unlockAchievementAsync(string id)
    {
        RecordKeys.check(id);
        return text(HttpMethod.Post, $"v1/games/achievements/{id}", json(new JsonObject { ["progress"] = 100 }));
    }

    /// <summary>The ids of the caller's unlocked achievements.</summary>
    public async Task<List<string>> unlockedAchievementsAsync()
    {
        var answer = JsonNode.Parse(await text(HttpMethod.Get, "v1/games/achievements").ConfigureAwait(false));
        return answer?["unlocked"] is JsonArray ids ? ids.Select(n => n?.GetValue<string>() ?? "").Where(s => s != "").ToList() : new List<string>();
    }

    public async Task<List<(long rank, string name, long score)>> leaderboardAsync(string board, int limit)
    {
        RecordKeys.check(board);
        var answer = JsonNode.Parse(await text(HttpMethod.Get, $"v1/games/leaderboards/{board}?limit={limit}").ConfigureAwait(false));
        var list = new List<(long, string, long)>();
        if (answer?["entries"] is JsonArray entries)
            foreach (var e in entries)
                if (e is JsonObject o)
                    list.Add((o["rank"]?.GetValue<long>() ?? 0, o["name"]?.GetValue<string>() ?? "", o["score"]?.GetValue<long>() ?? 0));
        return list;
    }
}

/// <summary>A refusal of the server, with its status and error text.</summary>
public sealed class BackendException(HttpStatusCode status, string error)
    : Exception($"the server answered {(int)status} {error}".TrimEnd())
{
    public HttpStatusCode status { get; } = status;
    public string error { get; } = error;
}

/// <summary>What the server knows of the signed-in account.</summary>
public sealed record AccountStatus(string id, bool visitors, long visits, IReadOnlyList<string> records);
