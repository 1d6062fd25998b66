using System.Collections;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Balance values that can change without a release. Every lookup names its built-in default; the value
/// comes from the backend's remote-configuration service when it holds a readable one, else the default.
/// Devices listed in "test_devices" read the keys with "_test" appended and refresh every minute.
/// <para>
/// The service is the runtime's <see cref="IRemoteConfigService"/> (set with <c>Runtime.SetService</c>);
/// without one, <see cref="UnavailableRemoteConfigService"/> stands in and every lookup gets its default.
/// Fetches complete asynchronously; their completion step runs in the frame loop, on the main thread.
/// </para>
/// </summary>
public sealed class RemoteConfig : Component, IRuntimeService
{
    /// <summary>The last one created.</summary>
    public static RemoteConfig? instance => Services.get<RemoteConfig>();

    /// <summary>Store key (main data): minutes the fetched values stay fresh; absent means 60.</summary>
    public const string overrideRemoteFetchKey = "override_remote_fetch";

    public const string testDevicesKey = "test_devices";

    public const string testSuffix = "_test";

    public const int defaultCacheMinutes = 60;

    /// <summary>When set, every lookup returns its default and nothing remote is used.</summary>
    public bool forceDefault;

    /// <summary>This device is listed in "test_devices"; set after each completed fetch.</summary>
    public bool isTest;

    private readonly List<TaskCompletionSource> pending = new();

    public IRemoteConfigService service =>
        Runtime.TryGetService<IRemoteConfigService>() ?? UnavailableRemoteConfigService.instance;

    protected override void Start() => StartCoroutine(checkBackend());

    protected override void OnDestroy()
    {
        foreach (var p in pending) p.TrySetCanceled();
        pending.Clear();
    }

    private IEnumerator checkBackend()
    {
        var check = service.checkAndFixDependenciesAsync();
        while (!check.IsCompleted) yield return null;
        var status = check.IsCompletedSuccessfully ? check.GetAwaiter().GetResult() : BackendDependencyStatus.Unavailable;
        if (status == BackendDependencyStatus.Available) FetchDataAsync();
        else Runtime.Log.Error("Could not resolve all backend dependencies: " + status);
    }

    /// <summary>
    /// Asks the service for fresh values, with the cache age of "override_remote_fetch". The task ends once
    /// the completion step has run (values activated, test device decided).
    /// </summary>
    public Task FetchDataAsync()
    {
        var minutes = SecurePrefs.instance?.getInt(overrideRemoteFetchKey, defaultCacheMinutes, forceMain: true) ?? defaultCacheMinutes;
        var done = new TaskCompletionSource();
        pending.Add(done);
        Task fetch;
        try
        {
            fetch = service.fetchAsync(TimeSpan.FromMinutes(minutes));
        }
        catch (Exception e)
        {
            fetch = Task.FromException(e);
        }
        StartCoroutine(complete(fetch, done));
        return done.Task;
    }

    private IEnumerator complete(Task fetch, TaskCompletionSource done)
    {
        while (!fetch.IsCompleted) yield return null;
        try
        {
            if (fetch.IsCompletedSuccessfully) completeFetch();
            else Runtime.Log.Info("Remote config fetch did not complete: " + (fetch.Exception?.GetBaseException().Message ?? "cancelled"));
        }
        finally
        {
            pending.Remove(done);
            done.TrySetResult();
        }
    }

    private void completeFetch()
    {
        var s = service;
        if (s.lastFetchStatus == RemoteFetchStatus.Success) s.activate();
        var device = Runtime.Platform.DeviceId;
        Runtime.Log.Info("Device UID: " + device);
        isTest = false;
        var list = lookup(testDevicesKey, "", static v => v.stringValue) ?? "";
        foreach (var entry in list.Split(';', ','))
        {
            if (entry.Length == 0 || entry != device) continue;
            isTest = true;
            SecurePrefs.instance?.set(overrideRemoteFetchKey, 1, forceMain: true);
        }
    }

    private T lookup<T>(string key, T n, Func<RemoteValue, T> read)
    {
        if (forceDefault) return n;
        var full = isTest ? key + testSuffix : key;
        try
        {
            return service.getValue(full) is RemoteValue v ? read(v) : n;
        }
        catch (Exception)
        {
            // an unreadable value, or a service that fails to read it, gives the caller's default
            return n;
        }
    }

    // The lookups are static so readers need no reference; without a RemoteConfig in the scene they get the default.

    public static int getInt(string key, int n) => instance == null ? n : instance.lookup(key, n, static v => unchecked((int)v.longValue));

    public static bool getBool(string key, bool n) => instance == null ? n : instance.lookup(key, n, static v => v.booleanValue);

    public static float getFloat(string key, float n) => instance == null ? n : instance.lookup(key, n, static v => (float)v.doubleValue);

    public static string getString(string key, string n) => instance == null ? n : instance.lookup(key, n, static v => v.stringValue);
}
