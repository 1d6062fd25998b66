/*
 * Drives the player-record and account endpoints of a running server over HTTP and judges each
 * call by its status and by what can be read back afterwards. The abstract class holds the tests,
 * and the two sealed classes at the end run them against SQLite and PostgreSQL. The tests of one
 * class share a server and a database, so each test makes its own accounts and draws unique names
 * for the records it stores. A refusal is usually checked twice: the status first, then a read
 * showing that nothing was written.
 */
using System.Text.Json.Nodes;
using Pawhouse.Server.Tests.Support;

namespace Pawhouse.Server.Tests;

/// <summary>Nicknames, ownership of records and the node queries the game's name check and search make.</summary>
public abstract class PlayerRecordTests(ServerFixture fixture)
{
    /// <summary>
    /// The client carries no account of its own; each request passes a token, or none for an
    /// anonymous call.
    /// </summary>
    private HttpClient Http => fixture.Server.Http;

    [Fact]
    public async Task registered_record_is_public_except_the_device_which_is_kept_only_as_a_hash()
    {
        var (_, owner) = await Http.NewAccountAsync();
        var (_, other) = await Http.NewAccountAsync();
        // Two letters plus eight characters give ten, between the refused lengths 3 and 12. The
        // capital M makes name and low_name differ, so the two asserts below cannot pass on the
        // same stored text.
        var name = "Mi" + Client.UniqueName("s")[..8];
        var key = await Http.RegisterAsync(owner, name, "folder1");

        var seen = await Http.GetJsonAsync($"/db/Users/{key}.json", other);
        Assert.Equal(name, seen!["name"]!.GetValue<string>());
        Assert.Equal(name.ToLowerInvariant(), seen["low_name"]!.GetValue<string>());
        Assert.Equal("folder1", seen["data_src"]!.GetValue<string>());
        Assert.Equal(4, seen["level"]!.GetValue<long>());
        // The record is read with the other account's token here; the owner's read below does
        // return the child, so this shows it is withheld and not merely unset.
        Assert.Null(seen["device"]);

        var own = await Http.GetJsonAsync($"/db/Users/{key}.json", owner);
        var device = own!["device"]!.GetValue<string>();
        Assert.StartsWith("h:", device);
        Assert.DoesNotContain("device-1", device);
        // Read without a token: a single child is public too, and comes back as the bare JSON
        // value.
        Assert.Equal("4", (await Http.GetJsonAsync($"/db/Users/{key}/level.json"))!.ToJsonString());
    }

    /// <summary>
    /// The first two names fail on length. The next three are five characters long, a length that
    /// "Miso1"-style names use, so they fail on a space, a hyphen and a letter outside ASCII.
    /// </summary>
    [Theory]
    [InlineData("abc")]            // 3 characters
    [InlineData("abcdefghijkl")]   // 12 characters
    [InlineData("ab cd")]
    [InlineData("ab-cd")]
    [InlineData("abcdé")]
    [InlineData("ab'); --")]
    public async Task invalid_nickname_is_refused_and_leaves_no_record(string name)
    {
        var (_, token) = await Http.NewAccountAsync();
        var (status, _) = await Http.SendAsync(HttpMethod.Post, "/db/Users.json", new JsonObject { ["name"] = name }.ToJsonString(), token);
        Assert.Equal(400, status);
        // A refused POST gives no key to look up, so the account's own list of records is what
        // shows that nothing was stored.
        var me = await Http.GetJsonAsync("/v1/accounts/me", token);
        Assert.Empty(me!["records"]!.AsArray());
    }

    /// <summary>
    /// Where a name can be read it is five plain letters and digits, so the refusal comes from the
    /// form of the body: a repeated child, an object as name, an array, cut-off JSON, a fractional
    /// level and an unknown child.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"Miso1\",\"name\":\"Other1\"}")]   // a name given twice
    [InlineData("{\"name\":{\"first\":\"Miso1\"}}")]
    [InlineData("[\"Miso1\"]")]
    [InlineData("{\"name\":\"Miso1\"")]
    [InlineData("{\"name\":\"Miso1\",\"level\":1.5}")]
    [InlineData("{\"name\":\"Miso1\",\"coins\":5}")]
    public async Task malformed_records_are_refused_and_leave_no_record(string body)
    {
        var (_, token) = await Http.NewAccountAsync();
        Assert.Equal(400, (await Http.SendAsync(HttpMethod.Post, "/db/Users.json", body, token)).Status);
        Assert.Empty((await Http.GetJsonAsync("/v1/accounts/me", token))!["records"]!.AsArray());
    }

