/*
 * Fixes the order in which the runtime calls components and the moment at which creation,
 * activation, destruction and scene loads take effect. Add creates labelled Probe components that
 * write each lifecycle call into the static Probe.Journal, Step advances the frames, and Calls
 * picks out the entries of one label. The journal is shared by all probes, so the constructor
 * clears it before each test, and tests clear it again to look at later frames alone. Many checks
 * drop FixedUpdate, because the number of fixed steps in a frame depends on time.
 */
using Pawhouse.Engine;

namespace Pawhouse.Engine.Tests.Scene;

[Collection("journal")]
public class LifecycleTests : IDisposable
{
    private readonly TestWorld world = new();

    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The label must be set before AddComponent, since the probe reads it while it is constructed
    /// and may run Awake before the call returns. Without a given object, a new one is created
    /// under the same label.
    /// </summary>
    private Probe Add(string label, GameObject? on = null)
    {
        var go = on ?? world.Runtime.CreateObject(label);
        Probe.NextLabel = label;
        return go.AddComponent<Probe>();
    }

    /// <summary>
    /// Keeps the entries of one probe and cuts off the label and the dot, so "a.Awake" becomes
    /// "Awake". Matching the dot as well keeps label "a" from picking up entries of a label such as
    /// "ab".
    /// </summary>
    private List<string> Calls(string label) => Probe.Journal.Where(e => e.StartsWith(label + ".")).Select(e => e[(label.Length + 1)..]).ToList();

