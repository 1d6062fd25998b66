/*
 * Checks how the game turns wall-clock time into simulation slices for pets and robots.
 * GameWorld's wall clock stands still until a test moves it, so elapse sets the exact gap the next
 * frame sees. The RecordingRoster and RecordingRobot then show how that gap was cut and whether it
 * counted as catch-up. Since building the world already runs a frame, most tests clear these
 * records before they measure.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Core;

public class GameClockTests : IDisposable
{
    private readonly GameWorld world = new(scene => scene.CreateObject("Robot").AddComponent<RecordingRobot>());

    public void Dispose() => world.Dispose();

    private RecordingRobot robot => world.find<RecordingRobot>();

    private void clearRecords()
    {
        world.roster.slices.Clear();
        robot.slices.Clear();
    }

    /// <summary>
    /// The rows sit on both sides of the limits: 15 s is still ordinary time, 16 s is caught up at
    /// a tenth. 1003 s becomes 100.3 s, that is 20 slices of 5 s and a rest of 0.3 s. Ten days
    /// become 86400 s, which would need 17280 slices of 5 s; the count stops at 300 and the slices
    /// grow to 288 s.
    /// </summary>
    public static TheoryData<double, int, float, float, bool> gaps => new()
    {
        // gap since the last frame (s), slices, length of each, length of the last, catch-up
        { 0.016, 1, 0.016f, 0.016f, false },
        { 15, 3, 5f, 5f, false },
        { 16, 1, 1.6f, 1.6f, true },
        { 3600, 72, 5f, 5f, true },
        { 10 * 86400, 300, 288f, 288f, true },
        { 1003, 21, 5f, 0.3f, true },
    };

    [Theory]
    [MemberData(nameof(gaps))]
    public void elapsed_time_is_cut_into_slices_and_a_long_gap_is_caught_up_at_a_tenth(
        double gap, int count, float length, float last, bool catchUp)
    {
        world.frames(2);
        clearRecords();

        world.elapse(gap);

        var slices = world.roster.slices;
        Assert.Equal(count, slices.Count);
        Assert.All(slices, s => Assert.Equal(catchUp, s.offline));
        // With a single slice this range is empty and passes, so the next line alone checks the
        // length.
        Assert.All(slices.Take(count - 1), s => Assert.Equal(length, s.seconds, 3));
        Assert.Equal(last, slices[^1].seconds, 3);
        var expectedTotal = (float)(catchUp ? gap / 10 : gap);
        Assert.Equal(expectedTotal, slices.Sum(s => s.seconds), 2);
        // robots run with the pets only when catching up, slice for slice
        Assert.Equal(catchUp ? slices.Select(s => s.seconds).ToList() : new List<float>(), robot.slices);
    }

    [Fact]
    public void offline_forces_catch_up_and_the_time_factor_multiplies_first()
    {
        world.frames();
        clearRecords();
        world.game.offline = true;
        // 0.016 s times 10 is 0.16 s, far too short for catch-up by itself; offline forces it, and
        // the tenth brings the slice back to 0.016 s.
        world.game.timeFactor = 10;

        world.elapse(0.016);

        var slice = Assert.Single(world.roster.slices);
        Assert.Equal(0.016f, slice.seconds, 4);
        Assert.True(slice.offline);
        Assert.Equal(0.016f, Assert.Single(robot.slices), 4);
    }

    [Fact]
    public void a_clock_set_back_simulates_nothing_and_restarts_from_now()
    {
        world.frames();
        clearRecords();

        world.runner.Wall.Now = world.runner.Wall.Now.AddHours(-1);
        world.frames();
        Assert.Empty(world.roster.slices);
        // Taking over the earlier time is what lets the next half second count as 0.5 s instead of
        // being lost in the hour set back.
        Assert.Equal(world.runner.Wall.Now, world.game.lastTime);

        world.elapse(0.5);
        var slice = Assert.Single(world.roster.slices);
        Assert.Equal(0.5f, slice.seconds, 4);
        Assert.False(slice.offline);
    }

    [Fact]
    public void a_pause_freezes_the_world_and_its_time_is_caught_up_as_a_gap()
    {
        world.frames();
        clearRecords();
        var screen = world.runtime.CreateObject("Pause screen");
        screen.SetActive(false);
        screen.AddComponent<PauseGameScreen>();

        screen.SetActive(true);
        Assert.True(world.game.pauseSimulation);
        // Sixty separate seconds pass without moving the last time on, so the first frame after
        // the pause sees one gap of 60 s: 6 s of catch-up, cut into 5 and 1.
        for (int i = 0; i < 60; i++) world.elapse(1);
        Assert.Empty(world.roster.slices);
        Assert.Equal(0f, world.runtime.Time.TimeScale);

        screen.SetActive(false);
        Assert.False(world.game.pauseSimulation);
        world.frames();

        Assert.Equal(new[] { (5f, true), (1f, true) }, world.roster.slices.Select(s => (MathF.Round(s.seconds, 3), s.offline)));
        Assert.Equal(1f, world.runtime.Time.TimeScale);
    }

    [Fact]
    public void the_clock_is_stored_as_packed_local_time_every_simulated_frame()
    {
        world.elapse(2);
        var text = world.store.getString("LastTime", null);
        Assert.NotNull(text);
        Assert.StartsWith("-", text);
        Assert.Equal(world.runner.Wall.Now, DateTimePacking.parse(text!));
    }

    [Fact]
    public void a_new_scene_catches_up_from_the_stored_last_time()
    {
        world.frames();
        world.runner.Wall.Advance(TimeSpan.FromMinutes(10));
        world.reload();

        // 600 s away: a tenth of it in slices of 5 s, from the time the old scene stored
        var slices = world.roster.slices;
        // The roster is looked up after the reload, since the new scene has its own recorder
        // holding just these slices.
        Assert.Equal(12, slices.Count);
        Assert.All(slices, s => Assert.True(s.offline));
        Assert.Equal(60f, slices.Sum(s => s.seconds), 3);
    }

    [Fact]
    public void time_forward_adds_three_minutes_to_the_next_frame()
    {
        world.frames();
        clearRecords();
        world.game.timeFoward();
        world.frames();
        // 180 s at a tenth are 18 s, although the wall clock has not moved.
        Assert.Equal(18f, world.roster.slices.Sum(s => s.seconds), 3);
        Assert.All(world.roster.slices, s => Assert.True(s.offline));
    }
}
