namespace Pawhouse.Engine;

/// <summary>The local date and time of the device.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}
