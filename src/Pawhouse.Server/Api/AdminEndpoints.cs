/*
 * Routes for renaming or banning a nickname, blocking an account and storing the remote
 * configuration. One filter on the route group checks the operator key and waits for the store to
 * be ready, so the handlers do neither and must stay mapped on that group. Body and Text turn
 * malformed input into a 400 before the store is called.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;
using Pawhouse.Server.Accounts;
using Pawhouse.Server.Config;
using Pawhouse.Server.Records;
using Pawhouse.Server.Storage;

namespace Pawhouse.Server.Api;

/// <summary>Operator controls behind the "X-Operator-Key" header, compared in constant time with the configured
/// key. With no key configured the endpoints do not exist (404).</summary>
public static class AdminEndpoints
{
    public const string Header = "X-Operator-Key";

    public static void Map(WebApplication app)
    {
        var admin = app.MapGroup("/v1/admin").AddEndpointFilter(async (ctx, next) =>
        {
            var key = ctx.HttpContext.RequestServices.GetRequiredService<IOptions<ServerOptions>>().Value.OperatorKey;
            // Comes before the header check, so without a configured key even a request that sends
            // one gets 404.
            if (string.IsNullOrEmpty(key)) throw new ApiError(404, "not found");
            var sent = ctx.HttpContext.Request.Headers[Header].ToString();
            // Tokens.FixedTimeEquals compares the hashes of both texts, so keys of unequal length
            // also take the same path.
            if (sent.Length == 0 || !Tokens.FixedTimeEquals(sent, key)) throw new ApiError(401, "operator key required");
            // Placed after the key check, so a refused request never waits for the store.
            await ctx.HttpContext.RequestServices.GetRequiredService<StoreStartup>().RecordsAsync(ctx.HttpContext.RequestAborted);
            return await next(ctx);
        });
        admin.MapPost("/rename", Rename);
        admin.MapPost("/ban", Ban);
        admin.MapPost("/block", Block);
        admin.MapPut("/config", PutConfig);
    }

    /// <summary>
    /// A JSON array, a plain value or null fails the cast and ends in the 400.
    /// </summary>
    private static async Task<JsonObject> Body(HttpContext http) =>
        await JsonBody.ReadAsync(http) as JsonObject
        ?? throw new ApiError(400, "a JSON object is expected");

    private static string Text(JsonObject body, string name) =>
        body[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw new ApiError(400, $"\"{name}\" is required");

    private static async Task<IResult> Rename(HttpContext http, IStore store)
    {
        var body = await Body(http);
        // The old name is only a lookup key and is lower-cased; the new one keeps its letter case
        // and must pass the name rule.
        var from = Text(body, "name").ToLowerInvariant();
        var to = Text(body, "to");
        if (!PlayerRecords.IsValidName(to)) throw new ApiError(400, "a nickname has 4 to 11 letters, digits or underscores");
        return await store.RenameAsync(PlayerRecords.Node, from, to, http.RequestAborted) switch
        {
            WriteOutcome.Ok => Results.NoContent(),
            WriteOutcome.NameTaken => throw new ApiError(409, "this nickname is taken"),
            _ => throw new ApiError(404, "no player has this nickname"),
        };
    }

    private static async Task<IResult> Ban(HttpContext http, IStore store)
    {
        // Lower-cased to match DatabaseEndpoints.Save, which lower-cases a nickname before asking
        // whether it is banned.
        var name = Text(await Body(http), "name").ToLowerInvariant();
        await store.BanNameAsync(PlayerRecords.Node, name, http.RequestAborted);
        return Results.NoContent();
    }

    private static async Task<IResult> Block(HttpContext http, IStore store)
    {
        var body = await Body(http);
        var account = Text(body, "account");
        // Leaving "blocked" out means true, so {"account":"a1"} blocks and only an explicit false
        // lifts the block. An explicit null is present but not a JsonValue, so it gets 400.
        var blocked = true;
        if (body.TryGetPropertyValue("blocked", out var b) && (b is not JsonValue v || !v.TryGetValue(out blocked)))
            throw new ApiError(400, "\"blocked\" is true or false");
        return await store.SetBlockedAsync(account, blocked, http.RequestAborted) ? Results.NoContent() : throw new ApiError(404, "no such account");
    }

    private static async Task<IResult> PutConfig(HttpContext http, IStore store)
    {
        var size = http.Features.Get<IHttpMaxRequestBodySizeFeature>();
        // Allows a body of 1 << 20 = 1,048,576 bytes. This has to happen before the first read,
        // since the limit becomes read-only once reading has begun.
        if (size is { IsReadOnly: false }) size.MaxRequestBodySize = 1 << 20;
        // Nesting deeper than 16 levels or a repeated property name makes the parse throw, so
        // neither reaches the store.
        using var doc = await JsonDocument.ParseAsync(http.Request.Body, new JsonDocumentOptions { MaxDepth = 16, AllowDuplicateProperties = false }, http.RequestAborted);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ApiError(400, "the configuration is a JSON object");
        // GetRawText keeps the object's text as it was sent, with its spacing and number formats.
        var version = await store.PutConfigAsync(doc.RootElement.GetRawText(), http.RequestAborted);
        return Results.Json(new { version });
    }
}
