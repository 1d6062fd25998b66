namespace Pawhouse.Engine;

/// <summary>
/// A sound held in memory as signed 16-bit PCM: interleaved samples (mono, or stereo left/right) at a
/// sample rate. Clips are immutable once made, so one clip can feed any number of voices.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] samples;

    public AudioClip(string name, short[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo only");
        if (sampleRate is < 8000 or > 96000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "8000..96000 Hz");
        if (samples.Length % channels != 0) throw new ArgumentException("a stereo clip needs an even number of samples", nameof(samples));
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Interleaved samples.</summary>
    public ReadOnlySpan<short> Samples => samples;

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>Seconds at normal pitch.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The samples as little-endian bytes, the layout audio devices take.</summary>
    public byte[] ToPcmBytes()
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0, j = 0; i < samples.Length; i++, j += 2)
        {
            var s = samples[i];
            bytes[j] = (byte)s;
            bytes[j + 1] = (byte)(s >> 8);
        }
        return bytes;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {(Channels == 1 ? "mono" : "stereo")})";
}
