using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Pawhouse.Server.Accounts;
using Pawhouse.Server.Config;

namespace Pawhouse.Server.Api;

/// <summary>Per-client token buckets: a request with a token counts against its token (by hash), one without
/// against its address. Creating accounts has a tighter budget per address. Refusals answer 429 with Retry-After.
/// The health check is not limited.</summary>
public static class RateLimits
{
    public const string AccountsPolicy = "accounts";

    public static void Add(IServiceCollection services, ServerOptions o)
    {
        services.AddRateLimiter(options =>
        {
            options.RejectionStatusCode = 429;
            options.OnRejected = (ctx, _) =>
            {
                ctx.HttpContext.Response.Headers.RetryAfter = "1";
                return ValueTask.CompletedTask;
            };
            options.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
            {
                if (http.Request.Path.StartsWithSegments("/health")) return RateLimitPartition.GetNoLimiter("health");
                var token = Caller.BearerToken(http.Request);
                var key = token is not null ? "t:" + Tokens.Hash(token) : "a:" + http.Connection.RemoteIpAddress;
                return RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = Math.Max(1, o.RequestBurst),
                    TokensPerPeriod = Math.Max(1, o.RequestsPerSecond),
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                });
            });
            options.AddPolicy(AccountsPolicy, http => RateLimitPartition.GetFixedWindowLimiter("a:" + http.Connection.RemoteIpAddress,
                _ => new FixedWindowRateLimiterOptions { PermitLimit = Math.Max(1, o.AccountsPerMinute), Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
        });
    }
}
