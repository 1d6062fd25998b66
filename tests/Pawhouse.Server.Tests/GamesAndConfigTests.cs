/*
 * Tests the game services and the live-update stream: best scores per player, achievement
 * progress, the operator's configuration document with its HTTP caching, and watches on stored
 * values. The abstract class holds the facts and its two sealed subclasses run them with SQLite
 * and PostgreSQL, each with a fixture shared by its tests. Watch is the client side of the event
 * stream and is also used by the fault and operations tests. A test opens a watch, reads the first
 * event for the present value, makes a change, and reads the next event; reading the first one
 * before the change keeps the two apart.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Pawhouse.Server.Tests.Support;

namespace Pawhouse.Server.Tests;

/// <summary>Leaderboards, achievements, the remote configuration document and watching a value.</summary>
public abstract class GamesAndConfigTests(ServerFixture fixture)
{
    private HttpClient Http => fixture.Server.Http;

    [Fact]
    public async Task leaderboards_keep_each_players_best_score_in_order()
    {
        var board = "more_pets";
        var players = new List<(string Name, string Token)>();
        for (int i = 0; i < 3; i++)
        {
            var (_, t) = await Http.NewAccountAsync();
            var name = Client.UniqueName("lb");
            await Http.RegisterAsync(t, name);
            players.Add((name, t));
        }
        // A score below the player's best is still answered with 204, so the status does not tell
        // whether it was kept. The scores used are above 4,294,967,295 and would not survive
        // storage in 32 bits.
        async Task Submit(int who, long score) =>
            Assert.Equal(204, (await Http.SendAsync(HttpMethod.Post, $"/v1/games/leaderboards/{board}/scores", $"{{\"score\":{score}}}", players[who].Token)).Status);
        // Scores high enough to lead the board over other tests' players.
        await Submit(0, 5_000_000_005);
        await Submit(1, 5_000_000_009);
        await Submit(2, 5_000_000_001);
        await Submit(1, 5_000_000_002); // lower than its best: kept at 9

        var top = (await Http.GetJsonAsync($"/v1/games/leaderboards/{board}?limit=3"))!["entries"]!.AsArray();
        // Submission order was 0, 1, 2, so the expected 1, 0, 2 can only come from sorting by
        // score, highest first.
        Assert.Equal(new[] { players[1].Name, players[0].Name, players[2].Name }, top.Select(e => e!["name"]!.GetValue<string>()));
        Assert.Equal(new long[] { 5_000_000_009, 5_000_000_005, 5_000_000_001 }, top.Select(e => e!["score"]!.GetValue<long>()));

        // Three separate refusals: an unknown board gives 404, a negative score 400, and a missing
        // token 401.
        Assert.Equal(404, (await Http.SendAsync(HttpMethod.Post, "/v1/games/leaderboards/nope/scores", "{\"score\":1}", players[0].Token)).Status);
        Assert.Equal(400, (await Http.SendAsync(HttpMethod.Post, $"/v1/games/leaderboards/{board}/scores", "{\"score\":-1}", players[0].Token)).Status);
        Assert.Equal(401, (await Http.SendAsync(HttpMethod.Post, $"/v1/games/leaderboards/{board}/scores", "{\"score\":1}")).Status);
    }

    [Fact]
    public async Task achievements_unlock_once_at_full_progress_for_their_account_only()
    {
        var (_, token) = await Http.NewAccountAsync();
        var (_, other) = await Http.NewAccountAsync();
        async Task<int> Report(string id, double progress, string t) =>
            (await Http.SendAsync(HttpMethod.Post, $"/v1/games/achievements/{id}", $"{{\"progress\":{progress}}}", t)).Status;
        // Half progress is accepted but must not unlock anything. The next achievement is reported
        // complete twice, and the repeat must succeed without a second entry.
        Assert.Equal(204, await Report("achievement_2_pets", 50, token));
        Assert.Equal(204, await Report("achievement_4_pets", 100, token));
        Assert.Equal(204, await Report("achievement_4_pets", 100, token));
        Assert.Equal(404, await Report("achievement_unknown", 100, token));
        // Progress is a percentage in effect: 100 unlocks and 101 is refused.
        Assert.Equal(400, await Report("achievement_2_pets", 101, token));

        var unlocked = (await Http.GetJsonAsync("/v1/games/achievements", token))!["unlocked"]!.AsArray();
        // Compares the whole list, so a duplicate or the half-finished achievement would fail it.
        Assert.Equal(new[] { "achievement_4_pets" }, unlocked.Select(a => a!.GetValue<string>()));
        Assert.Empty((await Http.GetJsonAsync("/v1/games/achievements", other))!["unlocked"]!.AsArray());
    }

    [Fact]
    public async Task remote_configuration_is_served_with_a_cache_age_and_an_etag_and_watchers_see_changes()
    {
        // The first event is taken before the upload, and nothing is assumed about its content,
        // because the server is shared within the class.
        using var watch = await Watch.OpenAsync(fixture.Server.Address, "/db/Config.json");
        var first = await watch.NextAsync();

        var doc = new JsonObject { ["test_devices"] = "dev-1;dev-2", ["upgrade_room"] = "upgrade_coins=10", ["upgrade_room_test"] = "upgrade_coins=1" };
        using (var put = new HttpRequestMessage(HttpMethod.Put, "/v1/admin/config") { Content = new StringContent(doc.ToJsonString()) })
        {
            put.Headers.Add("X-Operator-Key", TestServer.OperatorKey);
            using var r = await Http.SendAsync(put);
            Assert.Equal(200, (int)r.StatusCode);
        }

        using var get = await Http.GetAsync("/v1/config");
        // Clients may reuse the document for 3600 s, one hour, before asking again.
        Assert.Equal(3600, get.Headers.CacheControl!.MaxAge!.Value.TotalSeconds);
        // The served text is parsed and written again, so whitespace makes no difference, but the
        // order of the properties still does.
        Assert.Equal(doc.ToJsonString(), JsonNode.Parse(await get.Content.ReadAsStringAsync())!.ToJsonString());
        // Sending back the ETag must give 304, which spares a client the body when nothing has
        // changed.
        using var again = new HttpRequestMessage(HttpMethod.Get, "/v1/config");
        again.Headers.IfNoneMatch.Add(get.Headers.ETag!);
        using var cached = await Http.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, cached.StatusCode);

        var changed = await watch.NextAsync();
        Assert.NotEqual(first, changed);
        Assert.Equal("dev-1;dev-2", changed["data"]!["test_devices"]!.GetValue<string>());
    }

    /// <summary>
    /// Watching a child puts its bare value in "data", where a watch on the whole record gives an
    /// object.
    /// </summary>
    [Fact]
    public async Task a_watched_child_reports_its_value_and_every_change()
    {
        var (_, token) = await Http.NewAccountAsync();
        var key = await Http.RegisterAsync(token, Client.UniqueName("wat"));
        using var watch = await Watch.OpenAsync(fixture.Server.Address, $"/db/Users/{key}/level.json");
        Assert.Equal(4, (await watch.NextAsync())["data"]!.GetValue<long>());
        Assert.Equal(200, (await Http.SendAsync(HttpMethod.Put, $"/db/Users/{key}/level.json", "5", token)).Status);
        Assert.Equal(5, (await watch.NextAsync())["data"]!.GetValue<long>());
        // The delete is aimed at the parent record, not at the watched path. The watch must still
        // report it, with null as the child's value.
        Assert.Equal(204, (await Http.SendAsync(HttpMethod.Delete, $"/db/Users/{key}.json", token: token)).Status);
        Assert.Null((await watch.NextAsync())["data"]);
    }
}

/// <summary>A server-sent-event stream read one "put" event at a time.</summary>
public sealed class Watch : IDisposable
{
    /// <summary>
    /// The three are opened together and owned by this object. The reader draws on the response's
    /// stream, so they have to live equally long.
    /// </summary>
    private readonly HttpClient client;
    private readonly HttpResponseMessage response;
    private readonly StreamReader reader;

    private Watch(HttpClient client, HttpResponseMessage response, StreamReader reader)
    {
        this.client = client;
        this.response = response;
        this.reader = reader;
    }

    /// <summary>
    /// Asserts a 200 answer, so it cannot be used to test a refused watch; OperationsTests has
    /// WatchStatus for that.
    /// </summary>
    public static async Task<Watch> OpenAsync(Uri server, string path)
    {
        // Each watch has its own client with no timeout, and the wait for events is bounded in
        // NextAsync instead.
        var client = new HttpClient { BaseAddress = server, Timeout = Timeout.InfiniteTimeSpan };
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
        // Returns as soon as the headers are in. The default would buffer the body to its end,
        // which an open event stream does not reach.
        var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(200, (int)response.StatusCode);
        return new Watch(client, response, new StreamReader(await response.Content.ReadAsStreamAsync()));
    }

    /// <summary>The next event's JSON ({"path":"/","data":...}), waiting at most 10 s.</summary>
    public async Task<JsonObject> NextAsync()
    {
        // The 10 s cover the whole call, including events that are skipped. When they run out, the
        // read is cancelled and throws.
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        string? evt = null;
        while (true)
        {
            var line = await reader.ReadLineAsync(cts.Token) ?? throw new EndOfStreamException("the watch ended");
            // "event: " has 7 characters and "data: " has 6. After the line "event: put", the line
            // "data: {"path":"/","data":4}" returns the parsed object; other lines, and data under
            // another event name, are passed over. The JSON must fit on one data line.
            if (line.StartsWith("event: ", StringComparison.Ordinal)) evt = line[7..];
            else if (line.StartsWith("data: ", StringComparison.Ordinal) && evt == "put") return JsonNode.Parse(line[6..])!.AsObject();
        }
    }

    /// <summary>
    /// Closes the connection, which is how the server learns that the watch is over. It may run
    /// twice, as when a test disposes a watch that a using declaration also covers.
    /// </summary>
    public void Dispose()
    {
        reader.Dispose();
        response.Dispose();
        client.Dispose();
    }
}

/// <summary>
/// Runs the inherited facts with one SqliteFixture, so configuration and scores written by one test
/// are visible to the rest.
/// </summary>
public sealed class SqliteGamesAndConfigTests(SqliteFixture f) : GamesAndConfigTests(f), IClassFixture<SqliteFixture>;

/// <summary>
/// The PostgreSQL run has a fixture of its own and shares no fixture state with the SQLite run.
/// </summary>
public sealed class PostgresGamesAndConfigTests(PostgresFixture f) : GamesAndConfigTests(f), IClassFixture<PostgresFixture>;
