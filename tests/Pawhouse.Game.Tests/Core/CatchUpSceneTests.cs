using Pawhouse.Engine;

namespace Pawhouse.GameTests.Core;

/// <summary>The game scene as the content builds it, with a pet roster that records what it is asked to simulate.</summary>
public class CatchUpSceneTests : IDisposable
{
    private readonly SceneRunner runner;

    public CatchUpSceneTests()
    {
        runner = new SceneRunner(assemblies: new[] { GameRef.type.Assembly });
        Pawhouse.GameTests.Tutorial.FinishedTutorial.markFinished(runner.StorageFolder);
        runner.Load("Game");
        // the scene's own roster makes way for one that records the slices
        if (runner.Runtime.FindObjectOfType<IPetRoster>(includeInactive: true) is Component roster)
            runner.Runtime.Destroy(roster.GameObject);
        runner.Runtime.ActiveScene.CreateObject("Recorder").AddComponent<RecordingRoster>();
    }

    public void Dispose()
    {
        runner.Dispose();
    }

    private List<(float seconds, bool offline)> slices => runner.Runtime.FindObjectOfType<RecordingRoster>()!.slices;

    [Fact]
    public void a_three_hour_absence_is_caught_up_as_1080_seconds_in_216_slices_of_5()
    {
        runner.Step(30);
        Assert.All(slices, s => Assert.False(s.offline));
        // Drops the slices of the first 30 frames, which would otherwise add to the count of 216.
        slices.Clear();

        runner.WallFollowsFrames = false;
        runner.Jump(TimeSpan.FromHours(3));
        runner.Step();

        // Three hours are 10,800 seconds, of which a tenth is simulated: 216 × 5 = 1080, all
        // within one frame.
        Assert.Equal(216, slices.Count);
        Assert.All(slices, s => Assert.Equal((5f, true), (s.seconds, s.offline)));
        Assert.Equal(1080f, slices.Sum(s => s.seconds), 3);
    }

    [Fact]
    public void ordinary_frames_simulate_their_own_length()
    {
        // the clock runs once the house loaded with the scene has started
        runner.Step(5);
        slices.Clear();
        runner.Step(60);
        Assert.Equal(60, slices.Count);
        Assert.All(slices, s => Assert.Equal(1 / 60f, s.seconds, 4));
        Assert.All(slices, s => Assert.False(s.offline));
    }
}