    [Fact]
    public async Task nickname_taken_in_other_letter_case_is_refused_and_leaves_nothing_behind()
    {
        var (_, first) = await Http.NewAccountAsync();
        var (_, second) = await Http.NewAccountAsync();
        var name = Client.UniqueName("case");
        await Http.RegisterAsync(first, name);

        // PUT lets the client choose the key, unlike POST. Knowing it beforehand allows the exact
        // node to be read after the refusal.
        var key = "k" + Guid.NewGuid().ToString("N")[..10];
        var (status, _) = await Http.SendAsync(HttpMethod.Put, $"/db/Users/{key}.json",
            new JsonObject { ["name"] = name.ToUpperInvariant(), ["data_src"] = "x1", ["level"] = 9 }.ToJsonString(), second);
        Assert.Equal(409, status);
        // A node that does not exist reads as the JSON text null, so this proves the refused PUT
        // created nothing under the key.
        Assert.Equal("null", (await Http.SendAsync(HttpMethod.Get, $"/db/Users/{key}.json")).Body);
        // Exactly one match means the first account's record is still there and no second one
        // joined it under the lower-case name.
        Assert.Single((await Http.GetJsonAsync(Client.NameQuery(name.ToLowerInvariant())))!.AsObject());

        // The one-child write of the game's own form is held to the same rule.
        var (fieldStatus, _) = await Http.SendAsync(HttpMethod.Put, $"/db/Users/{key}/name.json", $"\"{name.ToUpperInvariant()}\"", second);
        Assert.Equal(409, fieldStatus);
        Assert.Equal("null", (await Http.SendAsync(HttpMethod.Get, $"/db/Users/{key}.json")).Body);
    }

    [Fact]
    public async Task of_concurrent_registrations_of_one_name_exactly_one_wins()
    {
        var name = Client.UniqueName("race");
        var tokens = new List<string>();
        // Twelve separate accounts are needed: an account may hold only one record, so with a
        // shared account a 409 could come from that rule and not from the name.
        for (int i = 0; i < 12; i++) tokens.Add((await Http.NewAccountAsync()).Token);
        // The requests are all started before any is awaited, so they overlap. Cased goes by the
        // token's first character: 'B' (66, even) sends the name in upper case, 'A' (65, odd)
        // sends it unchanged, so contenders can also collide across letter case.
        var results = await Task.WhenAll(tokens.Select(t => Http.SendAsync(HttpMethod.Post, "/db/Users.json",
            new JsonObject { ["name"] = Cased(name, t), ["data_src"] = "d" + t[..6].Replace('-', 'a').Replace('_', 'b') }.ToJsonString(), t)));
        Assert.Equal(1, results.Count(r => r.Status == 200));
        // One success and eleven conflicts account for all twelve requests, so a server error in
        // any of them fails the test as well.
        Assert.Equal(11, results.Count(r => r.Status == 409));
        Assert.Single((await Http.GetJsonAsync(Client.NameQuery(name.ToLowerInvariant())))!.AsObject());

        // Each contender writes the name in its own letter case.
        static string Cased(string n, string t) => (t[0] % 2 == 0) ? n.ToUpperInvariant() : n;
    }

    [Fact]
    public async Task another_accounts_record_cannot_be_changed_or_deleted()
    {
        var (_, owner) = await Http.NewAccountAsync();
        var (_, intruder) = await Http.NewAccountAsync();
        var name = Client.UniqueName("own");
        var key = await Http.RegisterAsync(owner, name);
        // Taken with the owner's token so that the snapshot includes the device child, which other
        // readers do not get.
        var before = (await Http.GetJsonAsync($"/db/Users/{key}.json", owner))!.ToJsonString();

        // Expected answers: 403 for a valid token of the wrong account or a node closed to
        // players, 401 for a missing or unknown token, 400 for a token in the query string, an
        // unknown child, a wrong type or a low_name that does not match the name. The forged token
        // replaces the first six characters and so keeps the real one's length.
        var attempts = new (HttpMethod Method, string Path, string? Body, string? Token, int Status)[]
        {
            (HttpMethod.Put, $"/db/Users/{key}/level.json", "99", intruder, 403),
            (HttpMethod.Put, $"/db/Users/{key}.json", "{\"name\":\"Stolen_1\"}", intruder, 403),
            (HttpMethod.Patch, $"/db/Users/{key}.json", "{\"level\":99}", intruder, 403),
            (HttpMethod.Delete, $"/db/Users/{key}.json", null, intruder, 403),
            (HttpMethod.Delete, $"/db/Users/{key}/level.json", null, intruder, 403),
            (HttpMethod.Put, $"/db/Users/{key}/level.json", "99", null, 401),
            (HttpMethod.Put, $"/db/Users/{key}/level.json", "99", "forged" + owner[6..], 401),
            (HttpMethod.Put, $"/db/Users/{key}/level.json?auth=" + owner, "99", null, 400),
            (HttpMethod.Put, $"/db/Users/{key}/low_name.json", "\"other\"", owner, 400),
            (HttpMethod.Put, $"/db/Users/{key}/admin.json", "true", owner, 400),
            (HttpMethod.Put, $"/db/Users/{key}/level.json", "\"ten\"", owner, 400),
            (HttpMethod.Put, "/db/Config.json", "{}", owner, 403),
        };
        foreach (var a in attempts)
        {
            var (status, body) = await Http.SendAsync(a.Method, a.Path, a.Body, a.Token);
            // The message names the failing attempt, which a plain comparison of two statuses
            // inside the loop would not.
            Assert.True(a.Status == status, $"{a.Method} {a.Path} answered {status} ({body}), expected {a.Status}");
        }
        // Compared once after all attempts, so a write that was answered with the right refusal
        // but still took effect is caught here.
        Assert.Equal(before, (await Http.GetJsonAsync($"/db/Users/{key}.json", owner))!.ToJsonString());

        // The owner's own writes go through.
        Assert.Equal(200, (await Http.SendAsync(HttpMethod.Put, $"/db/Users/{key}/level.json", "7", owner)).Status);
        // low_name is accepted here because it equals the lower-cased name; the table above shows
        // another value being refused.
        Assert.Equal(200, (await Http.SendAsync(HttpMethod.Patch, $"/db/Users/{key}.json", "{\"level\":8,\"low_name\":\"" + name.ToLowerInvariant() + "\"}", owner)).Status);
        Assert.Equal("8", (await Http.GetJsonAsync($"/db/Users/{key}/level.json"))!.ToJsonString());
    }

