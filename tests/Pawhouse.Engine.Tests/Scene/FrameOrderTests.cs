using Pawhouse.Engine;

namespace Pawhouse.Engine.Tests.Scene;

public sealed class OrderProbe : Component
{
    public List<string> log = null!;

    protected override void Update() => log.Add(Name);
}

public class FrameOrderTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> log = new();

    public void Dispose() => world.Dispose();

    private GameObject add(string name, bool active)
    {
        var go = world.Runtime.CreateObject(name);
        go.SetActive(active);
        go.AddComponent<OrderProbe>().log = log;
        return go;
    }

    [Fact]
    public void a_component_that_starts_late_still_updates_in_creation_order()
    {
        var late = add("first, started late", active: false);
        add("second", active: true);
        world.Step();
        Assert.Equal(new[] { "second" }, log);

        late.SetActive(true);
        log.Clear();
        world.Step(); // starts in this frame, then updates before the one made after it
        Assert.Equal(new[] { "first, started late", "second" }, log);
    }

    [Fact]
    public void a_deactivated_started_component_skips_frames_and_comes_back_in_its_place()
    {
        var a = add("a", active: true);
        add("b", active: true);
        world.Step();
        a.SetActive(false);
        log.Clear();
        world.Step();
        Assert.Equal(new[] { "b" }, log);
        a.SetActive(true);
        log.Clear();
        world.Step();
        Assert.Equal(new[] { "a", "b" }, log);
    }
}
