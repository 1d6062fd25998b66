/*
 * Covers how the server behaves in operation: request budgets, settings, shutdown, the limit on
 * watches, logging and backup, and also the key generator, which is called directly. Each server
 * test creates its own SQLite database and server, because the settings under test would upset a
 * shared one. TestServer is used where changed settings are enough, and ServerProcess where the
 * test needs a process with its own environment, output, signals or exit code. WatchStatus probes
 * the event stream where a refusal is possible, and ManualClock gives the key test full control of
 * time.
 */
using System.Text.Json.Nodes;
using Pawhouse.Server.Records;
using Pawhouse.Server.Tests.Support;

namespace Pawhouse.Server.Tests;

/// <summary>Rate limits, closed operator endpoints, logs without tokens, generated keys.</summary>
public sealed class OperationsTests
{
    [Fact]
    public async Task a_client_past_its_budget_gets_429_while_another_client_does_not()
    {
        await using var db = await TestDatabase.CreateAsync("sqlite");
        // One request a second with a burst of 5 means that 12 quick requests run out of budget.
        await using var server = await TestServer.StartAsync(db, "--Pawhouse:RequestsPerSecond=1", "--Pawhouse:RequestBurst=5");
        var (_, busy) = await server.Http.NewAccountAsync();
        var (_, calm) = await server.Http.NewAccountAsync();
        var statuses = new List<int>();
        for (int i = 0; i < 12; i++) statuses.Add((await server.Http.SendAsync(HttpMethod.Get, "/v1/accounts/me", token: busy)).Status);
        // Only the presence of a 429 is checked, not its position, because budget regained during
        // the loop depends on how fast the requests go.
        Assert.Contains(429, statuses);
        Assert.Equal(200, statuses[0]);
        // Both accounts call from the same address, so this passes only if the budget is kept per
        // account.
        Assert.Equal(200, (await server.Http.SendAsync(HttpMethod.Get, "/v1/accounts/me", token: calm)).Status);
        Assert.Equal(200, (await server.Http.SendAsync(HttpMethod.Get, "/health")).Status);
    }

    [Fact]
    public async Task made_up_tokens_do_not_escape_the_budget_of_their_address()
    {
        await using var db = await TestDatabase.CreateAsync("sqlite");
        // Here the limit by address is lowered. Each request carries a new token, so a budget kept
        // by token alone would start afresh every time and never run out.
        await using var server = await TestServer.StartAsync(db, "--Pawhouse:AddressRequestsPerSecond=1", "--Pawhouse:AddressRequestBurst=5");
        var statuses = new List<int>();
        for (int i = 0; i < 12; i++)
            statuses.Add((await server.Http.SendAsync(HttpMethod.Get, "/v1/accounts/me", token: "made-up-" + Guid.NewGuid())).Status);
        // While the budget lasts, an unknown token gets the ordinary 401.
        Assert.Equal(401, statuses[0]);
        Assert.Contains(429, statuses);
    }

    [Fact]
    public async Task account_creation_has_its_own_budget_per_address()
    {
        await using var db = await TestDatabase.CreateAsync("sqlite");
        await using var server = await TestServer.StartAsync(db, "--Pawhouse:AccountsPerMinute=3");
        var statuses = new List<int>();
        for (int i = 0; i < 5; i++) statuses.Add((await server.Http.SendAsync(HttpMethod.Post, "/v1/accounts")).Status);
        // The exact sequence is expected: three accounts are made and the rest refused. The five
        // calls must therefore run quickly, before the budget recovers.
        Assert.Equal(new[] { 201, 201, 201, 429, 429 }, statuses);
    }

    [Fact]
    public async Task without_an_operator_key_the_operator_endpoints_do_not_exist()
    {
        await using var db = await TestDatabase.CreateAsync("sqlite");
        await using var server = await TestServer.StartAsync(db, "--Pawhouse:OperatorKey=");
        using var request = new HttpRequestMessage(HttpMethod.Put, "/v1/admin/config") { Content = new StringContent("{}") };
        request.Headers.Add("X-Operator-Key", "");
        using var r = await server.Http.SendAsync(request);
        // The answer is 404 and not the 401 that a wrong key gets, so the endpoints look like any
        // unknown path.
        Assert.Equal(404, (int)r.StatusCode);
    }

