/*
 * Checks the synthesizer by measuring what it renders. A Tone describes wave, pitch, envelope and
 * filters; SynthBuffer.Add renders it into float samples, growing the buffer as needed; further
 * calls filter, echo, mix or normalize in place, and ToClip converts to 16 bits. Pitch is measured
 * by counting zero crossings, loudness by peak, RMS or energy. The envelope Adsr(0, 0, 1, 0) holds
 * full level for the whole duration and adds no tail, which keeps it out of the measurement.
 */
using Pawhouse.Engine;

namespace Pawhouse.Engine.Tests.Audio;

public class SynthTests
{
    private const int Rate = 22050;

    /// <summary>Upward zero crossings per second over a window: the pitch of a plain periodic wave.</summary>
    internal static float MeasuredHz(ReadOnlySpan<float> s, int from, int count, int rate = Rate)
    {
        var crossings = 0;
        // Starts at from + 1 so that s[i - 1] stays inside the window. One crossing is worth rate
        // / count Hz: 1 Hz over a full second, 10 Hz over a tenth.
        for (int i = from + 1; i < from + count; i++)
            if (s[i - 1] < 0 && s[i] >= 0) crossings++;
        return crossings * (float)rate / count;
    }

    private static SynthBuffer Render(Tone tone) => new SynthBuffer(Rate).Add(tone);

