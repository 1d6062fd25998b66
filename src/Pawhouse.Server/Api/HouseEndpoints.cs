using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;
using Pawhouse.Server.Accounts;
using Pawhouse.Server.Config;
using Pawhouse.Server.Records;
using Pawhouse.Server.Storage;

namespace Pawhouse.Server.Api;

/// <summary>House storage: "/storage/UsersData/{folder}/data.dat". A put replaces the whole file in one
/// transaction, so a reader gets the previous file or the new one; a put that does not arrive whole (the client
/// or the server stopped half-way) changes nothing. A folder belongs to the account that first wrote it, which
/// must be the account whose player record names it as "data_src" ("data_src" is unique among records).
/// Reading needs a signed-in account; others are refused when the owner does not let visitors in, and every
/// read by another account counts as a visit.</summary>
public static class HouseEndpoints
{
    public const string Route = "/storage/UsersData/{folder}/data.dat";

    public static void Map(WebApplication app)
    {
        app.MapPut(Route, Put);
        app.MapGet(Route, Get);
    }

    private static async Task<IResult> Put(HttpContext http, string folder, IStore store, StoreStartup startup,
        IOptions<ServerOptions> options, UploadGate gate, TimeProvider clock)
    {
        if (!Keys.IsValid(folder)) throw new ApiError(400, "the folder is a key");
        var limit = options.Value.HouseMaxBytes;
        if (http.Request.ContentLength > limit) throw new ApiError(413, $"a house is at most {limit} bytes");
        var sizeFeature = http.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (sizeFeature is { IsReadOnly: false }) sizeFeature.MaxRequestBodySize = limit;
        await startup.RecordsAsync(http.RequestAborted);
        var account = await Caller.RequireAsync(http, store);
        var access = await store.HouseAccessAsync(folder, http.RequestAborted);
        if (access is { } a && a.Owner != account.Id) throw new ApiError(403, "this folder belongs to another account");
        // A new folder is taken only by the player whose record names it, so nobody can take a folder that
        // another player's record points to before that player's first upload.
        if (access is null && await store.FolderClaimantAsync(PlayerRecords.Node, folder, http.RequestAborted) != account.Id)
            throw new ApiError(403, "a new folder must first be the data_src of your player record");

        await gate.Semaphore.WaitAsync(http.RequestAborted);
        try
        {
            var data = await ReadAllAsync(http.Request, limit, http.RequestAborted);
            if (data.Length == 0) throw new ApiError(400, "an empty file would replace the house with nothing");
            return await store.PutHouseAsync(folder, account.Id, data, clock.GetUtcNow().ToUnixTimeMilliseconds(), http.RequestAborted) switch
            {
                WriteOutcome.Ok => Results.Json(new { size = data.Length }),
                _ => throw new ApiError(403, "this folder belongs to another account"),
            };
        }
        finally
        {
            gate.Semaphore.Release();
        }
    }

    private static async Task<byte[]> ReadAllAsync(HttpRequest request, long limit, CancellationToken ct)
    {
        if (request.ContentLength is { } length)
        {
            var data = new byte[length];
            int read = 0;
            while (read < data.Length)
            {
                var n = await request.Body.ReadAsync(data.AsMemory(read), ct);
                if (n == 0) throw new ApiError(400, "the body ended early");
                read += n;
            }
            return data;
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        while (true)
        {
            var n = await request.Body.ReadAsync(chunk, ct);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > limit) throw new ApiError(413, $"a house is at most {limit} bytes");
            buffer.Write(chunk, 0, n);
        }
    }

    private static async Task<IResult> Get(HttpContext http, string folder, IStore store, StoreStartup startup, UploadGate gate)
    {
        if (!Keys.IsValid(folder)) throw new ApiError(400, "the folder is a key");
        await startup.RecordsAsync(http.RequestAborted);
        var account = await Caller.RequireAsync(http, store);
        var access = await store.HouseAccessAsync(folder, http.RequestAborted) ?? throw new ApiError(404, "no house in this folder");
        var own = access.Owner == account.Id;
        if (!own && !access.Visitors) throw new ApiError(403, "this player does not take visitors");
        if (!own) await store.CountVisitAsync(folder, http.RequestAborted);
        // A house is read whole into memory: big ones wait their turn, so many visits cannot exhaust it.
        var large = access.Size > UploadGate.LargeHouseBytes;
        if (large) await gate.LargeDownloads.WaitAsync(http.RequestAborted);
        try
        {
            var house = await store.GetHouseAsync(folder, http.RequestAborted) ?? throw new ApiError(404, "no house in this folder");
            http.Response.ContentType = "application/octet-stream";
            http.Response.ContentLength = house.Data.Length;
            await http.Response.Body.WriteAsync(house.Data, http.RequestAborted);
            return Results.Empty;
        }
        finally
        {
            if (large) gate.LargeDownloads.Release();
        }
    }
}

/// <summary>Bounds how many house uploads, and downloads of big houses, are held in memory at once.</summary>
public sealed class UploadGate(IOptions<ServerOptions> options)
{
    public const long LargeHouseBytes = 8 * 1024 * 1024;

    public SemaphoreSlim Semaphore { get; } = new(Math.Max(1, options.Value.MaxConcurrentUploads));
    public SemaphoreSlim LargeDownloads { get; } = new(Math.Max(1, options.Value.MaxConcurrentLargeDownloads));
}