    [Fact]
    public async Task settings_come_from_the_environment_and_the_command_line_wins()
    {
        await using var db = await TestDatabase.CreateAsync("sqlite");
        // Takes the directory out of the database's own arguments by cutting off the option name.
        // Single throws unless exactly one argument matches, so a change in those arguments is
        // noticed here.
        var dataDir = db.Args().Single(a => a.StartsWith("--Pawhouse:DataDir=", StringComparison.Ordinal))["--Pawhouse:DataDir=".Length..];
        // The size limit is given twice, 10 on the command line and 1,000,000 in the environment,
        // while the directory and the key come from the environment alone. The double underscore
        // stands for the colon of a .NET configuration key.
        await using var server = await ServerProcess.StartAsync(["--Pawhouse:HouseMaxBytes=10"], environment: new Dictionary<string, string>
        {
            ["Pawhouse__DataDir"] = dataDir, ["Pawhouse__OperatorKey"] = "key-from-env", ["Pawhouse__HouseMaxBytes"] = "1000000",
        });
        using var ban = new HttpRequestMessage(HttpMethod.Post, "/v1/admin/ban") { Content = new StringContent("{\"name\":\"envname\"}") };
        ban.Headers.Add("X-Operator-Key", "key-from-env");
        // Acceptance of this key shows that the environment was read; the database file checked
        // next shows the same for the directory.
        using (var r = await server.Http.SendAsync(ban)) Assert.Equal(204, (int)r.StatusCode);
        Assert.True(File.Exists(Path.Combine(dataDir, "pawhouse.db")));

        var (_, token) = await server.Http.NewAccountAsync();
        await server.Http.RegisterAsync(token, Client.UniqueName("env"), "envfolder");
        // 11 bytes are over the command line's limit and far under the environment's, so a 413
        // proves which one won.
        Assert.Equal(413, await server.Http.PutHouseAsync(token, "envfolder", new byte[11]));
    }

    [Fact]
    public async Task sigterm_ends_open_watches_and_stops_the_server_cleanly()
    {
        await using var db = await TestDatabase.CreateAsync("sqlite");
        await using var server = await ServerProcess.StartAsync(db.Args());
        using var watch = await Watch.OpenAsync(server.Address, "/db/Config.json");
        // Reading the first event makes sure that the watch is really being served when the signal
        // arrives.
        await watch.NextAsync();
        // An open stream could hold up a graceful stop, so the server must end it itself and exit
        // with code 0 within 15 s.
        Assert.Equal(0, await server.TerminateAsync(TimeSpan.FromSeconds(15)));
        // The closed stream may show as its end or as a connection error, so any exception type is
        // accepted.
        await Assert.ThrowsAnyAsync<Exception>(() => watch.NextAsync());
    }

    [Fact]
    public async Task watches_past_the_limit_are_refused()
    {
        await using var db = await TestDatabase.CreateAsync("sqlite");
        await using var server = await TestServer.StartAsync(db, "--Pawhouse:MaxWatches=2");
        using var first = await Watch.OpenAsync(server.Address, "/db/Config.json");
        using var second = await Watch.OpenAsync(server.Address, "/db/Config.json");
        // The two open watches fill the limit, and the third request must be turned away with 503.
        Assert.Equal(503, await WatchStatus(server));
        first.Dispose();
        // The server lets the slot go once it notices the closed connection.
        var status = 0;
        // Tries up to 50 times with 100 ms between tries, about 5 s in pauses. The loop stops at
        // the first 200, so the probes do not use up the slot they are waiting for.
        for (int i = 0; i < 50 && status != 200; i++)
        {
            status = await WatchStatus(server);
            if (status != 200) await Task.Delay(100);
        }
        Assert.Equal(200, status);
    }

    [Fact]
    public async Task request_logs_carry_the_account_but_never_its_token()
    {
        await using var db = await TestDatabase.CreateAsync("sqlite");
        // The log level is set explicitly so that requests are logged whatever the default is;
        // without those lines the checks for absence would prove nothing.
        await using var server = await ServerProcess.StartAsync(db.Args().Append("--Logging:LogLevel:Default=Information"));
        var (id, token) = await server.Http.NewAccountAsync();
        var key = await server.Http.RegisterAsync(token, Client.UniqueName("log"));
        await server.Http.SendAsync(HttpMethod.Get, "/v1/accounts/me", token: token);
        // A token in the query string is refused, but the address of the request could still carry
        // it into the log.
        Assert.Equal(400, (await server.Http.SendAsync(HttpMethod.Get, $"/db/Users/{key}.json?auth={token}")).Status);
        // The altered token contains the real one, so logging rejected tokens would be caught as
        // well.
        Assert.Equal(401, (await server.Http.SendAsync(HttpMethod.Get, "/v1/accounts/me", token: token + "x")).Status);
        // The output comes from another process, and this pause gives its last lines time to
        // arrive.
        await Task.Delay(300);
        var log = server.Output;
        // Finding the account id and the path first shows that the log was captured, which gives
        // the two checks for absence their meaning.
        Assert.Contains(id, log);
        Assert.Contains("/v1/accounts/me", log);
        Assert.DoesNotContain(token, log);
        // The first 20 characters must not appear either, so logging a shortened token fails too.
        Assert.DoesNotContain(token[..20], log);
    }

