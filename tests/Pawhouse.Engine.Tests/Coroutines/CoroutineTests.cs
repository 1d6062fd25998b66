/*
 * Checks when coroutines started by a component resume, wait and stop. StartCoroutine runs a
 * routine up to its first yield within the call; after that the world's frames resume it,
 * depending on what it yielded: null, a timed wait, another enumerator or a running coroutine. The
 * routines are local functions, and several write to the shared log list, whose order the tests
 * compare. That list is separate from world.Runner.Log, where a routine's failure is reported.
 */
using System.Collections;
using Pawhouse.Engine;

namespace Pawhouse.Engine.Tests.Coroutines;

public class CoroutineTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> log = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// StartCoroutine is called on a component; this empty one has no behaviour of its own that
    /// could disturb the log.
    /// </summary>
    private sealed class Host : Component { }

    private Host NewHost()
    {
        var h = world.Runtime.CreateObject("host").AddComponent<Host>();
        return h;
    }

    [Fact]
    public void runs_to_the_first_yield_at_once_and_resumes_one_frame_later()
    {
        var h = NewHost();
        h.StartCoroutine(Steps());
        Assert.Equal(new[] { "a" }, log);
        world.Step();
        Assert.Equal(new[] { "a", "b" }, log);
        world.Step();
        Assert.Equal(new[] { "a", "b", "c" }, log);

        IEnumerator Steps()
        {
            log.Add("a");
            yield return null;
            log.Add("b");
            yield return null;
            log.Add("c");
        }
    }

    [Fact]
    public void scaled_waits_stand_still_at_time_scale_zero_real_time_waits_do_not()
    {
        var h = NewHost();
        h.StartCoroutine(Wait(new WaitForSeconds(1f), "scaled"));
        h.StartCoroutine(Wait(new WaitForSecondsRealtime(1f), "real"));
        world.Runtime.Time.TimeScale = 0;
        // Two real seconds pass while game time stands still, so only the real-time wait ends.
        // Once time runs again, 0.9 s is still short of the full second, and 0.2 s more completes
        // it; the paused time must not count.
        world.Runner.RunFor(2);
        Assert.Equal(new[] { "real" }, log);
        world.Runtime.Time.TimeScale = 1;
        world.Runner.RunFor(0.9);
        Assert.Equal(new[] { "real" }, log);
        world.Runner.RunFor(0.2);
        Assert.Equal(new[] { "real", "scaled" }, log);

        IEnumerator Wait(object wait, string name)
        {
            yield return wait;
            log.Add(name);
        }
    }

    [Theory]
    [InlineData(0.5, 30)]
    [InlineData(1.0, 60)]
    public void a_scaled_wait_ends_in_the_first_frame_its_time_is_reached(double seconds, int expectedFrame)
    {
        var h = NewHost();
        int endedAt = -1;
        h.StartCoroutine(Run());
        world.Step(expectedFrame + 5);
        // One extra frame is allowed, since summed frame times may land just short of the target.
        // The initial -1 fails this check if the routine never gets past its wait.
        Assert.InRange(endedAt, expectedFrame, expectedFrame + 1);

        IEnumerator Run()
        {
            yield return new WaitForSeconds((float)seconds);
            endedAt = world.Runtime.Time.FrameCount;
        }
    }

    [Fact]
    public void nested_routines_run_to_their_end_before_the_outer_one_goes_on()
    {
        var h = NewHost();
        h.StartCoroutine(Outer());
        world.Step(5);
        Assert.Equal(new[] { "outer-1", "inner-1", "inner-2", "outer-2", "waited-done" }, log);

        IEnumerator Outer()
        {
            log.Add("outer-1");
            // Yielding an enumerator runs it as part of this routine, so inner-2 is logged before
            // outer-2.
            yield return Inner();
            log.Add("outer-2");
            var other = h.StartCoroutine(Short());
            // Yielding the handle waits for a routine that was started separately; its IsDone must
            // already be true when this one resumes.
            yield return other;
            log.Add("waited-" + (other.IsDone ? "done" : "running"));
        }

        IEnumerator Inner()
        {
            log.Add("inner-1");
            yield return null;
            log.Add("inner-2");
        }

        IEnumerator Short()
        {
            yield return null;
        }
    }

    [Fact]
    public void routines_stop_when_their_owner_is_destroyed_or_deactivated()
    {
        var a = NewHost();
        var b = NewHost();
        var ca = a.StartCoroutine(Forever("a"));
        var cb = b.StartCoroutine(Forever("b"));
        world.Step();
        world.Runtime.Destroy(a.GameObject);
        b.GameObject.SetActive(false);
        // Drops the entries from the start and the first frame, so an entry found later means that
        // a stopped routine ran again.
        log.Clear();
        world.Step(3);
        Assert.Empty(log);
        Assert.True(ca.IsDone);
        Assert.True(cb.IsDone);

        IEnumerator Forever(string name)
        {
            while (true)
            {
                log.Add(name);
                yield return null;
            }
        }
    }

    [Fact]
    public void a_failing_routine_is_logged_and_stopped_without_stopping_others()
    {
        var h = NewHost();
        var bad = h.StartCoroutine(Bad());
        h.StartCoroutine(Good());
        // Bad throws in the first of these three frames; Good, started after it, must still log
        // once in each.
        world.Step(3);
        Assert.True(bad.IsDone);
        Assert.Equal(3, log.Count(l => l == "good"));
        Assert.Contains(world.Runner.Log.Recent, l => l.Contains("routine failed"));

        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }

        IEnumerator Good()
        {
            while (true)
            {
                yield return null;
                log.Add("good");
            }
        }
    }
}
