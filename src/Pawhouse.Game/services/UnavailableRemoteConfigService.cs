namespace Pawhouse;

/// <summary>
/// The service of a build without a backend: it reports the backend unavailable, fetches nothing and holds
/// no values, so every lookup gets its built-in default.
/// </summary>
public sealed class UnavailableRemoteConfigService : IRemoteConfigService
{
    public static readonly UnavailableRemoteConfigService instance = new();

    public Task<BackendDependencyStatus> checkAndFixDependenciesAsync() => Task.FromResult(BackendDependencyStatus.Unavailable);

    public Task fetchAsync(TimeSpan cacheAge) => Task.CompletedTask;

    public RemoteFetchStatus lastFetchStatus => RemoteFetchStatus.Failure;

    public void activate() { }

    public RemoteValue? getValue(string key) => null;
}
