/*
 * Exercises the account life cycle over HTTP against a running server: sign-in by token, deletion,
 * and the operator's rename, ban and block. The facts sit in an abstract class and run once for
 * each sealed subclass, with SQLite and with PostgreSQL behind the server. Tests of one subclass
 * share the fixture's server, so names and folders must be unique per test and no test may count
 * on an empty database. Player requests go through the shared client with a bearer token, while
 * operator requests go through Operator, which adds the key header and hands over to Send.
 */
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Pawhouse.Server.Tests.Support;

namespace Pawhouse.Server.Tests;

/// <summary>What players and operators can do with accounts: recovery on another device, deletion, renames,
/// bans and blocks.</summary>
public abstract class AccountTests(ServerFixture fixture)
{
    private HttpClient Http => fixture.Server.Http;

    /// <summary>
    /// Posts JSON as the operator and returns the status with the body. A null key leaves the
    /// header out altogether, which is how the missing-key case is made; other callers rely on the
    /// default.
    /// </summary>
    private Task<(int Status, string Body)> Operator(string path, string json, string? key = TestServer.OperatorKey)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(json, System.Text.Encoding.UTF8, "application/json") };
        if (key is not null) request.Headers.Add("X-Operator-Key", key);
        return Send(request);
    }

    private async Task<(int, string)> Send(HttpRequestMessage request)
    {
        // Both the request and the response are disposed here, so the body is read to a string
        // before they go and callers never hold a live response.
        using (request)
        using (var r = await Http.SendAsync(request))
            return ((int)r.StatusCode, await r.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task the_token_signs_in_on_another_device_and_finds_the_player_record()
    {
        var (id, token) = await Http.NewAccountAsync();
        var key = await Http.RegisterAsync(token, Client.UniqueName("rec"));
        // A separate client shares no connection or default header with the first one, so only the
        // token can link it to the account.
        using var otherDevice = new HttpClient { BaseAddress = fixture.Server.Address };
        var me = await otherDevice.GetJsonAsync("/v1/accounts/me", token);
        Assert.Equal(id, me!["id"]!.GetValue<string>());
        Assert.Equal(key, me["records"]![0]!.GetValue<string>());
        Assert.Equal(200, (await otherDevice.SendAsync(HttpMethod.Put, $"/db/Users/{key}/level.json", "12", token)).Status);
    }

    [Fact]
    public async Task deleting_an_account_removes_its_record_house_and_scores_and_frees_its_name()
    {
        var (_, token) = await Http.NewAccountAsync();
        var name = Client.UniqueName("del");
        var folder = "d" + name;
        var key = await Http.RegisterAsync(token, name, folder);
        Assert.Equal(200, await Http.PutHouseAsync(token, folder, [9, 9, 9]));
        // A score this high should rank near the top, so that its absence from the first 100
        // entries later means removal and not a low rank.
        Assert.Equal(204, (await Http.SendAsync(HttpMethod.Post, "/v1/games/leaderboards/top_level/scores", "{\"score\":999999}", token)).Status);
        // The second account is needed after the deletion: house downloads require a valid token,
        // and the freed name needs a new owner.
        var (_, other) = await Http.NewAccountAsync();

        Assert.Equal(204, (await Http.SendAsync(HttpMethod.Delete, "/v1/accounts/me", token: token)).Status);
        Assert.Equal(401, (await Http.SendAsync(HttpMethod.Get, "/v1/accounts/me", token: token)).Status);
        // A record that is gone reads as the JSON text null and not as an error status, and the
        // read needs no token.
        Assert.Equal("null", (await Http.SendAsync(HttpMethod.Get, $"/db/Users/{key}.json")).Body);
        Assert.Equal(404, (await Http.GetHouseAsync(other, folder)).Status);
        var top = await Http.GetJsonAsync("/v1/games/leaderboards/top_level?limit=100");
        Assert.DoesNotContain(top!["entries"]!.AsArray(), e => e!["name"]?.GetValue<string>() == name);
        await Http.RegisterAsync(other, name);
    }

    [Fact]
    public async Task operator_endpoints_need_the_key()
    {
        // The cases run from no header to the right key with one character added, so a comparison
        // that accepts a matching prefix would fail here.
        foreach (var key in new string?[] { null, "", "wrong", TestServer.OperatorKey + "x" })
            Assert.Equal(401, (await Operator("/v1/admin/ban", "{\"name\":\"whatever\"}", key)).Status);
        // Banning a name that no player holds also succeeds.
        Assert.Equal(204, (await Operator("/v1/admin/ban", "{\"name\":\"" + Client.UniqueName("ban") + "\"}")).Status);
    }

    [Fact]
    public async Task operator_rename_moves_the_name_and_frees_the_old_one()
    {
        var (_, token) = await Http.NewAccountAsync();
        var old = Client.UniqueName("old");
        var key = await Http.RegisterAsync(token, old);
        var taken = Client.UniqueName("tkn");
        await Http.RegisterAsync((await Http.NewAccountAsync()).Token, taken);
        // The target differs from the taken name only in letter case and still conflicts. The
        // refused rename must leave the old name in place, because the next rename looks it up.
        Assert.Equal(409, (await Operator("/v1/admin/rename", $"{{\"name\":\"{old}\",\"to\":\"{taken.ToUpperInvariant()}\"}}")).Status);

        var renamed = Client.UniqueName("New");
        // The current name is found whatever its letter case, while the new one is stored as
        // spelled.
        Assert.Equal(204, (await Operator("/v1/admin/rename", $"{{\"name\":\"{old.ToUpperInvariant()}\",\"to\":\"{renamed}\"}}")).Status);
        var record = await Http.GetJsonAsync($"/db/Users/{key}.json");
        Assert.Equal(renamed, record!["name"]!.GetValue<string>());
        // The lower-case copy has to move together with the name.
        Assert.Equal(renamed.ToLowerInvariant(), record["low_name"]!.GetValue<string>());
        Assert.Empty((await Http.GetJsonAsync(Client.NameQuery(old)))!.AsObject());
        Assert.Equal(404, (await Operator("/v1/admin/rename", $"{{\"name\":\"{old}\",\"to\":\"{Client.UniqueName("zz")}\"}}")).Status);
    }

    [Fact]
    public async Task a_banned_name_is_taken_from_its_holder_and_cannot_be_registered_in_any_letter_case()
    {
        var (_, holder) = await Http.NewAccountAsync();
        var name = Client.UniqueName("bad");
        var key = await Http.RegisterAsync(holder, name);
        Assert.Equal(204, (await Operator("/v1/admin/ban", $"{{\"name\":\"{name.ToUpperInvariant()}\"}}")).Status);

        // The ban strips the name but keeps the record under the same key, so the player's other
        // data has somewhere to stay.
        Assert.Null((await Http.GetJsonAsync($"/db/Users/{key}.json"))!["name"]);
        var (_, other) = await Http.NewAccountAsync();
        foreach (var variant in new[] { name, name.ToUpperInvariant() })
            Assert.Equal(409, (await Http.SendAsync(HttpMethod.Post, "/db/Users.json", new JsonObject { ["name"] = variant }.ToJsonString(), other)).Status);
        // The former holder is refused like anybody else, here by writing the name child directly
        // instead of registering a record.
        Assert.Equal(409, (await Http.SendAsync(HttpMethod.Put, $"/db/Users/{key}/name.json", $"\"{name}\"", holder)).Status);
        // The holder picks another name for the same record.
        Assert.Equal(200, (await Http.SendAsync(HttpMethod.Put, $"/db/Users/{key}/name.json", $"\"{Client.UniqueName("god")}\"", holder)).Status);
    }

    [Fact]
    public async Task a_blocked_account_is_refused_and_leaves_search_until_unblocked()
    {
        var (id, token) = await Http.NewAccountAsync();
        var name = Client.UniqueName("blk");
        var key = await Http.RegisterAsync(token, name);
        // Blocking takes the account id, unlike ban and rename, which take a player name.
        Assert.Equal(204, (await Operator("/v1/admin/block", $"{{\"account\":\"{id}\",\"blocked\":true}}")).Status);

        Assert.Equal(403, (await Http.SendAsync(HttpMethod.Put, $"/db/Users/{key}/level.json", "50", token)).Status);
        // Prefix search hides the blocked player, but the exact-name query still returns the
        // record. The two queries must therefore not share one filter.
        Assert.Empty((await Http.GetJsonAsync(Client.PrefixQuery(name)))!.AsObject());
        Assert.Single((await Http.GetJsonAsync(Client.NameQuery(name)))!.AsObject());

        Assert.Equal(204, (await Operator("/v1/admin/block", $"{{\"account\":\"{id}\",\"blocked\":false}}")).Status);
        Assert.Equal(200, (await Http.SendAsync(HttpMethod.Put, $"/db/Users/{key}/level.json", "50", token)).Status);
        Assert.Equal(404, (await Operator("/v1/admin/block", "{\"account\":\"nobody\"}")).Status);
    }
}

/// <summary>
/// xUnit runs the inherited facts on this class, with one SqliteFixture created for all of them.
/// </summary>
public sealed class SqliteAccountTests(SqliteFixture f) : AccountTests(f), IClassFixture<SqliteFixture>;

/// <summary>
/// Same facts with PostgreSQL, so a difference in how the two stores compare names or delete rows
/// shows up as a failure in one class only.
/// </summary>
public sealed class PostgresAccountTests(PostgresFixture f) : AccountTests(f), IClassFixture<PostgresFixture>;
