using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Pawhouse.Server.Accounts;
using Pawhouse.Server.Config;

namespace Pawhouse.Server.Api;

/// <summary>Token buckets: every request counts against its address, and a request with a token also against
/// that token (by hash), so one player cannot use up a shared address's budget and made-up tokens do not escape
/// the address's. Creating accounts has a tighter budget per address. Refusals answer 429 with Retry-After. The
/// health check is not limited.</summary>
public static class RateLimits
{
    public const string AccountsPolicy = "accounts";

    private static TokenBucketRateLimiterOptions Bucket(int perSecond, int burst) => new()
    {
        TokenLimit = Math.Max(1, burst),
        TokensPerPeriod = Math.Max(1, perSecond),
        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };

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
            var perAddress = PartitionedRateLimiter.Create<HttpContext, string>(http =>
                http.Request.Path.StartsWithSegments("/health")
                    ? RateLimitPartition.GetNoLimiter("health")
                    : RateLimitPartition.GetTokenBucketLimiter("a:" + http.Connection.RemoteIpAddress, _ => Bucket(o.AddressRequestsPerSecond, o.AddressRequestBurst)));
            var perToken = PartitionedRateLimiter.Create<HttpContext, string>(http =>
                Caller.BearerToken(http.Request) is { } token && !http.Request.Path.StartsWithSegments("/health")
                    ? RateLimitPartition.GetTokenBucketLimiter("t:" + Tokens.Hash(token), _ => Bucket(o.RequestsPerSecond, o.RequestBurst))
                    : RateLimitPartition.GetNoLimiter("none"));
            options.GlobalLimiter = PartitionedRateLimiter.CreateChained(perAddress, perToken);
            options.AddPolicy(AccountsPolicy, http => RateLimitPartition.GetFixedWindowLimiter("a:" + http.Connection.RemoteIpAddress,
                _ => new FixedWindowRateLimiterOptions { PermitLimit = Math.Max(1, o.AccountsPerMinute), Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
        });
    }
}
