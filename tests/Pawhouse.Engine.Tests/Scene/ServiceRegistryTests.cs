/*
 * Checks how the registry of a Runtime finds components by type, and that runtimes keep their
 * state apart. Providers are listed when they awake, which for an active object happens inside
 * AddComponent, so most asserts need no Step. Get answers only awoken providers, while Find also
 * searches for sleeping ones and keeps a miss until the frame is over. The last two tests cover
 * Runtime.Current, per-runtime values and threads.
 */
using Pawhouse.Engine;

namespace Pawhouse.Engine.Tests.Scene;

/// <summary>
/// Extending IRuntimeService is what makes this interface a key of the registry; IPlainMarker does
/// not extend it and so cannot be looked up.
/// </summary>
public interface IWallet : IRuntimeService
{
    int coins { get; }
}

public interface IPlainMarker
{
}

public class Bank : Component, IWallet, IPlainMarker
{
    public int coins { get; set; }
    public Bank? seenInAwake;

    /// <summary>
    /// Records whether the component is already listed while its own Awake runs, so that Awake code
    /// may rely on the registry.
    /// </summary>
    protected override void Awake() => seenInAwake = Runtime.Registry.Get<Bank>();
}

public sealed class PiggyBank : Bank
{
}

public class ServiceRegistryTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private T Add<T>(string name, bool active = true) where T : Component, new()
    {
        var go = world.Runtime.CreateObject(name);
        // An inactive object holds back Awake, which gives the tests a provider that exists but is
        // not listed.
        go.SetActive(active);
        return go.AddComponent<T>();
    }

    [Fact]
    public void a_provider_is_listed_under_its_class_its_bases_and_its_service_interfaces_from_awake()
    {
        var piggy = Add<PiggyBank>("piggy");
        var registry = world.Runtime.Registry;
        Assert.Same(piggy, piggy.seenInAwake);
        Assert.Same(piggy, registry.Get<PiggyBank>());
        Assert.Same(piggy, registry.Get<Bank>());
        Assert.Same(piggy, registry.Get<IWallet>());
        // only interfaces that extend the marker are keys
        Assert.Null(registry.Get<IPlainMarker>());
        Assert.Null(registry.Get<IRuntimeService>());
    }

    [Fact]
    public void get_answers_the_provider_that_awoke_last_and_falls_back_when_it_is_destroyed()
    {
        var first = Add<Bank>("first");
        var second = Add<Bank>("second");
        var registry = world.Runtime.Registry;
        Assert.Same(second, registry.Get<Bank>());
        Assert.Same(first, registry.First<Bank>());
        // All lists providers in the order they awoke; First takes the front of it and Get the
        // back.
        Assert.Equal(new[] { first, second }, registry.All<Bank>());

        world.Runtime.Destroy(second.GameObject);
        Assert.Same(first, registry.Get<Bank>()); // at once, before the end of the frame
        world.Step();
        Assert.Same(first, registry.Get<Bank>());
        first.Destroy();
        world.Step();
        Assert.Null(registry.Get<Bank>());
        Assert.Null(registry.First<Bank>());
        Assert.Empty(registry.All<Bank>());
    }

    [Fact]
    public void find_also_answers_a_provider_that_has_not_awoken()
    {
        var sleeping = Add<Bank>("sleeping", active: false);
        var registry = world.Runtime.Registry;
        Assert.Null(registry.Get<Bank>());
        Assert.Same(sleeping, registry.Find<Bank>());
        sleeping.GameObject.SetActive(true);
        Assert.Same(sleeping, registry.Get<Bank>());
    }

    [Fact]
    public void a_miss_is_kept_for_the_frame_and_a_new_provider_ends_it()
    {
        var registry = world.Runtime.Registry;
        Assert.Null(registry.Find<Bank>());
        // Created inactive on purpose: it does not awake, so it does not end the remembered miss.
        var late = Add<Bank>("late", active: false);
        Assert.Null(registry.Find<Bank>()); // the miss of this frame stands
        world.Step();
        Assert.Same(late, registry.Find<Bank>());
        var awake = Add<Bank>("awake");
        // The awoken provider now wins over the sleeping one that Find answered a moment ago.
        Assert.Same(awake, registry.Find<Bank>());
    }

    [Fact]
    public void two_runtimes_never_share_providers_or_per_runtime_state()
    {
        var holder = new PerRuntime<List<string>>(static () => new List<string>());
        using var other = new TestWorld();
        var mine = Add<Bank>("mine");
        // Value reads the list of the current runtime, so the test names that runtime itself
        // instead of relying on which world was made last.
        world.Runtime.MakeCurrent();
        holder.Value.Add("a");
        Assert.Null(other.Runtime.Registry.Get<Bank>());
        Assert.Empty(holder.Of(other.Runtime));
        other.Runtime.MakeCurrent();
        Assert.Empty(holder.Value);
        Assert.Equal(new[] { "a" }, holder.Of(world.Runtime));
        Assert.Same(mine, world.Runtime.Registry.Get<Bank>());
    }

    [Fact]
    public void each_thread_sees_the_runtime_it_made_or_stepped()
    {
        Runtime? seen = null, made = null;
        var t = new Thread(() =>
        {
            // Made, stepped and disposed on the new thread, because the current runtime is tracked
            // for each thread.
            using var mine = new TestWorld();
            made = mine.Runtime;
            mine.Step();
            seen = Runtime.Current;
        });
        world.Step();
        t.Start();
        // Join waits for both variables to be written. The asserts stay on the test's thread,
        // where a failure is reported instead of ending the process.
        t.Join();
        Assert.NotNull(seen);
        Assert.Same(made, seen);
        Assert.NotSame(world.Runtime, seen);
        Assert.Same(world.Runtime, Runtime.Current);
    }
}
