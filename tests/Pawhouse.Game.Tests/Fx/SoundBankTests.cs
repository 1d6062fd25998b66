/*
 * Checks the synthesised sounds of SoundBank by measuring their samples: loudness, length, clean
 * edges, tempo and looping. The names come from the bank itself, split into effects and music
 * tracks, so a sound added there is tested without a change here. Most tests take the kept clip
 * from get, while generate and render are used where a fresh result or the mix before conversion
 * matters.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Fx;

public class SoundBankTests
{
    public static TheoryData<string> Effects => new(SoundBank.names.Except(SoundBank.musicNames));
    public static TheoryData<string> Tracks => new(SoundBank.musicNames);
    public static TheoryData<string> All => new(SoundBank.names);

    /// <summary>
    /// Root mean square of a stretch of samples, scaled so that full 16-bit range is 1. A negative
    /// count means up to the end.
    /// </summary>
    private static double Rms(ReadOnlySpan<short> s, int from = 0, int count = -1)
    {
        if (count < 0) count = s.Length - from;
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += (double)s[i] * s[i];
        return Math.Sqrt(sum / count) / 32768.0;
    }

    [Theory]
    [MemberData(nameof(All))]
    public void every_sound_is_the_same_each_time_it_is_made(string name)
    {
        // Uses generate and not get, since get returns the kept clip and would compare it with
        // itself.
        var a = SoundBank.generate(name);
        var b = SoundBank.generate(name);
        Assert.Equal(a.Samples.ToArray(), b.Samples.ToArray());
    }

    [Theory]
    [MemberData(nameof(All))]
    public void every_sound_is_audible_with_headroom_and_no_clipping(string name)
    {
        // Clipping and peak are read from the mix, because a finished 16-bit clip no longer tells
        // a clipped sample from a loud one.
        var mix = SoundBank.render(name);
        Assert.Equal(0, mix.ClippedSamples);
        Assert.InRange(mix.Peak, 0.2f, 0.7f);
        var clip = mix.ToClip(name);
        Assert.True(Rms(clip.Samples) > 0.03, $"{name} is too quiet: rms {Rms(clip.Samples):0.000}");
        Assert.Equal(SoundBank.sampleRate, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void effects_are_short_and_start_and_end_without_a_click(string name)
    {
        var clip = SoundBank.get(name);
        Assert.InRange(clip.Length, 0.02f, 1.2f);
        var s = clip.Samples;
        // a click is a jump from silence: the first and last samples are near zero (a loop is checked on its own)
        if (name != "RobotMove")
        {
            // The cast to int matters: Math.Abs on a short throws for -32768. The start may be
            // louder than the end, about 4.6 % of full scale against 0.9 %.
            Assert.InRange(Math.Abs((int)s[0]), 0, 1500);
            Assert.InRange(Math.Abs((int)s[^1]), 0, 300);
        }
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void music_tracks_last_over_a_minute_and_keep_playing_throughout(string name)
    {
        var clip = SoundBank.get(name);
        Assert.True(clip.Length >= 60f, $"{name} lasts {clip.Length:0.0} s");
        Assert.True(clip.Length < 90f);
        // no long silent stretch: every 2-second window has sound in it
        var window = 2 * clip.SampleRate;
        // Windows do not overlap, and a remainder shorter than 2 seconds is not measured. Frame
        // numbers serve as sample positions because the clips are mono.
        for (int from = 0; from + window <= clip.FrameCount; from += window)
            Assert.True(Rms(clip.Samples, from, window) > 0.02, $"{name} is silent around {from / (float)clip.SampleRate:0} s");
        Assert.InRange(Math.Abs((int)clip.Samples[^1]), 0, 300);
    }

    [Fact]
    public void no_two_sounds_are_the_same()
    {
        // Groups the names by a hash of their audio, so two names with equal content land in one
        // group and fail Single.
        var byContent = SoundBank.names.GroupBy(n => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(SoundBank.get(n).ToPcmBytes())));
        Assert.All(byContent, g => Assert.Single(g));
    }

    [Fact]
    public void each_track_keeps_its_own_tempo()
    {
        // the beat of each track shows as the strongest repeat of its loudness curve
        float BeatSeconds(AudioClip c)
        {
            var hop = c.SampleRate / 100; // 10 ms
            var env = new double[c.FrameCount / hop];
            for (int i = 0; i < env.Length; i++) env[i] = Rms(c.Samples, i * hop, hop);
            // The mean is taken off so that the score reflects rises and falls that line up, not
            // the overall loudness.
            var mean = env.Average();
            int best = 0;
            double bestScore = double.MinValue;
            // The range spans 150 down to 75 beats a minute, which keeps out half a beat and two
            // beats at both tempos tested.
            for (int lag = 40; lag <= 80; lag++) // 0.4..0.8 s
            {
                double score = 0;
                for (int i = lag; i < env.Length; i++) score += (env[i] - mean) * (env[i - lag] - mean);
                if (score > bestScore) { bestScore = score; best = lag; }
            }
            return best / 100f;
        }
        // 120 beats a minute is 0.5 s, a lag of 50; 108 is 0.556 s, nearest lag 56. The margin of
        // 0.015 s allows about one lag either way.
        Assert.InRange(BeatSeconds(SoundBank.get("Music1")), 60f / 120f - 0.015f, 60f / 120f + 0.015f);
        Assert.InRange(BeatSeconds(SoundBank.get("Music2")), 60f / 108f - 0.015f, 60f / 108f + 0.015f);
    }

    [Fact]
    public void the_robot_hum_loops_without_a_seam()
    {
        // The hum need not start or end near zero; it is enough that the jump from the last sample
        // to the first is no larger than a step found inside the clip.
        var s = SoundBank.get("RobotMove").Samples;
        var largestStep = 0;
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        Assert.InRange(Math.Abs(s[0] - s[^1]), 0, largestStep);
    }

    [Fact]
    public void clips_are_made_once_and_kept()
    {
        Assert.Same(SoundBank.get("Click"), SoundBank.get("Click"));
        Assert.False(SoundBank.has("Nope"));
        Assert.False(SoundBank.has(null));
        Assert.Throws<KeyNotFoundException>(() => SoundBank.get("Nope"));
    }
}
