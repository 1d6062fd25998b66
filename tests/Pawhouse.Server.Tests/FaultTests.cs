/*
 * Checks that stored data and service survive failures: a process killed in mid-upload, a database
 * that cannot be reached, and two server processes sharing one database. Each test creates its own
 * database and starts real server processes, because killing or cutting off a shared server would
 * disturb other tests. The upload test runs for both database kinds; the tests that need a network
 * link or a shared database exist for PostgreSQL only. Timing is handled by signals between test
 * and upload stream, and by polling with Until where the server needs time to notice a change.
 */
using System.Net.Http.Headers;
using Npgsql;
using Pawhouse.Server.Tests.Support;

namespace Pawhouse.Server.Tests;

/// <summary>A server killed during an upload, a database that goes away, and several processes on one database.</summary>
public abstract class FaultTests(string kind)
{
    /// <summary>
    /// Fills an array with a pattern that depends on the seed. Two seeds differ at every index, for
    /// example index 1 gives 1 ^ 7 = 6 for seed 1 and 2 ^ 7 = 5 for seed 2, so a mixture of two
    /// houses can equal neither.
    /// </summary>
    private static byte[] Bytes(int n, byte seed)
    {
        var data = new byte[n];
        for (int i = 0; i < n; i++) data[i] = (byte)(seed ^ (i * 7));
        return data;
    }

    [Fact]
    public async Task a_server_killed_during_an_upload_serves_a_whole_house_after_restart()
    {
        // The database is declared outside the servers because it must outlive each of them; the
        // restarts read what the killed process left.
        await using var db = await TestDatabase.CreateAsync(kind);
        // One port is picked up front and reused, so each restarted server listens where the
        // killed one did.
        var port = ServerProcess.FreePort();
        var server = await ServerProcess.StartAsync(db.Args(), port);
        var (_, token) = await server.Http.NewAccountAsync();
        await server.Http.RegisterAsync(token, Client.UniqueName("kil"), "house");
        var old = Bytes(1_000_000, 1);
        var replacement = Bytes(8_000_000, 2);
        Assert.Equal(200, await server.Http.PutHouseAsync(token, "house", old));

        // Killed with most of the body still to come: the old house stays.
        await KillDuringUpload(server, token, replacement, killAfter: replacement.Length / 3);
        server = await ServerProcess.StartAsync(db.Args(), port);
        Assert.Equal(old, (await server.Http.GetHouseAsync(token, "house")).Data);

        // Killed as the last byte arrives, while the server may be storing it: the old house or the new, whole.
        await KillDuringUpload(server, token, replacement, killAfter: replacement.Length);
        // Only this last server is disposed by the test itself, since KillDuringUpload disposes
        // the ones it kills.
        await using (server = await ServerProcess.StartAsync(db.Args(), port))
        {
            var (status, data) = await server.Http.GetHouseAsync(token, "house");
            Assert.Equal(200, status);
            Assert.True(data.AsSpan().SequenceEqual(old) || data.AsSpan().SequenceEqual(replacement), $"a torn house of {data.Length} bytes");
        }
    }

