/*
 * Reads real time: frame seconds come from a stopwatch started at construction, while dates follow
 * the device's local clock.
 */
#pragma warning disable RS0030 // the one place where the system clocks are read
using System.Diagnostics;

namespace Pawhouse.Engine;

public sealed class SystemFrameClock : IFrameClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    public double Seconds => watch.Elapsed.TotalSeconds;
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}
