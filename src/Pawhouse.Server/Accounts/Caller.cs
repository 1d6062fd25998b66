using Pawhouse.Server.Storage;

namespace Pawhouse.Server.Accounts;

/// <summary>Finds the account of a request from its "Authorization: Bearer" header. Tokens are accepted only
/// there: a request that carries one in its address is refused before anything else happens, as addresses end up
/// in logs and histories.</summary>
public static class Caller
{
    public const string Item = "pawhouse.account";

    public static bool HasTokenInUrl(HttpRequest request) =>
        request.Query.ContainsKey("auth") || request.Query.ContainsKey("access_token") || request.Query.ContainsKey("token");

    public static string? BearerToken(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        if (!header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return null;
        var token = header[prefix.Length..].Trim();
        return token.Length is > 0 and <= 128 ? token : null;
    }

    /// <summary>The signed-in account, null when the request has no token; throws <see cref="ApiError"/> 401 for a
    /// token no account has and 403 for a blocked account.</summary>
    public static async Task<Account?> FindAsync(HttpContext http, IStore store)
    {
        if (http.Items.TryGetValue(Item, out var cached)) return (Account?)cached;
        var header = http.Request.Headers.Authorization.ToString();
        if (header.Length == 0)
        {
            http.Items[Item] = null;
            return null;
        }
        var token = BearerToken(http.Request) ?? throw new ApiError(401, "malformed Authorization header");
        var account = await store.FindAccountAsync(Tokens.Hash(token), http.RequestAborted) ?? throw new ApiError(401, "unknown token");
        if (account.Blocked) throw new ApiError(403, "this account is blocked");
        http.Items[Item] = account;
        return account;
    }

    public static async Task<Account> RequireAsync(HttpContext http, IStore store) =>
        await FindAsync(http, store) ?? throw new ApiError(401, "sign in first: Authorization: Bearer <token>");
}

/// <summary>A refusal with its status; the error middleware turns it into {"error": message}.</summary>
public sealed class ApiError(int status, string message) : Exception(message)
{
    public int Status { get; } = status;
}
