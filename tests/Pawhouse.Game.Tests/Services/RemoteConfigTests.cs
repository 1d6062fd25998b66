/*
 * Checks how RemoteConfig turns the values of a remote service into typed lookups, a test-device
 * state and a stored cache setting. A World arranges the fake service first and then builds a
 * scene with the component, whose startup already performs one fetch. Tests then edit the
 * service's server values, which lookups see only after another fetch has completed and been
 * activated. Completion needs frames to run, so a test either calls fetch, which does both, or
 * starts FetchDataAsync itself and decides when the held task ends.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Services;

public class RemoteConfigTests
{
    private sealed class World : IDisposable
    {
        public readonly FakeRemoteService service = new();
        public readonly Economy.EconomyWorld inner;

        public World(Action<FakeRemoteService>? arrange = null, bool forceDefault = false)
        {
            // Must come before the economy world is built: the startup fetch happens during that
            // build, so values arranged here are active without a call to fetch.
            arrange?.Invoke(service);
            inner = new Economy.EconomyWorld(scene => scene.CreateObject("RemoteConfig").AddComponent<RemoteConfig>().forceDefault = forceDefault,
                content: "", setup: runtime => runtime.SetService<IRemoteConfigService>(service));
        }

        public RemoteConfig config => RemoteConfig.instance!;
        public string device => inner.runner.Platform.DeviceId;
        /// <summary>
        /// Answers -1 while nothing is stored under the key, which lets a test tell "never written"
        /// from a written 1.
        /// </summary>
        public int cacheSetting => inner.store.getInt(RemoteConfig.overrideRemoteFetchKey, -1, forceMain: true);

        /// <summary>Fetches again and runs the frames its completion needs.</summary>
        public void fetch()
        {
            var task = config.FetchDataAsync();
            inner.frames();
            // Fails the test if the frames were not enough. A task that ended in an error would
            // also count as completed here, so the tests check the resulting values themselves.
            Assert.True(task.IsCompleted);
        }

        public void Dispose() => inner.Dispose();
    }

    [Fact]
    public void with_force_default_every_lookup_gets_exactly_its_default()
    {
        using var world = new World(s =>
        {
            s.server["n"] = "5";
            s.server["b"] = "true";
            s.server["f"] = "2.5";
            s.server["s"] = "remote";
        }, forceDefault: true);
        // The startup fetch did activate the four values, so the defaults below come from
        // forceDefault and not from missing keys.
        Assert.Equal(1, world.service.activations);
        Assert.Equal(-1, RemoteConfig.getInt("n", -1));
        Assert.False(RemoteConfig.getBool("b", false));
        Assert.Equal(0.5f, RemoteConfig.getFloat("f", 0.5f));
        Assert.Equal("local", RemoteConfig.getString("s", "local"));
    }

    /// <summary>
    /// 4294967297 is 2^32 + 1, so keeping the low 32 bits leaves 1. Spaces around the digits are
    /// accepted, while a fraction or plain text yields the caller's default of 99.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData(" 7 ", 7)]
    [InlineData("-3", -3)]
    [InlineData("4294967297", 1)]   // read as 64 bits, narrowed to 32
    [InlineData("1.5", 99)]
    [InlineData("abc", 99)]
    public void integers_are_read_as_64_bits_and_narrowed_or_fall_back(string text, int expected)
    {
        using var world = new World(s => s.server["n"] = text);
        Assert.Equal(expected, RemoteConfig.getInt("n", 99));
    }

    /// <summary>
    /// The point is the only decimal mark: "1,5" must give the default 9, neither 1.5 nor the 15
    /// that a parser allowing group separators would return.
    /// </summary>
    [Theory]
    [InlineData("2.5", 2.5f)]
    [InlineData("1e2", 100f)]
    [InlineData("-0.25", -0.25f)]
    [InlineData("1,5", 9f)]
    [InlineData("", 9f)]
    public void floats_are_read_with_a_point_or_fall_back(string text, float expected)
    {
        using var world = new World(s => s.server["f"] = text);
        Assert.Equal(expected, RemoteConfig.getFloat("f", 9f));
    }

    [Fact]
    public void booleans_strings_and_missing_keys()
    {
        using var world = new World(s =>
        {
            s.server["on"] = "true";
            s.server["off"] = "0";
            s.server["odd"] = "maybe";
            s.server["s"] = " kept as sent ";
        });
        // The defaults of the first two lookups are the opposite of the expected results, so a
        // fallback could not pass. "maybe" is no recognised boolean and therefore yields its
        // default, true.
        Assert.True(RemoteConfig.getBool("on", false));
        Assert.False(RemoteConfig.getBool("off", true));
        Assert.True(RemoteConfig.getBool("odd", true));
        Assert.Equal(" kept as sent ", RemoteConfig.getString("s", "x"));
        Assert.Equal("x", RemoteConfig.getString("missing", "x"));
    }

    /// <summary>
    /// {0} is replaced by the device id. Both ';' and ',' separate entries, and the empty entry in
    /// ";;" does no harm, but a space after a separator belongs to the entry and prevents the
    /// match.
    /// </summary>
    [Theory]
    [InlineData("{0}", true)]
    [InlineData("aaa;{0},bbb", true)]
    [InlineData("aaa,bbb;;{0}", true)]
    [InlineData("aaa; {0}", false)]      // entries are compared exactly
    [InlineData("aaa;bbb", false)]
    [InlineData("", false)]
    public void a_device_listed_in_test_devices_becomes_a_test_device(string list, bool isTest)
    {
        using var world = new World();
        // The id is known only once the world exists, so the list is set after the startup fetch
        // and needs a second one to take effect.
        world.service.server["test_devices"] = string.Format(list, world.device);
        world.fetch();
        Assert.Equal(isTest, world.config.isTest);
        // The cache setting is written only on a match; otherwise it stays absent and reads as -1.
        Assert.Equal(isTest ? 1 : -1, world.cacheSetting);
    }

    [Fact]
    public void an_entry_differing_only_in_case_does_not_match()
    {
        using var world = new World();
        // The appended x keeps the second entry different from the id even if the id is already in
        // lower case.
        world.service.server["test_devices"] = world.device.ToUpperInvariant() + ";" + world.device.ToLowerInvariant() + "x";
        Assert.NotEqual(world.device, world.device.ToUpperInvariant()); // the generated id has letters
        world.fetch();
        Assert.False(world.config.isTest);
    }

    [Fact]
    public void a_test_device_reads_test_keys_only_and_keeps_a_one_minute_cache_after_leaving_the_list()
    {
        using var world = new World(s =>
        {
            s.server["price"] = "10";
            s.server["price_test"] = "1";
            s.server["room"] = "plain only";
        });
        // Only the startup fetch has run so far, and it asked for a cache age of 60 minutes.
        Assert.Equal(new[] { TimeSpan.FromMinutes(60) }, world.service.cacheAges);
        Assert.Equal(10, RemoteConfig.getInt("price", 0));

        world.service.server["test_devices"] = world.device;
        world.fetch();
        Assert.True(world.config.isTest);
        Assert.Equal(1, RemoteConfig.getInt("price", 0));
        // A test device looks for "room_test", which does not exist, and gets the default; the
        // plain "room" value is not used as a second choice.
        Assert.Equal("default", RemoteConfig.getString("room", "default"));

        world.service.server.Remove("test_devices");
        // The first of these fetches ends the test state. The second shows that the one-minute age
        // outlives it, because it comes from the stored setting and not from isTest.
        world.fetch();
        world.fetch();
        Assert.False(world.config.isTest);
        Assert.Equal(10, RemoteConfig.getInt("price", 0));
        // the fetch that finds the device still asks with 60 minutes; every later one with 1
        Assert.Equal(new[] { 60.0, 60, 1, 1 }, world.service.cacheAges.Select(a => a.TotalMinutes));
        Assert.Equal(1, world.cacheSetting);
    }

    [Fact]
    public void until_a_fetch_completes_lookups_see_the_values_active_before_it()
    {
        using var world = new World(s => s.server["n"] = "1");
        world.service.server["n_test"] = "2";
        world.service.server["test_devices"] = world.device;
        // Keeps the next fetch pending until the test completes this source, so the time between
        // request and result can be examined.
        world.service.hold = new TaskCompletionSource();

        var task = world.config.FetchDataAsync();
        world.inner.frames(3);
        Assert.False(task.IsCompleted);
        Assert.Equal(1, RemoteConfig.getInt("n", 0));
        Assert.False(world.config.isTest);

        world.service.hold.SetResult();
        // Completing the source is not enough: the frames let the rest of the fetch run, which
        // activates the values and checks the device.
        world.inner.frames();
        Assert.True(task.IsCompleted);
        Assert.Equal(2, RemoteConfig.getInt("n", 0));
        Assert.True(world.config.isTest);
    }

    [Fact]
    public void a_cancelled_or_faulted_fetch_changes_nothing()
    {
        using var world = new World(s => s.server["n"] = "1");
        world.service.server["n"] = "2";
        world.service.server["test_devices"] = world.device;

        foreach (var failure in new Action<TaskCompletionSource>[] { t => t.SetCanceled(), t => t.SetException(new IOException("offline")) })
        {
            // A completion source can end only once, so each kind of failure gets its own.
            world.service.hold = new TaskCompletionSource();
            var task = world.config.FetchDataAsync();
            failure(world.service.hold);
            world.inner.frames();
            Assert.True(task.IsCompleted);
        }
        // The single activation is the one from startup. The server already offers n = 2 and a
        // matching device list, so any activation by the failed fetches would show in the checks
        // below.
        Assert.Equal(1, world.service.activations);
        Assert.Equal(1, RemoteConfig.getInt("n", 0));
        Assert.False(world.config.isTest);
        Assert.Equal(-1, world.cacheSetting);
    }

    [Fact]
    public void a_failed_fetch_keeps_the_active_values_but_still_checks_the_device()
    {
        using var world = new World(s =>
        {
            s.server["n"] = "1";
            s.server["test_devices"] = "";
        });
        world.service.server["n"] = "2";
        world.service.fetchOutcome = RemoteFetchStatus.Failure;
        // Written straight into the active values because a failed fetch activates nothing. The
        // device is found all the same, so the check reads the active set even after a failure.
        world.service.active["test_devices"] = world.device;
        world.fetch();
        Assert.Equal(1, world.service.activations);
        Assert.True(world.config.isTest);
        Assert.Equal(0, RemoteConfig.getInt("n", 0)); // "n_test" does not exist
    }

    [Fact]
    public void a_backend_that_is_not_available_is_logged_and_nothing_is_fetched()
    {
        using var world = new World(s =>
        {
            // Has to be arranged before the world is built, since the startup looks at the status
            // before its first fetch.
            s.dependencies = BackendDependencyStatus.UpdateRequired;
            s.server["n"] = "5";
        });
        Assert.Empty(world.service.cacheAges);
        Assert.Contains("ERROR Could not resolve all backend dependencies: UpdateRequired", world.inner.runner.Log.Recent);
        Assert.Equal(3, RemoteConfig.getInt("n", 3));
    }

    [Fact]
    public void the_device_id_is_logged_when_a_fetch_completes()
    {
        using var world = new World();
        // No explicit fetch is needed, as the one at startup already writes the line.
        Assert.Contains("Device UID: " + world.device, world.inner.runner.Log.Recent);
    }

    [Fact]
    public void without_a_remote_config_in_the_scene_lookups_get_their_defaults()
    {
        // Built directly because World adds the component to every scene.
        using var world = new Economy.EconomyWorld(_ => { }, content: "");
        Assert.Equal(4, RemoteConfig.getInt("n", 4));
        Assert.Equal("d", RemoteConfig.getString("s", "d"));
    }
}
