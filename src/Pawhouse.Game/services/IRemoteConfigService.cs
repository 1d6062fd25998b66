namespace Pawhouse;

/// <summary>
/// The cloud backend's remote-configuration service as the game uses it. Values are fetched into a cache
/// and only become visible to lookups once activated. Every call is made on the main thread; the tasks may
/// complete on any thread (the game polls them from the frame loop).
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Checks, and where it can fixes, what the backend needs on this device.</summary>
    Task<BackendDependencyStatus> checkAndFixDependenciesAsync();

    /// <summary>Fetches values; values fetched less than <paramref name="cacheAge"/> ago are served from the cache.</summary>
    Task fetchAsync(TimeSpan cacheAge);

    RemoteFetchStatus lastFetchStatus { get; }

    /// <summary>Makes the fetched values the ones lookups see.</summary>
    void activate();

    /// <summary>The activated value of <paramref name="key"/>, or null when the service holds none.</summary>
    RemoteValue? getValue(string key);
}
