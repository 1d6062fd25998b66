namespace Pawhouse.Engine;

/// <summary>A monotonic clock of real seconds since it was created.</summary>
public interface IFrameClock
{
    double Seconds { get; }
}
