namespace Pawhouse.Engine;

/// <summary>
/// A mono mixing buffer of float samples (full scale ±1) that tones are rendered into additively; it grows
/// to hold whatever is added. Whole-buffer filters, echo and gain shape the mix, and <see cref="ToClip"/>
/// turns it into a 16-bit clip. Everything is plain arithmetic on the samples, so the same calls always give
/// the same sound.
/// </summary>
public sealed class SynthBuffer
{
    private float[] data;
    private int length;

    public SynthBuffer(int sampleRate = 22050, float seconds = 0f)
    {
        if (sampleRate is < 8000 or > 96000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        length = Math.Max(0, (int)MathF.Ceiling(seconds * sampleRate));
        data = new float[Math.Max(16, length)];
    }

    public int SampleRate { get; }
    public int SampleCount => length;
    public float Seconds => (float)length / SampleRate;
    public Span<float> Samples => data.AsSpan(0, length);

    /// <summary>Largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            var p = 0f;
            foreach (var s in Samples) p = Math.Max(p, Math.Abs(s));
            return p;
        }
    }

    /// <summary>Renders <paramref name="tone"/> starting <paramref name="at"/> seconds in, added to what is there.</summary>
    public SynthBuffer Add(Tone tone, float at = 0f)
    {
        if (tone.Volume <= 0 || tone.Length <= 0) return this;
        var start = Math.Max(0, (int)MathF.Round(at * SampleRate));
        var n = (int)MathF.Ceiling(tone.Length * SampleRate);
        EnsureLength(start + n);
        Render(tone, data.AsSpan(start, n), SampleRate);
        return this;
    }

    /// <summary>Adds another buffer scaled by <paramref name="gain"/>, starting <paramref name="at"/> seconds in.</summary>
    public SynthBuffer Mix(SynthBuffer other, float at = 0f, float gain = 1f)
    {
        if (other.SampleRate != SampleRate) throw new ArgumentException("sample rates differ", nameof(other));
        var start = Math.Max(0, (int)MathF.Round(at * SampleRate));
        EnsureLength(start + other.length);
        var dst = data.AsSpan(start, other.length);
        var src = other.Samples;
        for (int i = 0; i < src.Length; i++) dst[i] += src[i] * gain;
        return this;
    }

    /// <summary>Makes the buffer at least <paramref name="seconds"/> long (silence at the end).</summary>
    public SynthBuffer Extend(float seconds)
    {
        EnsureLength((int)MathF.Ceiling(seconds * SampleRate));
        return this;
    }

    public SynthBuffer Gain(float k)
    {
        foreach (ref var s in Samples) s *= k;
        return this;
    }

    /// <summary>Scales the mix so that its peak is <paramref name="peak"/> (silence stays silence).</summary>
    public SynthBuffer Normalize(float peak)
    {
        var p = Peak;
        return p > 0 ? Gain(peak / p) : this;
    }

    /// <summary>One-pole low-pass over the whole buffer: softens edges and hiss above <paramref name="hz"/>.</summary>
    public SynthBuffer LowPass(float hz)
    {
        var a = Coefficient(hz, SampleRate);
        var y = 0f;
        foreach (ref var s in Samples)
        {
            y += a * (s - y);
            s = y;
        }
        return this;
    }

    /// <summary>One-pole high-pass over the whole buffer: removes rumble and offset below <paramref name="hz"/>.</summary>
    public SynthBuffer HighPass(float hz)
    {
        var a = Coefficient(hz, SampleRate);
        var low = 0f;
        foreach (ref var s in Samples)
        {
            low += a * (s - low);
            s -= low;
        }
        return this;
    }

    /// <summary>A feedback echo: each sample gets the one <paramref name="delay"/> seconds earlier times <paramref name="feedback"/>.</summary>
    public SynthBuffer Echo(float delay, float feedback)
    {
        var d = (int)MathF.Round(delay * SampleRate);
        if (d <= 0) return this;
        feedback = Math.Clamp(feedback, 0f, 0.95f);
        var s = Samples;
        for (int i = d; i < s.Length; i++) s[i] += s[i - d] * feedback;
        return this;
    }

    /// <summary>Fades the last <paramref name="seconds"/> to silence, so a sound never ends on a click.</summary>
    public SynthBuffer FadeOut(float seconds)
    {
        var n = Math.Min(length, (int)(seconds * SampleRate));
        var s = Samples;
        for (int i = 0; i < n; i++) s[length - n + i] *= 1f - (i + 1f) / n;
        return this;
    }

    /// <summary>
    /// A 16-bit mono clip of the buffer. Samples beyond full scale are clipped; <see cref="ClippedSamples"/>
    /// counts them, so recipes can be checked for headroom.
    /// </summary>
    public AudioClip ToClip(string name)
    {
        var pcm = new short[length];
        var s = Samples;
        for (int i = 0; i < pcm.Length; i++)
        {
            var v = s[i] * 32767f;
            pcm[i] = v >= 32767f ? (short)32767 : v <= -32767f ? (short)-32767 : (short)MathF.Round(v);
        }
        return new AudioClip(name, pcm, SampleRate, 1);
    }

    /// <summary>Samples at or beyond full scale (they would be clipped by <see cref="ToClip"/>).</summary>
    public int ClippedSamples
    {
        get
        {
            var n = 0;
            foreach (var s in Samples) if (s >= 1f || s <= -1f) n++;
            return n;
        }
    }

    private void EnsureLength(int n)
    {
        if (n <= length) return;
        if (n > data.Length) Array.Resize(ref data, Math.Max(n, data.Length * 2));
        length = n;
    }

    private static float Coefficient(float hz, int sampleRate) =>
        hz <= 0 ? 1f : 1f - MathF.Exp(-2f * MathF.PI * Math.Min(hz, sampleRate * 0.49f) / sampleRate);

    private static void Render(Tone t, Span<float> dst, int sampleRate)
    {
        var dt = 1f / sampleRate;
        var n = dst.Length;
        var freq = t.Frequency;

        var slideSamples = 0;
        var slideMul = 1f;
        if (t.EndFrequency > 0 && t.EndFrequency != t.Frequency && t.Frequency > 0)
        {
            slideSamples = Math.Max(1, t.SlideTime > 0 ? (int)(t.SlideTime * sampleRate) : n);
            slideMul = (float)Math.Pow(t.EndFrequency / t.Frequency, 1.0 / slideSamples);
        }

        var vibrato = t.VibratoDepth > 0 && t.VibratoRate > 0;
        // 2^(d/12 · sin) ≈ 1 + (ln 2 / 12) · d · sin for the small depths a vibrato has
        var vibDepth = 0.05776f * t.VibratoDepth;
        var vibStep = t.VibratoRate * dt;
        var vibPhase = 0f;

        var lowPass = t.LowPass > 0;
        var a0 = Coefficient(t.LowPass, sampleRate);
        var a1 = t.LowPassEnd > 0 ? Coefficient(t.LowPassEnd, sampleRate) : a0;
        var aStep = n > 1 ? (a1 - a0) / (n - 1) : 0f;
        var lp = 0f;

        var highPass = t.HighPass > 0;
        var ah = Coefficient(t.HighPass, sampleRate);
        var hpLow = 0f;

        var duty = Math.Clamp(t.Duty, 0.05f, 0.95f);
        // a pulse without offset: the high and low parts balance, scaled so the larger one is 1
        var pulseScale = 1f / Math.Max(2f - 2f * duty, 2f * duty);
        var pulseHigh = (2f - 2f * duty) * pulseScale;
        var pulseLow = -2f * duty * pulseScale;

        var rng = t.Seed == 0 ? 1u : t.Seed;
        var held = NextNoise(ref rng);
        var whiteNoise = t.Wave == SynthWave.Noise && t.Frequency <= 0;

        var env = t.Envelope;
        var gate = t.Duration;
        var volume = t.Volume;
        var phase = 0f;

        for (int i = 0; i < n; i++)
        {
            var f = freq;
            if (vibrato)
            {
                f *= 1f + vibDepth * MathF.Sin(2f * MathF.PI * vibPhase);
                vibPhase += vibStep;
                if (vibPhase >= 1f) vibPhase -= 1f;
            }
            phase += f * dt;
            var wrapped = false;
            if (phase >= 1f)
            {
                phase -= MathF.Floor(phase);
                wrapped = true;
            }

            float x;
            switch (t.Wave)
            {
                case SynthWave.Sine: x = MathF.Sin(2f * MathF.PI * phase); break;
                case SynthWave.Square: x = phase < duty ? pulseHigh : pulseLow; break;
                case SynthWave.Triangle: x = phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase; break;
                case SynthWave.Saw: x = 2f * phase - 1f; break;
                default:
                    if (whiteNoise || wrapped) held = NextNoise(ref rng);
                    x = held;
                    break;
            }

            if (lowPass)
            {
                lp += (a0 + aStep * i) * (x - lp);
                x = lp;
            }
            if (highPass)
            {
                hpLow += ah * (x - hpLow);
                x -= hpLow;
            }

            dst[i] += x * volume * env.Level(i * dt, gate);
            if (i < slideSamples) freq *= slideMul;
        }
    }

    // xorshift32: a fixed, cheap sequence, so noise is the same on every run
    private static float NextNoise(ref uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return (s >> 8) * (2f / 16777216f) - 1f;
    }
}
