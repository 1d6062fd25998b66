/*
 * Tests the Animator component with a small pet controller written as JSON: parameters choose
 * transitions, elapsed time chooses the frame, broken controllers are refused and a template finds
 * its controller by path. Make puts a pet into the runtime of a TestWorld that each test has to
 * itself. Tests then set parameters and move time in one of two ways. Step and RunFor drive the
 * whole runtime, so time scale and the enabled flag count, while Advance hands the animator an
 * exact number of seconds.
 */
namespace Pawhouse.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly TestWorld world = new();

    public AnimatorTests() => world.Step(); // the runtime's first frame has no length

    public void Dispose() => world.Dispose();

    // Idle loops over 4 frames in 1 s; Walk when Speed > 0.1; Sleep while Mode is 3; Roll plays once (2 frames
    // in 0.5 s) on the trigger and returns to Idle at its end; Held from any state while the bool is set.
    // The trigger's kind is spelled "type", the other way a controller may write it.
    private const string PetJson = """
        {
          "name": "Pet",
          "defaultState": "Idle",
          "parameters": [
            { "name": "Speed", "kind": "Float" },
            { "name": "Mode", "kind": "Int" },
            { "name": "Held", "kind": "Bool" },
            { "name": "Roll", "type": "Trigger" }
          ],
          "states": [
            { "name": "Idle", "frames": ["idle/0", "idle/1", "idle/2", "idle/3"], "length": 1 },
            { "name": "Walk", "frames": ["walk/0", "walk/1"], "length": 0.5 },
            { "name": "Sleep", "frames": ["sleep/0"], "length": 2 },
            { "name": "Roll", "frames": ["roll/0", "roll/1"], "length": 0.5, "loop": false },
            { "name": "Held", "frames": ["held/0"], "length": 1 }
          ],
          "transitions": [
            { "from": "Any", "to": "Held", "conditions": [ { "parameter": "Held", "mode": "If" } ] },
            { "from": "Held", "to": "Idle", "conditions": [ { "parameter": "Held", "mode": "IfNot" } ] },
            { "from": "Idle", "to": "Walk", "conditions": [ { "parameter": "Speed", "mode": "Greater", "threshold": 0.1 } ] },
            { "from": "Walk", "to": "Idle", "conditions": [ { "parameter": "Speed", "mode": "Less", "threshold": 0.1 } ] },
            { "from": "Idle", "to": "Sleep", "conditions": [ { "parameter": "Mode", "mode": "Equals", "threshold": 3 } ] },
            { "from": "Sleep", "to": "Idle", "conditions": [ { "parameter": "Mode", "mode": "NotEqual", "threshold": 3 } ] },
            { "from": "Idle", "to": "Roll", "conditions": [ { "parameter": "Roll", "mode": "If" } ] },
            { "from": "Roll", "to": "Idle", "hasExitTime": true, "exitTime": 1 }
          ]
        }
        """;

    /// <summary>
    /// Parses the JSON anew on each call, so a test may alter its controller without touching
    /// another's. The animator reads as Idle, the default state, before any step.
    /// </summary>
    private Animator Make()
    {
        var go = world.Runtime.CreateObject("pet");
        var anim = go.AddComponent<Animator>();
        anim.Controller = AnimatorController.FromJson(world.Runtime, PetJson, "Pet");
        return anim;
    }

    [Fact]
    public void parameters_drive_transitions_between_states()
    {
        var anim = Make();
        Assert.Equal("Idle", anim.CurrentStateName);

        // Walk needs Speed above 0.1 and the way back needs it below, so 2 enters and 0 leaves;
        // the step after each change lets the animator act on it.
        anim.SetFloat("Speed", 2f);
        world.Step();
        Assert.Equal("Walk", anim.CurrentStateName);
        anim.SetFloat("Speed", 0f);
        world.Step();
        Assert.Equal("Idle", anim.CurrentStateName);

        anim.SetInteger("Mode", 3);
        world.Step();
        Assert.Equal("Sleep", anim.CurrentStateName);
        Assert.Equal(3, anim.GetInteger("Mode"));

        // The any-state transition wins from wherever the animator is, and is not re-entered while it holds.
        anim.SetBool("Held", true);
        world.Step();
        Assert.Equal("Held", anim.CurrentStateName);
        // Thirty steps bring Held, which lasts 1 s, to about half its length. If the any-state
        // transition entered Held again at each step, the time would stay near 0.
        world.Step(30);
        Assert.Equal("Held", anim.CurrentStateName);
        Assert.Equal(0.5f, anim.NormalizedTime, 1);
        anim.SetBool("Held", false);
        // Mode goes back to 0 together with Held, because with 3 the transition from Idle to Sleep
        // would be open again.
        anim.SetInteger("Mode", 0);
        world.Step();
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void a_trigger_fires_once_and_a_state_without_loop_leaves_at_its_exit_time()
    {
        var anim = Make();
        anim.SetTrigger("Roll");
        world.Step();
        Assert.Equal("Roll", anim.CurrentStateName);
        // Taking the transition uses up the trigger, which GetBool can read like a bool. Were it
        // still set, Idle would go straight back to Roll after the exit.
        Assert.False(anim.GetBool("Roll"));

        // Roll has 2 frames in 0.5 s: 0.25 s is half a play and shows the second frame. Another
        // 0.25 s reaches exit time 1, and Idle begins at 0.
        anim.Advance(0.25f);
        Assert.Equal(0.5f, anim.NormalizedTime, 3);
        Assert.Equal("roll/1", anim.CurrentFrame);
        anim.Advance(0.25f);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal(0f, anim.NormalizedTime);
    }

    [Fact]
    public void normalised_time_counts_plays_and_the_frame_wraps_on_loops_and_holds_without()
    {
        var anim = Make();
        // Idle shows 4 frames in 1 s, so 0.6 gives 0.6 × 4 = 2.4, frame 2. After 0.9 s more the
        // time is 1.5; the whole play stays in the normalised time, but only the fraction picks
        // the frame: 0.5 × 4 = 2.
        anim.Advance(0.6f);
        Assert.Equal(0.6f, anim.NormalizedTime, 4);
        Assert.Equal(2, anim.CurrentFrameIndex);
        anim.Advance(0.9f);
        Assert.Equal(1.5f, anim.NormalizedTime, 4);
        Assert.Equal("idle/2", anim.CurrentFrame);

        // Without its exit transition, a state that does not loop holds its last frame past 1.
        anim.Controller!.Transitions.RemoveAll(t => t.From == "Roll");
        anim.Play("Roll");
        // 0.8 s over a length of 0.5 s is 1.6 plays. With the exit transition in place the
        // animator would have left Roll at 1.
        anim.Advance(0.8f);
        Assert.Equal(1.6f, anim.NormalizedTime, 4);
        Assert.Equal("roll/1", anim.CurrentFrame);
    }

    [Fact]
    public void speed_scales_time_and_time_scale_zero_holds_the_animator()
    {
        var anim = Make();
        anim.Speed = 2f;
        // At speed 2 a quarter of a second counts as half a second of Idle, whose length is 1 s.
        world.Runner.RunFor(0.25);
        Assert.Equal(0.5f, anim.NormalizedTime, 2);

        world.Runtime.Time.TimeScale = 0;
        world.Runner.RunFor(1);
        Assert.Equal(0.5f, anim.NormalizedTime, 2);
        // Disabled before the time scale returns to 1, so in the second run only the Enabled flag
        // can be what holds the time.
        anim.Enabled = false;
        world.Runtime.Time.TimeScale = 1;
        world.Runner.RunFor(1);
        Assert.Equal(0.5f, anim.NormalizedTime, 2);
    }

    [Fact]
    public void play_restarts_a_state_by_name_and_an_unknown_name_changes_nothing()
    {
        var anim = Make();
        anim.Advance(0.7f);
        // Naming the state that is already playing still restarts it, dropping the 0.7 s played so
        // far.
        anim.Play("Idle");
        Assert.Equal(0f, anim.NormalizedTime);
        // The second argument is normalised time, not seconds: 0.5 of Sleep's 2 s gives a
        // StateTime of 1 s.
        anim.Play("Sleep", 0.5f);
        Assert.Equal("Sleep", anim.CurrentStateName);
        Assert.Equal(1f, anim.StateTime, 4);

        // An unknown name is logged, not thrown, so the caller gets no sign of it beyond the
        // unchanged state.
        anim.Play("Dance");
        Assert.Equal("Sleep", anim.CurrentStateName);
        Assert.Contains(world.Runner.Log.Recent, l => l.Contains("no animator state 'Dance'"));
    }

    /// <summary>
    /// Each row breaks one rule and keeps the rest valid, so the reason is unambiguous: the first
    /// sets hasExitTime so that only the missing state B is wrong. The misspelt field in the last
    /// row is the error under test and must stay misspelt.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "B", "hasExitTime": true } ] }""", "unknown state 'B'")]
    [InlineData("""{ "states": [ { "name": "A" }, { "name": "A" } ] }""", "two states are named 'A'")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A" } ] }""", "neither conditions nor an exit time")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A", "conditions": [ { "parameter": "X" } ] } ] }""", "unknown parameter 'X'")]
    [InlineData("""{ "states": [ { "name": "A", "lenght": 1 } ] }""", "no field 'lenght'")]
    public void broken_controllers_are_rejected_with_the_reason(string json, string reason)
    {
        var e = Assert.Throws<ContentException>(() => AnimatorController.FromJson(world.Runtime, json, "Broken"));
        // Looks for the reason inside the message, which may therefore say more, such as where the
        // error lies.
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void a_template_names_its_controller_by_resource_path()
    {
        // Both files must exist before Instantiate. Paths in templates and code leave out the
        // .json ending, so Animators/Pet finds this file.
        world.WriteContent("Animators/Pet.json", PetJson);
        world.WriteContent("Pets/Cat.json", """
            { "name": "Cat", "components": [ { "type": "Animator", "controllerPath": "Animators/Pet", "speed": 1.5 } ] }
            """);
        var cat = world.Runtime.Instantiate("Pets/Cat");
        var second = world.Runtime.Instantiate("Pets/Cat");

        var anim = cat.GetComponent<Animator>()!;
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal(1.5f, anim.Speed);
        // Both cats hold the same controller object, so changing its states or transitions through
        // one animator would change the other as well.
        Assert.Same(anim.Controller, second.GetComponent<Animator>()!.Controller);
    }
}
