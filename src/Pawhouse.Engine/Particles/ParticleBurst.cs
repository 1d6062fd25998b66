namespace Pawhouse.Engine;

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds into each cycle of the system.</summary>
public sealed class ParticleBurst
{
    public float time;
    public int count = 10;
    /// <summary>When above <see cref="count"/>, the burst emits a random number in [count, maxCount].</summary>
    public int maxCount;
}
