namespace Pawhouse.GameTests;

/// <summary>
/// A remote-configuration service in memory: <see cref="server"/> is what a fetch gets, <see cref="active"/>
/// what lookups see after activation. A fetch completes at once unless <see cref="hold"/> is set.
/// </summary>
public sealed class FakeRemoteService : IRemoteConfigService
{
    public BackendDependencyStatus dependencies = BackendDependencyStatus.Available;
    public readonly Dictionary<string, string> server = new();
    public Dictionary<string, string> active = new();
    private Dictionary<string, string> fetched = new();
    public readonly List<TimeSpan> cacheAges = new();
    public RemoteFetchStatus fetchOutcome = RemoteFetchStatus.Success;
    public TaskCompletionSource? hold;
    public int activations;

    public Task<BackendDependencyStatus> checkAndFixDependenciesAsync() => Task.FromResult(dependencies);

    public Task fetchAsync(TimeSpan cacheAge)
    {
        cacheAges.Add(cacheAge);
        fetched = new Dictionary<string, string>(server);
        lastFetchStatus = fetchOutcome;
        return hold?.Task ?? Task.CompletedTask;
    }

    public RemoteFetchStatus lastFetchStatus { get; private set; } = RemoteFetchStatus.Pending;

    public void activate()
    {
        activations++;
        active = new Dictionary<string, string>(fetched);
    }

    public RemoteValue? getValue(string key) => active.TryGetValue(key, out var v) ? new RemoteValue(v) : null;
}