    [Theory]
    [InlineData(SynthWave.Sine, 440f)]
    [InlineData(SynthWave.Square, 440f)]
    [InlineData(SynthWave.Triangle, 440f)]
    [InlineData(SynthWave.Saw, 440f)]
    [InlineData(SynthWave.Square, 110f)]
    [InlineData(SynthWave.Sine, 2093f)]
    public void oscillators_sound_at_their_frequency(SynthWave wave, float hz)
    {
        var b = Render(new Tone { Wave = wave, Frequency = hz, Duration = 1f, Volume = 0.5f, Envelope = new Adsr(0, 0, 1, 0) });
        // A crossing at the edge of the window may go uncounted, hence the 2 Hz of slack.
        Assert.InRange(MeasuredHz(b.Samples, 0, Rate), hz - 2, hz + 2);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0.125f)]
    public void pulses_of_any_width_carry_no_offset_and_peak_at_their_volume(float duty)
    {
        // 441 Hz is exactly 50 samples a cycle, so the mean covers whole cycles. A plain ±0.5
        // pulse with a duty of 0.25 would average 0.25 away from zero; the high and low levels
        // must be uneven to balance.
        var b = Render(Tone.Square(441f, 1f, 0.5f, duty) with { Envelope = new Adsr(0, 0, 1, 0) });
        var mean = 0.0;
        foreach (var s in b.Samples) mean += s;
        mean /= b.SampleCount;
        Assert.InRange(mean, -0.01, 0.01);
        Assert.Equal(0.5f, b.Peak, 3);
    }

    [Fact]
    public void a_slide_starts_at_the_first_frequency_and_ends_at_the_second()
    {
        var b = Render(Tone.Sine(200f, 1f) with { EndFrequency = 800f, Envelope = new Adsr(0, 0, 1, 0) });
        // The pitch keeps moving inside each window: a straight slide from 200 to 800 would
        // average 230 Hz in the first tenth and 770 Hz in the last, so the ranges are wide.
        var window = Rate / 10;
        Assert.InRange(MeasuredHz(b.Samples, 0, window), 190, 240);
        Assert.InRange(MeasuredHz(b.Samples, Rate - window, window), 700, 810);
    }

    [Fact]
    public void a_slide_with_a_slide_time_holds_its_end_pitch_afterwards()
    {
        var b = Render(Tone.Sine(1000f, 1f) with { EndFrequency = 250f, SlideTime = 0.2f, Envelope = new Adsr(0, 0, 1, 0) });
        // Measures from 0.5 s on, well after the 0.2 s slide; a slide spread over the whole tone
        // would still be falling here.
        Assert.InRange(MeasuredHz(b.Samples, Rate / 2, Rate / 2), 245, 255);
    }

    [Fact]
    public void vibrato_wobbles_the_pitch_around_the_note()
    {
        var plain = Render(Tone.Sine(440f, 1f) with { Envelope = new Adsr(0, 0, 1, 0) });
        var wobbly = Render(Tone.Sine(440f, 1f) with { Envelope = new Adsr(0, 0, 1, 0), VibratoRate = 5f, VibratoDepth = 1f });
        // Five whole vibrato cycles fit into the second, so the ups and downs cancel out.
        Assert.InRange(MeasuredHz(wobbly.Samples, 0, Rate), 436, 444);
        // over the first quarter-cycle of the vibrato the pitch is above the note
        Assert.True(MeasuredHz(wobbly.Samples, 0, Rate / 20) > MeasuredHz(plain.Samples, 0, Rate / 20));
    }

    [Theory]
    // attack, decay, sustain, release, gate, t, level
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.05f, 0.5f)]   // half-way up the attack
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.1f, 1f)]      // peak at the end of the attack
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.5f, 0.5f)]    // holding at the sustain level
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 1.1f, 0.125f)]  // half-way through the release: 0.5 × (1 − ½)²
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 1.2f, 0f)]      // released
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 0.05f, 0.15f, 0.125f)] // let go during the attack: released from 0.5
    [InlineData(0.1f, 0.1f, 0.5f, 0f, 1f, 1f, 0f)]          // no release: silent at the end of the gate
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, -0.01f, 0f)]
    public void envelopes_follow_attack_decay_sustain_and_release(float a, float d, float s, float r, float gate, float t, float expected)
    {
        // Release starts from the level reached when the gate closes. With a gate of 0.05 the
        // attack has only got to 0.5; at t = 0.15 half the release is over, which gives 0.5 × 0.25
        // = 0.125. Before time zero the level is 0.
        Assert.Equal(expected, new Adsr(a, d, s, r).Level(t, gate), 3);
    }

    [Fact]
    public void a_tone_lasts_its_duration_plus_release_and_lands_where_it_is_placed()
    {
        var tone = Tone.Sine(440f, 0.2f) with { Envelope = new Adsr(0.01f, 0, 1, 0.1f) };
        var b = new SynthBuffer(Rate).Add(tone, 0.5f);
        // 0.5 s of offset, 0.2 s of tone and 0.1 s of release make 0.8 s, or 17640 samples, give
        // or take one for rounding.
        Assert.InRange(b.SampleCount, (int)(0.8 * Rate) - 1, (int)(0.8 * Rate) + 1);
        var s = b.Samples;
        for (int i = 0; i < (int)(0.5 * Rate); i++) Assert.Equal(0f, s[i]);
        Assert.True(b.Peak > 0.45f);
    }

    [Fact]
    public void tones_add_up_and_mixing_buffers_adds_them_too()
    {
        var tone = Tone.Triangle(330f, 0.1f, 0.2f);
        var once = new SynthBuffer(Rate).Add(tone);
        var twice = new SynthBuffer(Rate).Add(tone).Add(tone);
        // Mixing into an empty buffer also requires it to grow to the length of the other one.
        var mixed = new SynthBuffer(Rate).Mix(once).Mix(once);
        for (int i = 0; i < once.SampleCount; i++)
        {
            Assert.Equal(2 * once.Samples[i], twice.Samples[i], 5);
            Assert.Equal(2 * once.Samples[i], mixed.Samples[i], 5);
        }
    }

    [Fact]
    public void the_same_calls_give_the_same_samples_and_noise_depends_on_its_seed()
    {
        var noise = Tone.Noise(0.2f, 0.5f) with { LowPass = 3000f, Seed = 42 };
        var a = new SynthBuffer(Rate).Add(noise).Samples.ToArray();
        var b = new SynthBuffer(Rate).Add(noise).Samples.ToArray();
        var c = new SynthBuffer(Rate).Add(noise with { Seed = 43 }).Samples.ToArray();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void pitched_noise_holds_each_value_for_a_cycle_white_noise_changes_every_sample()
    {
        var flat = new Adsr(0, 0, 1, 0);
        var white = new SynthBuffer(Rate).Add(Tone.Noise(0.1f, 0.5f) with { Envelope = flat }).Samples;
        var pitched = new SynthBuffer(Rate).Add(Tone.Noise(0.1f, 0.5f, hz: 441f) with { Envelope = flat }).Samples;
        int Changes(ReadOnlySpan<float> s)
        {
            var n = 0;
            for (int i = 1; i < s.Length; i++) if (s[i] != s[i - 1]) n++;
            return n;
        }
        // Neighbouring random values may happen to be equal, hence 95 % and not all.
        Assert.True(Changes(white) > white.Length * 0.95);
        Assert.InRange(Changes(pitched), 40, 50); // 441 Hz for 0.1 s
    }

    [Fact]
    public void filters_cut_what_they_should_and_keep_what_they_should()
    {
        var flat = new Adsr(0, 0, 1, 0);
        float Rms(SynthBuffer b)
        {
            var sum = 0.0;
            foreach (var s in b.Samples[(Rate / 10)..]) sum += s * s; // after the filter settles
            // Divides by the number of samples actually summed, without the skipped first tenth of
            // a second.
            return (float)Math.Sqrt(sum / (b.SampleCount - Rate / 10));
        }
        var low = Rms(new SynthBuffer(Rate).Add(Tone.Sine(100f, 0.5f) with { Envelope = flat }).LowPass(500f));
        var high = Rms(new SynthBuffer(Rate).Add(Tone.Sine(5000f, 0.5f) with { Envelope = flat }).LowPass(500f));
        Assert.True(low > 0.3f, $"100 Hz through a 500 Hz low-pass: {low}");
        Assert.True(high < 0.05f, $"5 kHz through a 500 Hz low-pass: {high}");

        var offset = new SynthBuffer(Rate, 0.5f);
        // The ref variable writes through the span into the buffer. A constant level is 0 Hz, so
        // the high-pass must bring it close to zero by the last sample.
        foreach (ref var s in offset.Samples) s = 0.5f;
        offset.HighPass(50f);
        Assert.InRange(offset.Samples[^1], -0.001f, 0.001f);

        // a sweeping cutoff passes more at its open end
        var sweep = new SynthBuffer(Rate).Add(Tone.Noise(1f, 0.5f) with { Envelope = flat, LowPass = 200f, LowPassEnd = 8000f });
        float Energy(int from, int n) { var e = 0.0; for (int i = from; i < from + n; i++) e += sweep.Samples[i] * sweep.Samples[i]; return (float)e; }
        // Both windows last a tenth of a second, so their energies compare directly.
        Assert.True(Energy(Rate - Rate / 10, Rate / 10) > 4 * Energy(Rate / 20, Rate / 10));
    }

    [Fact]
    public void echo_repeats_the_sound_after_its_delay()
    {
        var b = new SynthBuffer(Rate, 0.5f);
        b.Samples[0] = 1f;
        b.Echo(0.1f, 0.5f);
        // 2205 samples. The repeat at twice that distance is 0.5 × 0.5 = 0.25, so an echo is
        // itself echoed again.
        var d = (int)Math.Round(0.1 * Rate);
        Assert.Equal(0.5f, b.Samples[d], 5);
        Assert.Equal(0.25f, b.Samples[2 * d], 5);
        Assert.Equal(0f, b.Samples[d - 1]);
    }

    [Fact]
    public void clips_are_16_bit_with_full_scale_at_one_and_overs_clipped_and_counted()
    {
        // 5 / Rate seconds makes room for exactly five samples, one for each value.
        var b = new SynthBuffer(Rate, 0f).Extend(5f / Rate);
        float[] values = { 0f, 0.5f, -0.5f, 1.5f, -2f };
        for (int i = 0; i < values.Length; i++) b.Samples[i] = values[i];
        Assert.Equal(2, b.ClippedSamples);
        var clip = b.ToClip("test");
        // Full scale is 32767 in both directions: 0.5 × 32767 = 16383.5 becomes 16384, and the two
        // overs stop at ±32767, not at -32768.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767 }, clip.Samples.ToArray());
        Assert.Equal(Rate, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(5f / Rate, clip.Length, 6);
    }

    [Fact]
    public void normalizing_sets_the_peak_and_fading_out_ends_on_silence()
    {
        var b = new SynthBuffer(Rate).Add(Tone.Saw(220f, 0.5f, 0.9f) with { Envelope = new Adsr(0, 0, 1, 0) });
        // The fade touches only the last 0.05 s, so the peak of 0.6 set by Normalize survives
        // earlier in the buffer.
        b.Normalize(0.6f).FadeOut(0.05f);
        Assert.Equal(0.6f, b.Peak, 3);
        Assert.Equal(0f, b.Samples[^1]);
        // About 0.01 s before the end, a fifth of the fade is left: a straight fade gives at most
        // 0.6 × 0.2 = 0.12, under the limit of 0.15.
        Assert.True(Math.Abs(b.Samples[^(Rate / 100)]) < 0.6f * 0.25f);
    }

    [Fact]
    public void pcm_bytes_are_little_endian()
    {
        var clip = new AudioClip("x", new short[] { 0x1234, -2 }, Rate);
        // As a 16-bit value -2 is 0xFFFE, so its low byte FE comes first.
        Assert.Equal(new byte[] { 0x34, 0x12, 0xFE, 0xFF }, clip.ToPcmBytes());
    }

    [Theory]
    [InlineData(3, 22050)]
    [InlineData(1, 4000)]
    public void clips_refuse_what_a_device_cannot_play(int channels, int rate)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new short[4], rate, channels));
    }
}