    /// <summary>
    /// Starts an upload, kills the server once killAfter bytes have been handed over, and returns
    /// when the failed request and the process are cleaned up. The order matters: wait for the
    /// signal, kill, and only then release the stream.
    /// </summary>
    private static async Task KillDuringUpload(ServerProcess server, string token, byte[] data, int killAfter)
    {
        // The two signals run in opposite directions: the stream completes the first when it
        // reaches the mark, and the test completes the second when the process has been killed.
        var reached = new TaskCompletionSource();
        var killed = new TaskCompletionSource();
        using var request = new HttpRequestMessage(HttpMethod.Put, "/storage/UsersData/house/data.dat")
        {
            Content = new StreamContent(new SlowStream(data, killAfter, reached, killed.Task)),
        };
        // The stream is not seekable, so its length is not worked out for the header. Declaring it
        // tells the server how much to expect and lets it recognise a short body.
        request.Content.Headers.ContentLength = data.Length;
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        // Not awaited yet, because the request cannot finish while the stream is holding back.
        var upload = server.Http.SendAsync(request);
        // Bounds the wait, so a server that stops reading fails the test instead of hanging it.
        await reached.Task.WaitAsync(TimeSpan.FromSeconds(30));
        server.Kill();
        // Releasing the stream before the kill would let the client end or abort the upload while
        // the server still runs, which is a different failure from the one tested.
        killed.SetResult();
        // The request normally fails with the connection. An error status that arrives before the
        // kill throws nothing here and so fails the assertion.
        await Assert.ThrowsAnyAsync<Exception>(async () =>
        {
            using var r = await upload;
            // An answer that made it out before the kill must still be a success for the second case to hold.
            if (r.IsSuccessStatusCode) throw new IOException("answered before the kill");
        });
        await server.DisposeAsync();
    }

    /// <summary>Sends its bytes in 64 KiB pieces and reports when <paramref name="signalAt"/> bytes have gone.</summary>
    private sealed class SlowStream(byte[] data, int signalAt, TaskCompletionSource reached, Task killed) : Stream
    {
        private int position;
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => data.Length;
        public override long Position { get => position; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        /// <summary>
        /// Hands out data up to signalAt, then blocks until the kill. If bytes remain it throws, as
        /// a broken client would; if signalAt was the full length it returns 0, the normal end of a
        /// stream.
        /// </summary>
        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken ct = default)
        {
            if (position >= signalAt)
            {
                reached.TrySetResult();
                // Hold the rest back until the server is gone, then give up.
                await killed.WaitAsync(ct);
                if (position < data.Length) throw new IOException("the upload was cut off");
                return 0;
            }
            // A piece never crosses signalAt. With the mark at 2,666,666 and a buffer of at least
            // 64 KiB, 40 pieces of 65,536 bytes make 2,621,440 and the next is 45,226.
            var n = Math.Min(Math.Min(buffer.Length, 65536), Math.Min(data.Length, signalAt) - position);
            if (n <= 0) n = Math.Min(buffer.Length, data.Length - position);
            data.AsMemory(position, n).CopyTo(buffer);
            position += n;
            // Signals on handing over the last piece, without waiting for another read.
            // TrySetResult is used because the branch above may signal again.
            if (position >= signalAt) reached.TrySetResult();
            return n;
        }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}

public sealed class SqliteFaultTests() : FaultTests("sqlite");

/// <summary>
/// Adds the faults that need a database reached over TCP, where a proxy can stand between it and
/// the server.
/// </summary>
public sealed class PostgresFaultTests() : FaultTests("postgres")
{
    [Fact]
    public async Task an_unreachable_database_gives_503_and_the_server_recovers_by_itself()
    {
        await using var db = await TestDatabase.CreateAsync("postgres");
        var real = new NpgsqlConnectionStringBuilder(db.ConnectionString);
        // Cutting the proxy makes the database unreachable for this server only; the database
        // itself keeps running and keeps its data.
        await using var proxy = new TcpProxy(real.Host!, real.Port);
        // Npgsql's connection timeout is in seconds, so an attempt to connect gives up after 2 and
        // the polling below gets its answers soon.
        var viaProxy = new NpgsqlConnectionStringBuilder(db.ConnectionString) { Port = proxy.Port, Timeout = 2 }.ConnectionString;
        await using var server = await ServerProcess.StartAsync(db.Args(viaProxy));
        var (_, token) = await server.Http.NewAccountAsync();
        var key = await server.Http.RegisterAsync(token, Client.UniqueName("dwn"));

        proxy.Cut();
        // The server may need a moment to notice the loss, so the health check is polled before
        // the fixed 503 checks on a read and a write.
        await Until(async () => (await server.Http.GetAsync("/health")).StatusCode == System.Net.HttpStatusCode.ServiceUnavailable);
        Assert.Equal(503, (await server.Http.SendAsync(HttpMethod.Get, $"/db/Users/{key}.json")).Status);
        Assert.Equal(503, (await server.Http.SendAsync(HttpMethod.Put, $"/db/Users/{key}/level.json", "6", token)).Status);

        proxy.Restore();
        await Until(async () => (await server.Http.GetAsync("/health")).IsSuccessStatusCode);
        // The same process must work again without a restart, and the write refused during the
        // outage now goes through.
        Assert.Equal(200, (await server.Http.SendAsync(HttpMethod.Put, $"/db/Users/{key}/level.json", "6", token)).Status);
        Assert.Equal("6", (await server.Http.GetJsonAsync($"/db/Users/{key}/level.json"))!.ToJsonString());
    }

