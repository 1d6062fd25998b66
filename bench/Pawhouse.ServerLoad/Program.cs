/*
 * Starts a fresh server process on an empty database, puts HTTP load on it and prints the timings.
 * The top-level statements run in a fixed order: prepare the database, start the server and wait
 * until it answers, insert the records, run the phases, then kill the server and delete its
 * folder. Phase calls Run twice and turns the second run's latencies into a table row; Transfers
 * adds its rows itself. The local functions share the HTTP client, the clock and the results list,
 * whose order is the order of the printed rows.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Npgsql;

// A bounded load run against a server process on loopback (127.0.0.1 only):
//   dotnet run -c Release --project bench/Pawhouse.ServerLoad -- [--db sqlite|postgres] [--seconds 10] [--records 100000]
// With --db postgres, PAWHOUSE_BENCH_POSTGRES names an empty database to fill (it is emptied first).
// Phases: /health, prefix search, record reads, each with 64 connections for the given seconds;
// then 10 MiB uploads and downloads one at a time. Prints a Markdown table.

var db = Arg("--db", "sqlite");
var seconds = int.Parse(Arg("--seconds", "10"));
var recordCount = int.Parse(Arg("--records", "100000"));
const int Connections = 64;
const long MaxRequestsPerPhase = 5_000_000;
var clock = TimeProvider.System;

string[] dbArgs;
// Stays null for Postgres, which tells the clean-up at the end that there is no folder to delete.
string? tempDir = null;
if (db == "sqlite")
{
    tempDir = Path.Combine(Path.GetTempPath(), "pawhouse-load-" + Guid.NewGuid().ToString("N")[..8]);
    dbArgs = ["--Pawhouse:Database=sqlite", "--Pawhouse:DataDir=" + tempDir];
}
else
{
    // There is no default connection string, because the command below drops the whole public
    // schema with everything in it. The server then starts on an empty schema.
    var cs = Environment.GetEnvironmentVariable("PAWHOUSE_BENCH_POSTGRES") ?? throw new InvalidOperationException("set PAWHOUSE_BENCH_POSTGRES");
    await using (var c = new NpgsqlConnection(cs))
    {
        await c.OpenAsync();
        await using var drop = new NpgsqlCommand("DROP SCHEMA public CASCADE; CREATE SCHEMA public;", c);
        await drop.ExecuteNonQueryAsync();
    }
    dbArgs = ["--Pawhouse:Database=postgres", "--Pawhouse:Postgres=" + cs];
}

var port = FreePort();
using var server = StartServer(port, dbArgs);
// The connection limit equals the number of workers in Run, so no request queues inside the client
// for a connection, a wait that would count as server latency.
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Connections, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
{
    BaseAddress = new Uri($"http://127.0.0.1:{port}"),
    Timeout = TimeSpan.FromSeconds(30),
};
// Seed contains no CREATE TABLE, so it can only run once the started server has made its tables.
await WaitHealthy();

Console.Error.WriteLine($"seeding {recordCount} player records ({db})");
var keys = await Seed(recordCount);

var results = new List<string>();
var health = await Phase("GET /health", _ => "/health");
var search = await Phase("prefix search (3 letters, limitToLast=100)", r =>
{
    // The range runs from the prefix to the prefix followed by U+F8FF, which sorts after every
    // letter. For "abc" it takes in "abc" itself and "abcd" to "abczzz", but not "abd". With
    // 100,000 seeded names over 26 × 26 × 26 = 17,576 prefixes, a search finds about six names on
    // average.
    var p = Prefix(r);
    return "/db/Users/.json?orderBy=%22low_name%22&startAt=%22" + p + "%22&endAt=%22" + p + "%5Cuf8ff%22&limitToLast=100";
});
var read = await Phase("record read", r => $"/db/Users/{keys[r.Next(keys.Count)]}.json");
results.Add($"| search ÷ health throughput | {search.Throughput / health.Throughput:P0} | | |");
results.Add($"| record read ÷ health throughput | {read.Throughput / health.Throughput:P0} | | |");
await Transfers();

Console.WriteLine($"Server load on {db}, {recordCount:N0} records, {Connections} connections, {seconds} s a phase, loopback");
Console.WriteLine();
Console.WriteLine("| Case | Throughput | p50 | p99 |");
Console.WriteLine("|---|---|---|---|");
foreach (var line in results) Console.WriteLine(line);

// Disposing a Process object does not end the process, so it is killed here. Waiting for its exit
// lets go of the database file before the folder is deleted.
server.Kill(entireProcessTree: true);
server.WaitForExit();
// Seed's SQLite connection went back to the pool when disposed and can still hold the file open;
// clearing the pools closes it, as some systems refuse to delete an open file.
if (tempDir is not null) { SqliteConnection.ClearAllPools(); Directory.Delete(tempDir, true); }
return;

string Arg(string name, string fallback)
{
    // Takes the value after the first exact match of the name. A name that is missing, or stands
    // last with nothing after it, gives the fallback.
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
}

static int FreePort()
{
    // Port 0 makes the system pick an unused port. The listener is stopped again so that the
    // server can bind to it.
    var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
    l.Start();
    var p = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
    l.Stop();
    return p;
}

static Process StartServer(int port, string[] dbArgs)
{
    var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
    // The server's assembly is expected beside this program's own, so the build has to place it in
    // the same output folder.
    info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pawhouse.Server.dll"));
    // The request and account limits are set far above what the phases can reach; otherwise the
    // table would show the limiter's rate and not the server's.
    foreach (var a in new[]
             {
                 $"--urls=http://127.0.0.1:{port}", "--Logging:LogLevel:Default=Warning", "--Pawhouse:RequestsPerSecond=10000000",
                 "--Pawhouse:RequestBurst=10000000", "--Pawhouse:AccountsPerMinute=10000000",
                 "--Pawhouse:AddressRequestsPerSecond=10000000", "--Pawhouse:AddressRequestBurst=10000000",
             }.Concat(dbArgs))
        info.ArgumentList.Add(a);
    var p = Process.Start(info)!;
    // Redirected output must be read even when it is thrown away: once the pipe is full, the
    // server would block on its next write.
    p.OutputDataReceived += (_, _) => { };
    p.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("server: " + e.Data); };
    p.BeginOutputReadLine();
    p.BeginErrorReadLine();
    return p;
}

async Task WaitHealthy()
{
    // A connection refused while the server is still starting arrives as HttpRequestException and
    // counts as one failed try. 300 tries with 50 ms pauses allow at least 15 seconds.
    for (int i = 0; i < 300; i++)
    {
        try { if ((await http.GetAsync("/health")).IsSuccessStatusCode) return; }
        catch (HttpRequestException) { }
        await Task.Delay(50);
    }
    throw new TimeoutException("server did not start");
}

static string Prefix(Rng r) => new([(char)('a' + r.Next(26)), (char)('a' + r.Next(26)), (char)('a' + r.Next(26))]);

// Fills the server's own tables directly, in one transaction: 100,000 registrations through the API would take
// most of the run. The rows are what the API writes (the owner account, the document, the lower-case name).
async Task<List<string>> Seed(int count)
{
    var r = new Rng(7);
    var list = new List<string>(count);
    var names = new HashSet<string>();
    var rows = new List<(string Account, string Key, string Doc, string Low)>(count);
    var baseMs = clock.GetUtcNow().ToUnixTimeMilliseconds();
    for (int i = 0; i < count; i++)
    {
        string name;
        // Draws 4 to 10 letters and repeats until the name is new, so no two records share a
        // low_name.
        do name = new string(Enumerable.Range(0, 4 + r.Next(7)).Select(_ => (char)('a' + r.Next(26))).ToArray());
        while (!names.Add(name));
        var display = char.ToUpperInvariant(name[0]) + name[1..];
        // The padded index alone makes the key unique; the random tail only varies its ending.
        var key = $"k{i:D8}x{r.Next(1_000_000):D6}";
        var doc = new JsonObject { ["name"] = display, ["low_name"] = name, ["data_src"] = "f" + key, ["level"] = r.Next(60) }.ToJsonString();
        rows.Add(("a" + key, key, doc, name));
        list.Add(key);
    }
    if (db == "sqlite")
    {
        await using var c = new SqliteConnection($"Data Source={Path.Combine(tempDir!, "pawhouse.db")}");
        await c.OpenAsync();
        // One transaction covers both tables, which spares a commit for each row.
        await using var tx = c.BeginTransaction();
        await using var acc = new SqliteCommand("INSERT INTO accounts(id, token_hash, created, blocked, visitors) VALUES ($a, $h, $t, 0, 1)", c, tx);
        await using var rec = new SqliteCommand("INSERT INTO records(node, key, owner, doc, low_name) VALUES ('Users', $k, $a, $d, $l)", c, tx);
        foreach (var row in rows)
        {
            acc.Parameters.Clear();
            acc.Parameters.AddWithValue("$a", row.Account);
            acc.Parameters.AddWithValue("$h", "seed" + row.Key);
            acc.Parameters.AddWithValue("$t", baseMs);
            await acc.ExecuteNonQueryAsync();
            rec.Parameters.Clear();
            rec.Parameters.AddWithValue("$k", row.Key);
            rec.Parameters.AddWithValue("$a", row.Account);
            rec.Parameters.AddWithValue("$d", row.Doc);
            rec.Parameters.AddWithValue("$l", row.Low);
            await rec.ExecuteNonQueryAsync();
        }
        await tx.CommitAsync();
        // Refreshes the planner's statistics after the bulk insert, so that queries are planned
        // for the real row counts.
        await using var analyze = new SqliteCommand("ANALYZE", c);
        await analyze.ExecuteNonQueryAsync();
    }
    else
    {
        await using var c = new NpgsqlConnection(Environment.GetEnvironmentVariable("PAWHOUSE_BENCH_POSTGRES"));
        await c.OpenAsync();
        await using (var w = await c.BeginBinaryImportAsync("COPY accounts(id, token_hash, created, blocked, visitors) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var row in rows)
            {
                await w.StartRowAsync();
                // Binary COPY converts nothing: values must come in the column order of the COPY
                // statement and with the column's exact type, so baseMs goes as a 64-bit integer
                // and the 0 and 1 below as 32-bit ones.
                await w.WriteAsync(row.Account); await w.WriteAsync("seed" + row.Key); await w.WriteAsync(baseMs);
                await w.WriteAsync(0); await w.WriteAsync(1);
            }
            // Without this call, disposing the writer cancels the import and no row is kept.
            await w.CompleteAsync();
        }
        await using (var w = await c.BeginBinaryImportAsync("COPY records(node, key, owner, doc, low_name) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var row in rows)
            {
                await w.StartRowAsync();
                await w.WriteAsync("Users"); await w.WriteAsync(row.Key); await w.WriteAsync(row.Account);
                await w.WriteAsync(row.Doc); await w.WriteAsync(row.Low);
            }
            await w.CompleteAsync();
        }
        await using var analyze = new NpgsqlCommand("ANALYZE", c);
        await analyze.ExecuteNonQueryAsync();
    }
    return list;
}

async Task<(double Throughput, double P99)> Phase(string name, Func<Rng, string> path)
{
    // Warm-up, then the measured window.
    await Run(path, TimeSpan.FromSeconds(2));
    var (count, latencies, failures) = await Run(path, TimeSpan.FromSeconds(seconds));
    latencies.Sort();
    var throughput = count / (double)seconds;
    // Picks from the sorted list by rank: with 1,000 latencies, P(0.50) is index 500, the 501st
    // smallest. The cap keeps the index inside the list, and an empty list gives NaN.
    double P(double q) => latencies.Count == 0 ? double.NaN : latencies[Math.Min(latencies.Count - 1, (int)(q * latencies.Count))];
    results.Add($"| {name} | {throughput:N0} req/s | {P(0.50):F2} ms | {P(0.99):F2} ms |" + (failures > 0 ? $" {failures} failed" : ""));
    Console.Error.WriteLine(results[^1]);
    return (throughput, P(0.99));
}

async Task<(long Count, List<double> Latencies, long Failures)> Run(Func<Rng, string> path, TimeSpan length)
{
    var end = clock.GetTimestamp() + (long)(length.TotalSeconds * clock.TimestampFrequency);
    long total = 0, failures = 0;
    var perWorker = new List<double>[Connections];
    await Task.WhenAll(Enumerable.Range(0, Connections).Select(w => Task.Run(async () =>
    {
        // Seeding by worker number gives each worker its own sequence, and the measured run
        // repeats the requests of the warm-up from the start.
        var r = new Rng(w);
        // Each worker writes only to its own slot and list, so no lock is needed; the lists are
        // merged after all have ended.
        var mine = perWorker[w] = new List<double>(100_000);
        // The deadline is checked only before a request, so one under way at the end is finished
        // and counted. The shared total caps all workers together.
        while (clock.GetTimestamp() < end && Interlocked.Increment(ref total) <= MaxRequestsPerPhase)
        {
            var start = clock.GetTimestamp();
            using var response = await http.GetAsync(path(r), HttpCompletionOption.ResponseContentRead);
            mine.Add(clock.GetElapsedTime(start).TotalMilliseconds);
            if (!response.IsSuccessStatusCode) Interlocked.Increment(ref failures);
        }
    })));
    var all = perWorker.SelectMany(l => l).ToList();
    return (all.Count, all, failures);
}

async Task Transfers()
{
    using var token = JsonNode.Parse(await (await http.PostAsync("/v1/accounts", null)).Content.ReadAsStringAsync())!["token"] is { } t
        ? new TokenHolder(t.GetValue<string>()) : throw new InvalidOperationException();
    // The data_src registered here is the folder name in the storage paths below, and the same
    // token is used for all of them; change them together.
    using (var register = new HttpRequestMessage(HttpMethod.Post, "/db/Users.json")
           {
               Content = new StringContent("{\"name\":\"LoadHouse\",\"data_src\":\"loadhouse\"}", Encoding.UTF8, "application/json"),
           })
    {
        register.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token.Value);
        using var r = await http.SendAsync(register);
        r.EnsureSuccessStatusCode();
    }
    // Random bytes do not compress, so the full 10 MiB crosses the connection.
    var data = RandomNumberGenerator.GetBytes(10 * 1024 * 1024);
    var up = new List<double>();
    var down = new List<double>();
    for (int i = 0; i < 12; i++)
    {
        using var put = new HttpRequestMessage(HttpMethod.Put, "/storage/UsersData/loadhouse/data.dat") { Content = new ByteArrayContent(data) };
        put.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token.Value);
        var s = clock.GetTimestamp();
        using (var r = await http.SendAsync(put)) r.EnsureSuccessStatusCode();
        up.Add(clock.GetElapsedTime(s).TotalMilliseconds);

        using var get = new HttpRequestMessage(HttpMethod.Get, "/storage/UsersData/loadhouse/data.dat");
        get.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token.Value);
        s = clock.GetTimestamp();
        using (var r = await http.SendAsync(get))
        {
            var bytes = await r.Content.ReadAsByteArrayAsync();
            if (bytes.Length != data.Length) throw new InvalidOperationException("short download");
        }
        down.Add(clock.GetElapsedTime(s).TotalMilliseconds);
    }
    // The first two of each are warm-up.
    foreach (var (name, list) in new[] { ("10 MiB upload", up), ("10 MiB download", down) })
    {
        // Skip comes before Order, so it drops the first two runs and not the two fastest. Of the
        // ten left, index 5 is the sixth smallest, and the last is the maximum.
        var m = list.Skip(2).Order().ToList();
        results.Add($"| {name} (one at a time, 10 runs) | | {m[m.Count / 2]:F1} ms | max {m[^1]:F1} ms |");
    }
}

sealed class TokenHolder(string value) : IDisposable
{
    public string Value { get; } = value;
    public void Dispose() { }
}

/// <summary>A small seeded generator (xorshift), so every run asks for the same names in the same order.</summary>
sealed class Rng(int seed)
{
    /// <summary>
    /// The added 1 gives seed 0, used by the first worker, a non-zero state; xorshift never leaves
    /// zero.
    /// </summary>
    private ulong state = (ulong)seed * 0x9E3779B97F4A7C15UL + 1;

    public int Next(int bound)
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        // The result lies in 0 to bound − 1, and bound must be above zero. With seed 0 the state
        // goes from 1 to 1,082,269,761, so the first Next(26) returns 1, the letter b.
        return (int)(state % (ulong)bound);
    }
}
