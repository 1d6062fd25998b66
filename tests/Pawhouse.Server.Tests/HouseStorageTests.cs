/*
 * Tests the house files kept under /storage: who may write a folder, who may read it, how large an
 * upload may be and how visits are counted. A folder belongs to the player whose record names it,
 * so most tests begin with PlayerWithFolder, which makes an account and a record in that order.
 * The facts run for SQLite and PostgreSQL through the sealed subclasses, each with one server
 * shared by its tests. Oversized uploads take a separate path: PatternStream makes the bytes as
 * they are sent, and StatusOf sends them on a client of their own.
 */
using System.Net;
using System.Net.Http.Headers;
using Pawhouse.Server.Tests.Support;

namespace Pawhouse.Server.Tests;

/// <summary>Uploads and downloads of houses: ownership of folders, the size limit of that endpoint alone, visits.</summary>
public abstract class HouseStorageTests(ServerFixture fixture)
{
    /// <summary>
    /// 100 MiB, 100 × 1024 × 1024. It must match the server's limit exactly, since the tests store
    /// a house of this size and are refused at one byte more.
    /// </summary>
    private const int Limit = 104_857_600;
    private HttpClient Http => fixture.Server.Http;

    /// <summary>A new account whose player record names a new folder, as the game's registration makes it.</summary>
    private async Task<(string Token, string Folder)> PlayerWithFolder()
    {
        // The folder name is "h" and 16 hex digits of a new GUID, so tests on the shared server do
        // not meet in one folder.
        var (_, token) = await Http.NewAccountAsync();
        var folder = "h" + Guid.NewGuid().ToString("N")[..16];
        await Http.RegisterAsync(token, Client.UniqueName("hs"), folder);
        return (token, folder);
    }

    /// <summary>
    /// Fills an array with a pattern by seed, keeping the low byte: seed 2 at index 10 gives 2 +
    /// 310 = 312, stored as 56. Near the house limit i * 31 passes the range of int, and the
    /// wrap-around leaves the low byte correct.
    /// </summary>
    private static byte[] Bytes(int n, byte seed)
    {
        var data = new byte[n];
        for (int i = 0; i < n; i++) data[i] = (byte)(seed + i * 31);
        return data;
    }

    [Fact]
    public async Task owner_replaces_the_house_and_others_read_it_but_cannot_write_it()
    {
        var (owner, folder) = await PlayerWithFolder();
        var (other, _) = await PlayerWithFolder();
        // Naming a folder in the record does not create a house; until the first upload it reads
        // as 404.
        Assert.Equal(404, (await Http.GetHouseAsync(owner, folder)).Status);
        Assert.Equal(200, await Http.PutHouseAsync(owner, folder, Bytes(5000, 1)));
        // The second house is shorter than the first, so bytes left over from the old one would
        // show in the comparison below.
        Assert.Equal(200, await Http.PutHouseAsync(owner, folder, Bytes(3000, 2)));

        // A valid account that does not own the folder gets 403, and an unknown token gets 401.
        Assert.Equal(403, await Http.PutHouseAsync(other, folder, Bytes(10, 3)));
        Assert.Equal(401, await Http.PutHouseAsync("forged-token", folder, Bytes(10, 3)));
        // Read by the other player, which shows both that visitors may download and that the
        // refused uploads changed nothing.
        var (status, data) = await Http.GetHouseAsync(other, folder);
        Assert.Equal(200, status);
        Assert.Equal(Bytes(3000, 2), data);
        Assert.Equal(401, (await Http.SendAsync(HttpMethod.Get, $"/storage/UsersData/{folder}/data.dat")).Status);
    }

    [Fact]
    public async Task a_new_folder_is_taken_only_by_the_player_whose_record_names_it()
    {
        // The victim has registered the folder but not uploaded yet, the moment when a first-come
        // rule would let somebody else take it.
        var (victim, folder) = await PlayerWithFolder();
        var (_, squatter) = await Http.NewAccountAsync();
        var squatterKey = await Http.RegisterAsync(squatter, Client.UniqueName("sq"), "sq" + Guid.NewGuid().ToString("N")[..10]);

        Assert.Equal(403, await Http.PutHouseAsync(squatter, folder, [6, 6, 6]));
        // Pointing one's own record at a folder named by another player is a conflict. The upload
        // is then tried again to show that the refused change gave no right to the folder.
        Assert.Equal(409, (await Http.SendAsync(HttpMethod.Put, $"/db/Users/{squatterKey}/data_src.json", $"\"{folder}\"", squatter)).Status);
        Assert.Equal(403, await Http.PutHouseAsync(squatter, folder, [6, 6, 6]));
        // A folder that no record names cannot be written either, so uploading never creates
        // ownership.
        Assert.Equal(403, await Http.PutHouseAsync(squatter, "unnamed" + Guid.NewGuid().ToString("N")[..8], [6]));

        Assert.Equal(200, await Http.PutHouseAsync(victim, folder, [1, 2]));
        Assert.Equal(new byte[] { 1, 2 }, (await Http.GetHouseAsync(squatter, folder)).Data);
    }

    [Fact]
    public async Task an_empty_upload_does_not_replace_the_house()
    {
        var (owner, folder) = await PlayerWithFolder();
        Assert.Equal(200, await Http.PutHouseAsync(owner, folder, Bytes(100, 4)));
        // An empty body is refused with 400 before it can overwrite the stored 100 bytes.
        Assert.Equal(400, await Http.PutHouseAsync(owner, folder, []));
        Assert.Equal(Bytes(100, 4), (await Http.GetHouseAsync(owner, folder)).Data);
    }

