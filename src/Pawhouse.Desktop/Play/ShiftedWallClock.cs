using Pawhouse.Engine;

namespace Pawhouse.Desktop;

/// <summary>The device clock, moved forward by what a play script asks (to let a revival or a cooldown pass).</summary>
public sealed class ShiftedWallClock : IWallClock
{
    private readonly IWallClock inner;

    public ShiftedWallClock(IWallClock inner) => this.inner = inner;

    public TimeSpan shift { get; private set; }

    public DateTime Now => inner.Now + shift;

    public void Advance(TimeSpan by) => shift += by;
}