    [Fact]
    public async Task a_server_started_before_its_database_answers_503_until_the_database_comes()
    {
        await using var db = await TestDatabase.CreateAsync("postgres");
        var real = new NpgsqlConnectionStringBuilder(db.ConnectionString);
        await using var proxy = new TcpProxy(real.Host!, real.Port);
        proxy.Cut();
        var viaProxy = new NpgsqlConnectionStringBuilder(db.ConnectionString) { Port = proxy.Port, Timeout = 2 }.ConnectionString;
        // Waiting for health would not end well here, since the link to the database is cut until
        // Restore.
        await using var server = await ServerProcess.StartAsync(db.Args(viaProxy), waitHealthy: false);
        Assert.Equal(503, (await server.Http.SendAsync(HttpMethod.Post, "/v1/accounts")).Status);

        proxy.Restore();
        await Until(async () => (await server.Http.GetAsync("/health")).IsSuccessStatusCode);
        var (_, token) = await server.Http.NewAccountAsync();
        await server.Http.RegisterAsync(token, Client.UniqueName("late"));
    }

    [Fact]
    public async Task two_processes_on_one_database_see_each_others_records_and_changes()
    {
        await using var db = await TestDatabase.CreateAsync("postgres");
        await using var a = await ServerProcess.StartAsync(db.Args());
        await using var b = await ServerProcess.StartAsync(db.Args());
        var (_, token) = await a.Http.NewAccountAsync();
        var name = Client.UniqueName("two");
        var key = await a.Http.RegisterAsync(token, name);

        Assert.Equal(name, (await b.Http.GetJsonAsync($"/db/Users/{key}/name.json"))!.GetValue<string>());
        Assert.Single((await b.Http.GetJsonAsync(Client.PrefixQuery(name)))!.AsObject());
        Assert.Equal(200, (await b.Http.SendAsync(HttpMethod.Get, "/v1/accounts/me", token: token)).Status);

        // The watch is on one process and the write goes to the other, so the change must travel
        // between them. The first event is read before the write; otherwise it might already carry
        // 21.
        using var watch = await Watch.OpenAsync(b.Address, $"/db/Users/{key}.json");
        Assert.Equal(4, (await watch.NextAsync())["data"]!["level"]!.GetValue<long>());
        Assert.Equal(200, (await a.Http.SendAsync(HttpMethod.Put, $"/db/Users/{key}/level.json", "21", token)).Status);
        Assert.Equal(21, (await watch.NextAsync())["data"]!["level"]!.GetValue<long>());
    }

    /// <summary>
    /// Polls until the condition holds. A false result or an HttpRequestException leads to another
    /// try after 100 ms, and other exceptions end the test. 200 tries give 20 s of pauses, with the
    /// time of the calls on top.
    /// </summary>
    private static async Task Until(Func<Task<bool>> condition)
    {
        for (int i = 0; i < 200; i++)
        {
            try
            {
                if (await condition()) return;
            }
            catch (HttpRequestException) { }
            await Task.Delay(100);
        }
        Assert.Fail("the condition was not reached in 20 s");
    }
}