    [Fact]
    public async Task a_house_of_the_limit_is_stored_and_one_byte_more_is_refused_leaving_the_old_one()
    {
        var (owner, folder) = await PlayerWithFolder();
        var full = Bytes(Limit, 5);
        Assert.Equal(200, await Http.PutHouseAsync(owner, folder, full));

        // The excess is shown in two ways: once in the declared length and once in a chunked body
        // without one, where the server can find out only by counting.
        Assert.Equal(413, await PutDeclaredAsync(owner, folder, Limit + 1));
        Assert.Equal(413, await PutChunkedAsync(owner, folder, Limit + 1));
        var (status, data) = await Http.GetHouseAsync(owner, folder);
        Assert.Equal(200, status);
        // A span comparison stays quick over 100 MiB, and the short message replaces a dump of the
        // arrays.
        Assert.True(full.AsSpan().SequenceEqual(data), "the stored house changed");
    }

    [Fact]
    public async Task other_endpoints_keep_the_small_body_limit()
    {
        var (_, owner) = await Http.NewAccountAsync();
        var key = await Http.RegisterAsync(owner, Client.UniqueName("big"));
        // The body comes to 70,020 bytes, far below the house limit, so a 413 here means that the
        // large limit was not applied to the record endpoints.
        var body = "{\"level\":1,\"pad\":\"" + new string('x', 70_000) + "\"}";
        Assert.Equal(413, (await Http.SendAsync(HttpMethod.Patch, $"/db/Users/{key}.json", body, owner)).Status);
    }

    [Fact]
    public async Task reads_by_other_accounts_count_as_visits()
    {
        var (owner, folder) = await PlayerWithFolder();
        Assert.Equal(200, await Http.PutHouseAsync(owner, folder, Bytes(10, 6)));
        // The owner's own download must not count, so the total below stays at 3 and not 4.
        await Http.GetHouseAsync(owner, folder);
        // Each download uses a new account, so the test does not settle whether repeated reads by
        // one visitor count again.
        for (int i = 0; i < 3; i++) Assert.Equal(200, (await Http.GetHouseAsync((await Http.NewAccountAsync()).Token, folder)).Status);
        var me = await Http.GetJsonAsync("/v1/accounts/me", owner);
        Assert.Equal(3, me!["visits"]!.GetValue<long>());
    }

    /// <summary>
    /// Uploads generated bytes with their length declared, so the server can refuse from the
    /// headers.
    /// </summary>
    private async Task<int> PutDeclaredAsync(string token, string folder, long length)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, $"/storage/UsersData/{folder}/data.dat")
        {
            Content = new StreamContent(new PatternStream(length)),
        };
        // Set by hand because StreamContent cannot work out the length of a stream that does not
        // seek.
        request.Content.Headers.ContentLength = length;
        // As a client should for a big body: the refusal comes before any of it is sent.
        request.Headers.ExpectContinue = true;
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return await StatusOf(request);
    }

    /// <summary>
    /// Uploads the same bytes in chunks. No Content-Length is sent, so the refusal can come only
    /// while the body is being read.
    /// </summary>
    private async Task<int> PutChunkedAsync(string token, string folder, long length)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, $"/storage/UsersData/{folder}/data.dat")
        {
            Content = new StreamContent(new PatternStream(length)),
        };
        request.Headers.TransferEncodingChunked = true;
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return await StatusOf(request);
    }

    /// <summary>
    /// Sends the request and returns its status; the caller keeps ownership of the request and
    /// disposes it.
    /// </summary>
    private async Task<int> StatusOf(HttpRequestMessage request)
    {
        // The server may answer before it has read the body; a fresh client keeps that from the shared one.
        using var client = new HttpClient { BaseAddress = fixture.Server.Address };
        using var r = await client.SendAsync(request);
        return (int)r.StatusCode;
    }
}

/// <summary>A readable stream of a given length that makes its bytes as it goes.</summary>
internal sealed class PatternStream(long length) : Stream
{
    private long position;
    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => length;
    public override long Position { get => position; set => throw new NotSupportedException(); }
    public override void Flush() { }
    /// <summary>
    /// Byte values follow the position modulo 256, so 255 is followed by 0. At the end the
    /// remaining length is 0 and so is the result, which ends the upload. The base class's
    /// ReadAsync falls back on this method, so nothing else is needed for asynchronous sending.
    /// </summary>
    public override int Read(byte[] buffer, int offset, int count)
    {
        var n = (int)Math.Min(count, length - position);
        for (int i = 0; i < n; i++) buffer[offset + i] = (byte)(position + i);
        position += n;
        return n;
    }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}

/// <summary>
/// One SqliteFixture serves all inherited facts, including the upload of a full 100 MiB house.
/// </summary>
public sealed class SqliteHouseStorageTests(SqliteFixture f) : HouseStorageTests(f), IClassFixture<SqliteFixture>;

/// <summary>
/// Repeats the facts with PostgreSQL, where the same size limit and ownership rules must hold.
/// </summary>
public sealed class PostgresHouseStorageTests(PostgresFixture f) : HouseStorageTests(f), IClassFixture<PostgresFixture>;
