/*
 * Maps the "/v1/games" routes to handlers that check a request and leave the storing to IStore.
 * Handlers that name a board or achievement first look it up in ServerOptions, so an unknown one
 * gets 404 without touching the store. Those that use the store then await
 * StoreStartup.RecordsAsync, and the ones tied to a player resolve the account through Caller
 * before reading any body. Refusals are thrown as ApiError, which ErrorHandling turns into the
 * reply.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;
using Pawhouse.Server.Accounts;
using Pawhouse.Server.Api;
using Pawhouse.Server.Config;
using Pawhouse.Server.Records;
using Pawhouse.Server.Storage;

namespace Pawhouse.Server.Games;

/// <summary>The games service: leaderboards keep each account's best score; achievements are unlocked once,
/// per account. Only the configured boards and achievements exist.</summary>
public static class GamesEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapGet("/v1/games", (IOptions<ServerOptions> o) => Results.Json(new { leaderboards = o.Value.Leaderboards, achievements = o.Value.Achievements }));
        app.MapPost("/v1/games/leaderboards/{board}/scores", Submit);
        app.MapGet("/v1/games/leaderboards/{board}", Top);
        app.MapGet("/v1/games/achievements", Achievements);
        app.MapPost("/v1/games/achievements/{id}", Report);
    }

    /// <summary>
    /// The comparison is ordinal, so "Top_Level" does not match a configured "top_level".
    /// </summary>
    private static void CheckBoard(string board, ServerOptions o)
    {
        if (!o.Leaderboards.Contains(board, StringComparer.Ordinal)) throw new ApiError(404, "no such leaderboard");
    }

    private static async Task<IResult> Submit(HttpContext http, string board, IStore store, StoreStartup startup, IOptions<ServerOptions> o)
    {
        CheckBoard(board, o.Value);
        await startup.RecordsAsync(http.RequestAborted);
        var account = await Caller.RequireAsync(http, store);
        var body = await JsonBody.ReadAsync(http);
        // The long conversion refuses a fraction such as 1.5 and numbers beyond 64 bits, along
        // with strings and a missing score.
        if (body?["score"] is not JsonValue v || !v.TryGetValue<long>(out var score) || score < 0)
            throw new ApiError(400, "send {\"score\": a whole number of at least 0}");
        // The score is passed on without comparing it to the previous one; which score is kept is
        // up to the store.
        await store.SubmitScoreAsync(board, account.Id, score, http.RequestAborted);
        return Results.NoContent();
    }

    private static async Task<IResult> Top(HttpContext http, string board, int? limit, IStore store, StoreStartup startup, IOptions<ServerOptions> o)
    {
        CheckBoard(board, o.Value);
        await startup.RecordsAsync(http.RequestAborted);
        // A missing limit becomes 25, 0 becomes 1 and 500 becomes 100, so a value out of range is
        // adjusted rather than refused.
        var n = Math.Clamp(limit ?? 25, 1, 100);
        var top = await store.TopScoresAsync(board, PlayerRecords.Node, n, http.RequestAborted);
        // Rank is the position in the list the store returned, so two equal scores at the top
        // still get ranks 1 and 2.
        return Results.Json(new { entries = top.Select((e, i) => new { rank = i + 1, name = e.Name, score = e.Score }) });
    }

    private static async Task<IResult> Achievements(HttpContext http, IStore store, StoreStartup startup)
    {
        await startup.RecordsAsync(http.RequestAborted);
        var account = await Caller.RequireAsync(http, store);
        return Results.Json(new { unlocked = await store.AchievementsAsync(account.Id, http.RequestAborted) });
    }

    private static async Task<IResult> Report(HttpContext http, string id, IStore store, StoreStartup startup, IOptions<ServerOptions> o, TimeProvider clock)
    {
        if (!o.Value.Achievements.Contains(id, StringComparer.Ordinal)) throw new ApiError(404, "no such achievement");
        await startup.RecordsAsync(http.RequestAborted);
        var account = await Caller.RequireAsync(http, store);
        var body = await JsonBody.ReadAsync(http);
        if (body?["progress"] is not JsonValue v || !v.TryGetValue<double>(out var progress) || progress < 0 || progress > 100)
            throw new ApiError(400, "send {\"progress\": 0 to 100}");
        // Partial progress is checked but not kept: 99.5 stores nothing and still answers 204,
        // while 100 unlocks the achievement.
        if (progress >= 100) await store.UnlockAchievementAsync(account.Id, id, clock.GetUtcNow().ToUnixTimeMilliseconds(), http.RequestAborted);
        return Results.NoContent();
    }
}
