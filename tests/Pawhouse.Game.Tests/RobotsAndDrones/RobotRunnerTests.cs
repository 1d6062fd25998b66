/*
 * Tests the cycle runner of the robot base class with a robot whose cycle is an iterator supplied
 * by the test. The runner asks for a new cycle, steps it once a frame and checks its valid
 * function; when the cycle ends it keeps the reason, runs the exit action and clears the cycle's
 * state. Scripts therefore register their check and clean-up in their first step and end in a
 * later one. Many scripts misbehave only in their first cycle and then wait, so that the first
 * ending can still be read.
 */
using System.Collections;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.RobotsAndDrones;

/// <summary>A robot whose work cycle the test writes; it records the frame of each step.</summary>
public sealed class ScriptedRobot : Robot
{
    public Func<ScriptedRobot, IEnumerator>? script;
    public readonly List<(string step, int frame)> steps = new();
    public int made;

    protected override IEnumerator normalAction()
    {
        // Counts cycles created, not stepped: calling an iterator method runs none of its body
        // until the first step.
        made++;
        return script != null ? script(this) : base.normalAction();
    }

    /// <summary>
    /// The frame number makes the gap between steps measurable, which the order of the list alone
    /// would not show.
    /// </summary>
    public void mark(string step) => steps.Add((step, Time.FrameCount));

    public void take(GameObject target) => claim(target);

    public void drop() => release();
}

/// <summary>The runner every robot and drone shares: cycles, their ends, the reason shown and the tidy-up.</summary>
public class RobotRunnerTests : IDisposable
{
    private readonly RobotWorld w = new();

    public void Dispose() => w.Dispose();

    private ScriptedRobot robot(Func<ScriptedRobot, IEnumerator> script)
    {
        var r = w.runtime.CreateObject("Scripted").AddComponent<ScriptedRobot>();
        // Set before the first frame runs, so that the first cycle already comes from the script
        // and not from the base class.
        r.script = script;
        w.frames();
        return r;
    }

    private static IEnumerator twoSteps(ScriptedRobot r)
    {
        r.mark("first");
        yield return null;
        r.mark("second");
    }

    [Fact]
    public void a_finished_cycle_is_followed_by_a_new_one_made_the_next_frame_and_first_stepped_the_frame_after()
    {
        var r = robot(twoSteps);
        w.frames(6);
        var firsts = r.steps.Where(s => s.step == "first").Select(s => s.frame).ToList();
        var seconds = r.steps.Where(s => s.step == "second").Select(s => s.frame).ToList();
        // made → first step → second step and "Action Finished" → made → first step ...
        Assert.Equal(firsts[0] + 1, seconds[0]);
        // For example, steps in frames 10 and 11 are followed by a new cycle made in frame 12 and
        // first stepped in frame 13.
        Assert.Equal(seconds[0] + 2, firsts[1]);
        Assert.Equal("Action Finished", r.exception);
        Assert.Contains(r, w.game.robots);
    }

    public static TheoryData<string, string> ends() => new()
    {
        { "check fails", "Cannot continue action" },
        { "throws", "the cycle broke" },
        { "finishes", "Action Finished" },
        { "gives up", "No valid target exists" },
    };

    [Theory]
    [MemberData(nameof(ends))]
    public void however_a_cycle_ends_its_clean_up_runs_once_and_the_robot_stops_working(string how, string reason)
    {
        var target = w.runtime.CreateObject("Target");
        var exits = 0;
        var ok = true;
        IEnumerator once(ScriptedRobot r)
        {
            r.isRunnig = true;
            r.take(target);
            r.validFunc = () => ok;
            r.exitAction = () =>
            {
                exits++;
                r.drop();
            };
            // The pause separates the setup from the ending, so each way of ending meets a cycle
            // with its claim, check and clean-up in place.
            yield return null;
            if (how == "throws") throw new InvalidOperationException("the cycle broke");
            if (how == "gives up") throw new RobotFailure("No valid target exists");
            // The script then goes on into its endless loop, so nothing but the runner's check can
            // end it.
            if (how == "check fails") ok = false;
            if (how == "finishes") yield break;
            while (true) yield return null;
        }
        var made = 0;
        // From the second cycle on the robot just waits; another ending would overwrite the reason
        // and could add to the count of exits.
        var r = robot(x => made++ == 0 ? once(x) : x.wait(1000f));

        w.frames(5);

        Assert.Equal(reason, r.exception);
        Assert.Equal(1, exits);
        Assert.Null(r.exitAction);
        Assert.Null(r.validFunc);
        Assert.False(r.isRunnig);
        Assert.Null(r.locked);
        Assert.Empty(Robot.lockeds);
        // Exactly one new cycle was made after the ending, whichever way it ended.
        Assert.Equal(2, made);
        // An unexpected exception is logged as an error, while a RobotFailure is an ordinary way
        // to give up and only sets the reason.
        Assert.Equal(how == "throws", w.runner.Log.Recent.Any(l => l.StartsWith("ERROR", StringComparison.Ordinal) && l.Contains("the cycle broke")));
    }

    [Fact]
    public void the_reason_of_the_last_end_is_cleared_after_three_seconds_even_while_the_game_is_paused()
    {
        var made = 0;
        IEnumerator fail()
        {
            throw new RobotFailure("first");
#pragma warning disable CS0162 // an iterator needs a yield
            yield break;
#pragma warning restore CS0162
        }
        var r = robot(x => made++ == 0 ? fail() : x.wait(1000f));
        // The throw sits inside an iterator, so it happens when the cycle is first stepped and not
        // when it is made.
        w.frames(2);
        Assert.Equal("first", r.exception);
        w.game.pauseSimulation = true;

        // 2.9 and then 0.2 seconds put the two checks on either side of the three-second limit,
        // with the simulation paused throughout.
        w.seconds(2.9);
        Assert.Equal("first", r.exception);
        w.seconds(0.2);
        Assert.Null(r.exception);
    }

    [Fact]
    public void a_destroyed_robot_leaves_the_game_and_tidies_up_its_cycle()
    {
        var target = w.runtime.CreateObject("Target");
        var exits = 0;
        IEnumerator hold(ScriptedRobot r)
        {
            r.take(target);
            r.exitAction = () =>
            {
                exits++;
                r.drop();
            };
            while (true) yield return null;
        }
        // This cycle never ends by itself, so the single exit counted below can only come from
        // destroying the robot.
        var r = robot(hold);
        w.frames(2);
        Assert.Contains(target, Robot.lockeds);

        w.runtime.Destroy(r.GameObject);
        w.frames();

        Assert.Equal(1, exits);
        Assert.Empty(Robot.lockeds);
        Assert.DoesNotContain(r, w.game.robots);
    }

    [Fact]
    public void with_the_debug_switch_on_a_label_over_the_robot_shows_why_its_last_cycle_ended()
    {
        var cleaner = w.place<GroundRobot>("RobotCleaner", 3, 3);
        w.seconds(1.5);
        // With the switch off no label is made, even though a reason is already set.
        Assert.Null(cleaner.debugLabel);

        ((dynamic)w.game.component).debug = true;
        w.frames();
        var label = cleaner.debugLabel!;
        Assert.Equal("No valid target exists", label.text);
        Assert.Equal(new System.Numerics.Vector2(100, 20), label.RectTransform.sizeDelta);
        Assert.Same(cleaner.body!.Transform, label.GetComponent<UIObject>()!.obj);

        ((dynamic)w.game.component).debug = false;
        w.frames();
        // Switching off hides the label object, which can still be reached here through the
        // earlier reference.
        Assert.False(label.GameObject.ActiveInHierarchy);
    }
}