    [Fact]
    public void awake_and_enable_run_at_creation_start_waits_for_the_next_frame()
    {
        Add("a");
        Assert.Equal(new[] { "Awake", "OnEnable" }, Calls("a"));
        world.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, Calls("a").Where(c => c != "FixedUpdate"));
    }

    [Fact]
    public void components_created_during_a_frame_start_in_the_next_frame_in_creation_order()
    {
        var spawner = Add("spawner");
        spawner.onUpdate = p =>
        {
            // Limits the spawning to the first frame, so exactly one x and one y are created.
            if (world.Runtime.Time.FrameCount != 1) return;
            Add("x");
            Add("y");
        };
        world.Step();
        Assert.DoesNotContain("x.Start", Probe.Journal);
        world.Step();
        var starts = Probe.Journal.Where(e => e.EndsWith(".Start")).ToList();
        Assert.Equal(new[] { "spawner.Start", "x.Start", "y.Start" }, starts);
        Assert.True(Probe.Journal.IndexOf("x.Start") < Probe.Journal.IndexOf("x.Update"));
    }

    /// <summary>
    /// The first step gets Start and the coroutine's first yield out of the way. Clearing the
    /// journal then leaves one plain frame, in which the resumed routine writes its entry between
    /// Update and LateUpdate.
    /// </summary>
    [Fact]
    public void frame_order_is_fixed_then_start_then_update_then_routines_then_late()
    {
        var a = Add("a");
        a.onStart = p => p.StartCoroutine(Routine());
        world.Step();
        Probe.Journal.Clear();
        world.Step();
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "routine", "a.LateUpdate" }, Probe.Journal);

        static System.Collections.IEnumerator Routine()
        {
            while (true)
            {
                yield return null;
                lock (Probe.Journal) Probe.Journal.Add("routine");
            }
        }
    }

    [Fact]
    public void destroy_is_deferred_to_the_end_of_the_frame_and_calls_disable_then_destroy()
    {
        var a = Add("a");
        var b = Add("b");
        world.Step();
        // a was created first and updates first, so b is marked before its own turn in the same
        // frame.
        a.onUpdate = _ => world.Runtime.Destroy(b.GameObject);
        Probe.Journal.Clear();
        world.Step();
        // b was already marked when its turn came: no Update, but it still exists until the frame ends
        Assert.DoesNotContain("b.Update", Probe.Journal);
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, Calls("b").Where(c => c != "FixedUpdate"));
        Assert.True(b.IsDestroyed);
        Assert.DoesNotContain(b.GameObject, world.Runtime.ActiveScene.Roots);
        Probe.Journal.Clear();
        // a still calls Destroy on b in this frame, so this also shows that destroying it again
        // brings no further calls.
        world.Step();
        Assert.Empty(Calls("b"));
    }

    [Fact]
    public void inactive_objects_get_no_calls_and_wake_when_activated()
    {
        var go = world.Runtime.CreateObject("parent");
        go.SetActive(false);
        var child = world.Runtime.CreateObject("child", go.Transform);
        // The child is not switched off itself; its inactive parent is enough to hold back Awake.
        Add("c", child);
        world.Step(3);
        Assert.Empty(Calls("c"));

        go.SetActive(true);
        // Checked without a step in between: activation runs Awake and OnEnable at once, and only
        // Start waits for a frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, Calls("c"));
        world.Step();
        Assert.Contains("Start", Calls("c"));

        Probe.Journal.Clear();
        go.SetActive(false);
        world.Step(2);
        Assert.Equal(new[] { "OnDisable" }, Calls("c"));
    }

    [Fact]
    public void a_disabled_component_is_awake_but_not_started_or_updated()
    {
        var go = world.Runtime.CreateObject("o");
        // On an active object AddComponent would run Awake and OnEnable straight away, so the
        // object is switched off until the component has been disabled.
        go.SetActive(false);
        var p = Add("p", go);
        p.Enabled = false;
        go.SetActive(true);
        world.Step(2);
        Assert.Equal(new[] { "Awake" }, Calls("p"));
        p.Enabled = true;
        world.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, Calls("p").Where(c => c != "FixedUpdate"));
    }

    [Fact]
    public void a_failing_callback_is_logged_and_the_frame_goes_on()
    {
        // The failing probe is created first, so its exception comes before good has had its
        // Update in that frame.
        var bad = Add("bad");
        bad.onUpdate = _ => throw new InvalidOperationException("boom");
        Add("good");
        world.Step(2);
        Assert.Contains("good.Update", Probe.Journal);
        Assert.Contains("good.LateUpdate", Probe.Journal);
        Assert.Contains(world.Runner.Log.Recent, l => l.StartsWith("ERROR") && l.Contains("boom"));
    }

    /// <summary>
    /// LoadScene is only a request here, and the checks follow the next step. keep must then be the
    /// one Probe that can still be found.
    /// </summary>
    [Fact]
    public void objects_marked_to_survive_outlive_a_scene_load()
    {
        world.Runtime.RegisterScene("Next", s => s.CreateObject("fresh"));
        var keep = Add("keep");
        world.Runtime.DontDestroyOnLoad(keep.GameObject);
        var gone = Add("gone");
        world.Step();
        world.Runtime.LoadScene("Next");
        world.Step();
        Assert.False(keep.IsDestroyed);
        Assert.True(gone.IsDestroyed);
        Assert.Contains("gone.OnDestroy", Probe.Journal);
        Assert.NotNull(world.Runtime.Find("fresh"));
        Assert.Same(keep, world.Runtime.FindObjectOfType<Probe>());
    }

    [Fact]
    public void fixed_steps_follow_scaled_time_and_stop_at_time_scale_zero()
    {
        var a = Add("a");
        world.Step();
        Probe.Journal.Clear();
        // A frame of 1/30 s has room for two fixed steps. At time scale 0 no scaled time passes,
        // so the fixed steps stop while Update goes on.
        world.Runner.FrameTime = 1 / 30.0;
        world.Step();
        Assert.Equal(2, Calls("a").Count(c => c == "FixedUpdate"));
        Probe.Journal.Clear();
        world.Runtime.Time.TimeScale = 0;
        world.Step(3);
        Assert.DoesNotContain("FixedUpdate", Calls("a"));
        Assert.Contains("Update", Calls("a"));
    }
}
