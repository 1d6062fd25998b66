using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pawhouse;

/// <summary>
/// Remote configuration from the Pawhouse server's <c>/v1/config</c>: fetched values are served from the
/// cache while younger than the cache age asked for, and become visible to lookups only once activated. A
/// server that does not answer leaves the previous values (or the game's defaults) in place.
/// </summary>
public sealed class ServerRemoteConfig(BackendClient client, Func<DateTime> now) : IRemoteConfigService
{
    private volatile Dictionary<string, string> fetched = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    private DateTime? fetchedAt;
    private volatile RemoteFetchStatus status = RemoteFetchStatus.Pending;

    public RemoteFetchStatus lastFetchStatus => status;

    public async Task<BackendDependencyStatus> checkAndFixDependenciesAsync()
    {
        try
        {
            return await client.checkAsync().ConfigureAwait(false) ? BackendDependencyStatus.Available : BackendDependencyStatus.Unavailable;
        }
        catch (Exception e) when (e is HttpRequestException or TimeoutException or TaskCanceledException)
        {
            return BackendDependencyStatus.Unavailable;
        }
    }

    public async Task fetchAsync(TimeSpan cacheAge)
    {
        var start = now();
        if (fetchedAt is DateTime at && start - at < cacheAge && start >= at)
        {
            status = RemoteFetchStatus.Success;
            return;
        }
        try
        {
            var config = await client.configAsync().ConfigureAwait(false);
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, value) in config)
                if (value is JsonValue v) values[key] = v.TryGetValue<string>(out var s) ? s : v.ToJsonString();
                else if (value != null) values[key] = value.ToJsonString();
            fetched = values;
            fetchedAt = start;
            status = RemoteFetchStatus.Success;
        }
        catch (Exception e) when (e is HttpRequestException or TimeoutException or TaskCanceledException or BackendException or JsonException)
        {
            status = RemoteFetchStatus.Failure;
            throw;
        }
    }

    public void activate() => active = fetched;

    public RemoteValue? getValue(string key) => active.TryGetValue(key, out var v) ? new RemoteValue(v) : null;
}
