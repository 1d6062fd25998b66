namespace Pawhouse.Engine;

/// <summary>A frame clock that moves only when told to.</summary>
public sealed class ManualFrameClock : IFrameClock
{
    public double Seconds { get; private set; }
    public void Advance(double seconds) => Seconds += seconds;
}

/// <summary>A wall clock that moves only when told to; it may be set backwards.</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime start) => Now = DateTime.SpecifyKind(start, DateTimeKind.Local);
    public ManualWallClock() : this(new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Local)) { }
    public DateTime Now { get; set; }
    public void Advance(TimeSpan by) => Now = Now + by;
    public void Advance(double seconds) => Now = Now.AddSeconds(seconds);
}
