/*
 * Turns one 64-bit seed into a repeatable stream: the constructor fills two state words, NextULong
 * advances them, and each draw takes one step, except for an empty int range, which takes none.
 */
namespace Pawhouse.Engine;

/// <summary>xorshift128+ seeded through splitmix64: fast, repeatable across runs and platforms.</summary>
public sealed class SeededRandom : IRandomSource
{
    private ulong s0, s1;

    public SeededRandom(ulong seed)
    {
        s0 = SplitMix(ref seed);
        s1 = SplitMix(ref seed);
        // Shifts and xors of an all-zero state would give zero for good.
        if (s0 == 0 && s1 == 0) s1 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong NextULong()
    {
        ulong x = s0, y = s1;
        s0 = y;
        x ^= x << 23;
        s1 = x ^ y ^ (x >> 17) ^ (y >> 26);
        return s1 + y;
    }

    public float Value() => (NextULong() >> 40) * (1f / (1UL << 24));

    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        var span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)(NextULong() % span));
    }

    public float Range(float min, float max)
    {
        // The divisor 2^24 − 1 lets the top draw reach max; the clamp absorbs rounding and accepts
        // swapped bounds.
        var v = min + (max - min) * ((NextULong() >> 40) * (1f / ((1UL << 24) - 1)));
        return Math.Clamp(v, Math.Min(min, max), Math.Max(min, max));
    }
}