    [Fact]
    public async Task an_account_holds_one_player_record()
    {
        var (_, token) = await Http.NewAccountAsync();
        await Http.RegisterAsync(token, Client.UniqueName("one"));
        // The second name is a fresh one, so the conflict can only come from the record the
        // account already holds.
        var (status, _) = await Http.SendAsync(HttpMethod.Post, "/db/Users.json", new JsonObject { ["name"] = Client.UniqueName("two") }.ToJsonString(), token);
        Assert.Equal(409, status);
    }

    [Fact]
    public async Task prefix_search_lists_the_names_that_start_with_it_in_order_and_limits_to_the_last()
    {
        // Six characters of the unique name plus "m" make a seven-character prefix, which leaves
        // room for the suffixes below within the allowed name length.
        var stem = Client.UniqueName("q")[..6] + "m";
        // Mixed case on purpose: by low_name the order is a, b, c9, d_, while an ordinal sort of
        // the names as written would put C9 before b.
        var names = new[] { stem + "A", stem + "b", stem + "C9", stem + "d_" };
        foreach (var n in names) await Http.RegisterAsync((await Http.NewAccountAsync()).Token, n);
        // Names that share all but the last character of the prefix, one before the range and one after it.
        var other = stem[6] == 'x' ? 'y' : 'x';
        // With the stem "qabcdem" these two are "qabcde0x" and "qabcdezzx": '0' sorts before 'm'
        // and 'z' after it, so a range too wide at either end would return one of them.
        await Http.RegisterAsync((await Http.NewAccountAsync()).Token, stem[..6] + "0" + other);
        await Http.RegisterAsync((await Http.NewAccountAsync()).Token, stem[..6] + "zz" + other);

        var all = (await Http.GetJsonAsync(Client.PrefixQuery(stem)))!.AsObject();
        // Compares the sequences, not just the sets, so the order of the properties in the JSON
        // answer matters.
        Assert.Equal(names.Select(n => n.ToLowerInvariant()), all.Select(p => p.Value!["low_name"]!.GetValue<string>()));
        Assert.All(all, p => Assert.Null(p.Value!["device"]));

        // The limit picks the last two matches, but they still come in ascending order: c9, then
        // d_.
        var last = (await Http.GetJsonAsync(Client.PrefixQuery(stem, limit: 2)))!.AsObject();
        Assert.Equal(names[2..].Select(n => n.ToLowerInvariant()), last.Select(p => p.Value!["low_name"]!.GetValue<string>()));

        // Rewrites the helper's query and depends on its default limit being written as "=100".
        // Were that to change, the second Replace would do nothing and Single would fail on four
        // matches.
        var first = (await Http.GetJsonAsync(Client.PrefixQuery(stem).Replace("limitToLast", "limitToFirst").Replace("=100", "=1")))!.AsObject();
        Assert.Equal(names[0].ToLowerInvariant(), first.Single().Value!["low_name"]!.GetValue<string>());
    }

