/*
 * Handlers for creating, reading, changing and deleting an account. Each awaits StoreStartup
 * before it touches the store. Apart from Create, they take the account from Caller.RequireAsync,
 * so a request acts only on the account its token belongs to and ends with an ApiError when there
 * is none.
 */
using System.Text.Json.Nodes;
using Pawhouse.Server.Accounts;
using Pawhouse.Server.Records;
using Pawhouse.Server.Storage;

namespace Pawhouse.Server.Api;

/// <summary>Anonymous accounts. Creating one answers its id and token once; the token is the only key to the
/// account and also its recovery code: signing in on another device is sending it from there, and
/// "GET /v1/accounts/me" then tells the player record to use.</summary>
public static class AccountEndpoints
{
    /// <summary>
    /// Creation is the one route here that needs no token, and the one that carries the rate limit
    /// policy.
    /// </summary>
    public static void Map(WebApplication app)
    {
        app.MapPost("/v1/accounts", Create).RequireRateLimiting(RateLimits.AccountsPolicy);
        app.MapGet("/v1/accounts/me", Me);
        app.MapPut("/v1/accounts/me/visitors", Visitors);
        app.MapDelete("/v1/accounts/me", Delete);
    }

    /// <summary>
    /// The store receives only the hash, so this answer is the single place where the token itself
    /// can be read.
    /// </summary>
    private static async Task<IResult> Create(IStore store, StoreStartup startup, Keys keys, TimeProvider clock, HttpContext http)
    {
        await startup.RecordsAsync(http.RequestAborted);
        var id = keys.Next();
        var token = Tokens.NewToken();
        await store.CreateAccountAsync(id, Tokens.Hash(token), clock.GetUtcNow().ToUnixTimeMilliseconds(), http.RequestAborted);
        // Caller.FindAsync looks in Items first, so later code in this request finds the new
        // account although no header named it.
        http.Items[Caller.Item] = new Account(id, false, true);
        return Results.Json(new { id, token }, statusCode: 201);
    }

    /// <summary>
    /// Lists the keys of the records the account owns, which is how a second device learns which
    /// record to load.
    /// </summary>
    private static async Task<IResult> Me(HttpContext http, IStore store, StoreStartup startup)
    {
        await startup.RecordsAsync(http.RequestAborted);
        var account = await Caller.RequireAsync(http, store);
        var records = await store.OwnedKeysAsync(PlayerRecords.Node, account.Id, http.RequestAborted);
        var visits = await store.VisitsAsync(account.Id, http.RequestAborted);
        return Results.Json(new { id = account.Id, visitors = account.Visitors, visits, records });
    }

    private static async Task<IResult> Visitors(HttpContext http, IStore store, StoreStartup startup)
    {
        await startup.RecordsAsync(http.RequestAborted);
        var account = await Caller.RequireAsync(http, store);
        var body = await JsonBody.ReadAsync(http);
        // Only a JSON true or false passes: {"allowed":"true"} holds a string and gets 400, as
        // does a missing property.
        if (body?["allowed"] is not JsonValue v || !v.TryGetValue<bool>(out var allowed))
            throw new ApiError(400, "send {\"allowed\": true|false}");
        await store.SetVisitorsAsync(account.Id, allowed, http.RequestAborted);
        return Results.Json(new { visitors = allowed });
    }

    /// <summary>
    /// Takes no id from the request; the token alone decides which account goes.
    /// </summary>
    private static async Task<IResult> Delete(HttpContext http, IStore store, StoreStartup startup)
    {
        await startup.RecordsAsync(http.RequestAborted);
        var account = await Caller.RequireAsync(http, store);
        await store.DeleteAccountAsync(account.Id, http.RequestAborted);
        return Results.NoContent();
    }
}
