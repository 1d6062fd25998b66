/*
 * Pins down the order in which components get Start and Update within a frame. Probes write their
 * object's name to a list shared with the test, and each Step appends what ran in that frame. The
 * expected order is that of creation, whatever the order in which objects are shown, and Start
 * comes once for each component.
 */
using Pawhouse.Engine;

namespace Pawhouse.Engine.Tests.Scene;

public sealed class OrderProbe : Component
{
    /// <summary>
    /// Has to be set before the first Step, because Update writes to it without a check.
    /// </summary>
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
        // Activity is set before the probe is added, so a probe meant to be hidden is never on an
        // active object first.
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
        // Lets both probes start, so that what follows is about a started component being paused,
        // not about a late start.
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

public sealed class StartProbe : Component
{
    public List<string> log = null!;

    protected override void Start() => log.Add(Name);
}

public class StartQueueTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> log = new();

    public void Dispose() => world.Dispose();

    private GameObject add(string name, bool active)
    {
        var go = world.Runtime.CreateObject(name);
        go.SetActive(active);
        go.AddComponent<StartProbe>().log = log;
        return go;
    }

    [Fact]
    public void components_shown_later_start_once_in_creation_order_whatever_order_they_are_shown_in()
    {
        var a = add("a", active: false);
        var b = add("b", active: false);
        var c = add("c", active: false);
        // Frames passing while hidden must neither start the probes nor use up their turn.
        world.Step(3);
        Assert.Empty(log);

        c.SetActive(true);
        a.SetActive(true);
        b.SetActive(true);
        b.SetActive(false); // hidden again before its start: waits until shown
        world.Step();
        Assert.Equal(new[] { "a", "c" }, log);

        b.SetActive(true);
        // Hiding and showing a after its start must not start it again: the final list has it
        // once, with b added behind.
        a.SetActive(false);
        a.SetActive(true);
        world.Step(2);
        Assert.Equal(new[] { "a", "c", "b" }, log);
    }

    [Fact]
    public void a_disabled_component_starts_in_the_frame_after_it_is_enabled()
    {
        var go = world.Runtime.CreateObject("x");
        var probe = go.AddComponent<StartProbe>();
        probe.log = log;
        // Works because AddComponent leaves Start to the next Step; the probe can still be
        // disabled before it.
        probe.Enabled = false;
        world.Step(2);
        Assert.Empty(log);
        probe.Enabled = true;
        // Enabling alone starts nothing; Start waits for the next Step.
        Assert.Empty(log);
        world.Step();
        Assert.Equal(new[] { "x" }, log);
    }
}