    [Theory]
    [InlineData("\"", 200)]                 // a quote, escaped inside the JSON text
    [InlineData("\\", 200)]                 // a backslash
    [InlineData("a' OR '1'='1", 200)]
    [InlineData("\uf8ff", 200)]
    public async Task search_texts_with_quotes_and_backslashes_match_nothing_and_harm_nothing(string text, int status)
    {
        var (_, token) = await Http.NewAccountAsync();
        var name = Client.UniqueName("inj");
        await Http.RegisterAsync(token, name);
        var (s, body) = await Http.SendAsync(HttpMethod.Get, Client.PrefixQuery(text));
        Assert.Equal(status, s);
        // Looks only for this test's own name, because other tests of the class have records in
        // the same database.
        Assert.DoesNotContain(name.ToLowerInvariant(), body);
        var (e, eqBody) = await Http.SendAsync(HttpMethod.Get, Client.NameQuery(text));
        Assert.Equal(200, e);
        Assert.Equal("{}", eqBody);
        // The record is still found by its exact name, so the odd search text did not alter the
        // stored data.
        Assert.Single((await Http.GetJsonAsync(Client.NameQuery(name.ToLowerInvariant())))!.AsObject());
    }

    [Theory]
    [InlineData("orderBy=%22low_name%22&equalTo=%22abc")]                 // unterminated JSON text
    [InlineData("orderBy=%22low_name%22&equalTo=abc")]                    // not JSON
    [InlineData("orderBy=%22low_name%22&startAt=5")]                      // not a text
    [InlineData("orderBy=%22name%22&equalTo=%22abc%22")]                  // no index on that child
    [InlineData("equalTo=%22abc%22")]                                     // no order
    [InlineData("orderBy=%22low_name%22&limitToLast=0")]
    [InlineData("orderBy=%22low_name%22&limitToLast=-1")]
    [InlineData("orderBy=%22low_name%22&limitToFirst=1&limitToLast=1")]
    [InlineData("orderBy=%22low_name%22&equalTo=%22a%22&startAt=%22a%22")]
    public async Task malformed_queries_are_refused(string query)
    {
        // The query is appended as it stands, with %22 for a double quote, so its mistakes reach
        // the server instead of being repaired by a helper.
        var (status, _) = await Http.SendAsync(HttpMethod.Get, "/db/Users/.json?" + query);
        Assert.Equal(400, status);
    }

    [Fact]
    public async Task a_player_who_takes_no_visitors_leaves_search_but_keeps_the_name()
    {
        var (_, hidden) = await Http.NewAccountAsync();
        var (_, visitor) = await Http.NewAccountAsync();
        var name = Client.UniqueName("hide");
        // The record's data_src is the same text as the house name used below, which is what ties
        // the house to this account.
        await Http.RegisterAsync(hidden, name, "hf" + name);
        Assert.Equal(200, await Http.PutHouseAsync(hidden, "hf" + name, [1, 2, 3]));
        // The control for the empty result further down: the same prefix finds the player while
        // visitors are allowed.
        Assert.Single((await Http.GetJsonAsync(Client.PrefixQuery(name[..6])))!.AsObject());

        Assert.Equal(200, (await Http.SendAsync(HttpMethod.Put, "/v1/accounts/me/visitors", "{\"allowed\":false}", hidden)).Status);
        Assert.Empty((await Http.GetJsonAsync(Client.PrefixQuery(name[..6])))!.AsObject());
        // The exact-name query still answers, so the name stays visibly taken, but it leaves out
        // data_src, the text that leads to the house.
        var check = (await Http.GetJsonAsync(Client.NameQuery(name)))!.AsObject();
        Assert.Equal(name, check.Single().Value!["name"]!.GetValue<string>());
        Assert.Null(check.Single().Value!["data_src"]);
        Assert.Equal(403, (await Http.GetHouseAsync(visitor, "hf" + name)).Status);
        // The switch closes the house to others only; its owner can still fetch it.
        Assert.Equal(200, (await Http.GetHouseAsync(hidden, "hf" + name)).Status);

        Assert.Equal(200, (await Http.SendAsync(HttpMethod.Put, "/v1/accounts/me/visitors", "{\"allowed\":true}", hidden)).Status);
        // Nothing is uploaded again, so allowing visitors reopens the house that was already
        // stored.
        Assert.Equal(200, (await Http.GetHouseAsync(visitor, "hf" + name)).Status);
    }
}

public sealed class SqlitePlayerRecordTests(SqliteFixture f) : PlayerRecordTests(f), IClassFixture<SqliteFixture>;

/// <summary>
/// The fixture creates its database before the first test, so without the PostgreSQL variable the
/// whole class fails instead of being skipped.
/// </summary>
public sealed class PostgresPlayerRecordTests(PostgresFixture f) : PlayerRecordTests(f), IClassFixture<PostgresFixture>;