    [Fact]
    public async Task an_online_backup_of_a_running_sqlite_server_restores_its_players_and_houses()
    {
        await using var db = await TestDatabase.CreateAsync("sqlite");
        // The second database lends its data directory as the place for the copy; no server runs
        // on it until the backup is finished.
        await using var restored = await TestDatabase.CreateAsync("sqlite");
        // Declared outside the block because the token and key from the first server are used
        // again on the restored one.
        string token, key;
        var house = new byte[] { 5, 4, 3, 2, 1 };
        await using (var server = await ServerProcess.StartAsync(db.Args()))
        {
            (_, token) = await server.Http.NewAccountAsync();
            key = await server.Http.RegisterAsync(token, Client.UniqueName("bak"), "bakfolder");
            Assert.Equal(200, await server.Http.PutHouseAsync(token, "bakfolder", house));

            var dataDir = db.Args().Single(a => a.StartsWith("--Pawhouse:DataDir=", StringComparison.Ordinal))["--Pawhouse:DataDir=".Length..];
            var target = Path.Combine(restored.Args().Single(a => a.StartsWith("--Pawhouse:DataDir=", StringComparison.Ordinal))["--Pawhouse:DataDir=".Length..], "pawhouse.db");
            // Runs the server's own program from the test directory with the backup command, while
            // the first server is still up and has the database open.
            var backup = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            // ArgumentList passes each entry as one argument, so paths with spaces need no
            // quoting.
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Pawhouse.Server.dll"), "backup", target, "--Pawhouse:DataDir=" + dataDir })
                backup.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(backup)!;
            await p.WaitForExitAsync();
            Assert.Equal(0, p.ExitCode);
        }
        // The first server has stopped by now, so the level and the house can come only from the
        // copied file. The old token must work there too.
        await using var second = await ServerProcess.StartAsync(restored.Args());
        Assert.Equal(4, (await second.Http.GetJsonAsync($"/db/Users/{key}/level.json"))!.GetValue<long>());
        Assert.Equal(house, (await second.Http.GetHouseAsync(token, "bakfolder")).Data);
    }

    /// <summary>
    /// 500 keys are made with the clock standing still, one a millisecond later and one 400 days
    /// later. Being distinct and already in ordinal order together means that each key is greater
    /// than the one before.
    /// </summary>
    [Fact]
    public void generated_keys_sort_by_time_and_keep_increasing_within_one_millisecond()
    {
        var clock = new ManualClock(DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_000));
        var keys = new Keys(clock);
        var made = new List<string>();
        for (int i = 0; i < 500; i++) made.Add(keys.Next());
        clock.Now = clock.Now.AddMilliseconds(1);
        made.Add(keys.Next());
        clock.Now = clock.Now.AddDays(400);
        made.Add(keys.Next());

        Assert.Equal(made.Count, made.Distinct().Count());
        Assert.Equal(made, made.Order(StringComparer.Ordinal));
        // The key itself is passed as the message, so a failure shows which one was malformed.
        Assert.All(made, k => Assert.True(Keys.IsValid(k) && k.Length == 20, k));
    }

    /// <summary>
    /// A slash, a dot and a percent sign each make a key invalid. The escaped slash in a%2Fb is
    /// refused as it stands, without being decoded.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("a.b")]
    [InlineData("a%2Fb")]
    public void keys_with_other_characters_are_refused(string key) => Assert.False(Keys.IsValid(key));

    /// <summary>
    /// Asks for a watch and returns only the status, whatever it is. Client and response are
    /// disposed on return, so a watch that was granted is closed again at once.
    /// </summary>
    private static async Task<int> WatchStatus(TestServer server)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/db/Config.json");
        request.Headers.Accept.Add(new System.Net.Http.Headers.MediaTypeWithQualityHeaderValue("text/event-stream"));
        using var client = new HttpClient { BaseAddress = server.Address };
        using var r = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        return (int)r.StatusCode;
    }

    /// <summary>
    /// Time stands still until a test sets Now. Only GetUtcNow is replaced; timers and timestamps
    /// still come from the base TimeProvider.
    /// </summary>
    private sealed class ManualClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;
        public override DateTimeOffset GetUtcNow() => Now;
    }
}
