/*
 * Feeds FrameStats hand-made frames and compares its two report strings whole, which pins their
 * wording and rounding too. Durations go in as seconds and come out as milliseconds, so 0.010
 * reads 10.00 ms. No window is opened and no clock is read.
 */
using Pawhouse.Desktop.Rendering;

namespace Pawhouse.Desktop.Tests;

public class FrameStatsTests
{
    [Theory]
    [InlineData(new double[0], 0)]
    [InlineData(new[] { 0.030, 0.010, 0.020 }, 0.020)]
    [InlineData(new[] { 0.040, 0.010, 0.030, 0.020 }, 0.025)]
    public void the_median_is_the_middle_frame_or_the_mean_of_the_middle_two(double[] frames, double median)
    {
        Assert.Equal(median, FrameStats.Median(frames), 9);
    }

    [Fact]
    public void a_new_scene_starts_the_count_afresh_and_the_summary_reports_the_last_and_the_most_draw_calls()
    {
        // The Startup frame has figures far from the others: were it still counted after the
        // second Restart, the most draw calls would read 40, not 7, and the frames 4, not 3.
        var stats = new FrameStats();
        stats.Restart("Startup");
        stats.Add(40, 0.5, 0.1);
        stats.Restart("Demo");
        stats.Add(3, 0.010, 0.002);
        stats.Add(7, 0.012, 0.002);
        stats.Add(2, 0.008, 0.002);
        Assert.Equal("Draw calls: 2, median frame: 10.00 ms (updates 2.00 ms; Demo, 3 frames, most draw calls in a frame: 7)", stats.Summary());
    }

    [Fact]
    public void frames_in_which_a_save_began_are_reported_apart_with_their_median_and_slowest()
    {
        var stats = new FrameStats();
        stats.Restart("Game");
        stats.Add(1, 0.010, 0.001, quadCount: 600);
        // The two saved frames take 16 and 12 ms, so their median is (16 + 12) / 2 = 14 and that
        // of their updates (4 + 2) / 2 = 3.
        stats.Add(1, 0.016, 0.004, quadCount: 620, saved: true);
        stats.Add(1, 0.011, 0.001, quadCount: 610);
        stats.Add(1, 0.012, 0.002, quadCount: 610, saved: true);
        Assert.Equal("Quads: 610 a frame; frames with a save: 2, median 14.00 ms (updates 3.00 ms), slowest 16.00 ms", stats.SaveSummary());
        stats.Restart("Game");
        Assert.Equal("Quads: 0 a frame; frames with a save: 0, median 0.00 ms (updates 0.00 ms), slowest 0.00 ms", stats.SaveSummary());
    }
}
