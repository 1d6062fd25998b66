/*
 * Drives RoutineStack by hand, one Step at a time, without a world or frames. Step returns true
 * while the routine has yielded a value, which Current then holds, and false once it has ended or
 * been cleared. The iterators write to a shared log, so the tests can compare the exact order in
 * which nested and outer code ran.
 */
using System.Collections;
using Pawhouse.Engine;

namespace Pawhouse.Engine.Tests.Coroutines;

public class RoutineStackTests
{
    private readonly List<string> log = new();

    private IEnumerator inner()
    {
        log.Add("inner 1");
        yield return "wait";
        log.Add("inner 2");
    }

    private IEnumerator outer()
    {
        log.Add("outer 1");
        // A yielded IEnumerator is entered at once, so Current never shows it here: the first Step
        // already gives "wait" from inside.
        yield return inner();
        log.Add("outer 2");
        yield return 7;
    }

    [Fact]
    public void a_nested_routine_runs_in_place_and_the_outer_goes_on_in_the_same_step()
    {
        var r = new RoutineStack(outer());
        Assert.True(r.Step());
        Assert.Equal("wait", r.Current);
        Assert.Equal(new[] { "outer 1", "inner 1" }, log);
        Assert.True(r.Step());
        Assert.Equal(7, r.Current);
        Assert.Equal(new[] { "outer 1", "inner 1", "inner 2", "outer 2" }, log);
        Assert.False(r.Step());
        Assert.False(r.IsRunning);
        // Stepping a finished stack must stay harmless and keep answering false.
        Assert.False(r.Step());
    }

    private static IEnumerator throwing()
    {
        yield return null;
        throw new InvalidOperationException("boom");
    }

    [Fact]
    public void an_exception_of_a_nested_routine_reaches_the_caller()
    {
        IEnumerator wrap() { yield return throwing(); }
        var r = new RoutineStack(wrap());
        // The first Step stops at the nested yield return null; only the second reaches the throw.
        Assert.True(r.Step());
        Assert.Throws<InvalidOperationException>(() => r.Step());
    }

    [Fact]
    public void a_routine_that_clears_its_runner_ends_the_step_and_nothing_more_of_it_runs()
    {
        // Declared before the iterators so that self can capture it; it is assigned before the
        // first Step runs their bodies.
        RoutineStack r = null!;
        IEnumerator self()
        {
            log.Add("before");
            r.Clear();
            yield return null;
            log.Add("after");
        }
        IEnumerator wrap()
        {
            yield return self();
            log.Add("outer after");
        }
        r = new RoutineStack(wrap());
        // Clear is called from inside the running Step, so the null yielded after it must not
        // count as a result, and wrap must not resume.
        Assert.False(r.Step());
        Assert.False(r.Step());
        Assert.Equal(new[] { "before" }, log);
    }

    [Fact]
    public void start_replaces_what_ran()
    {
        var r = new RoutineStack(outer());
        r.Step();
        var next = inner();
        r.Start(next);
        Assert.Same(next, r.Routine);
        // Drops the lines of the replaced routine, so that anything outer still ran would show up.
        log.Clear();
        Assert.True(r.Step());
        Assert.Equal(new[] { "inner 1" }, log);
    }
}
