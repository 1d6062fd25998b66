using System.Collections;
using Pawhouse.Engine;

namespace Pawhouse;

public static class RealTime
{
    /// <summary>
    /// Waits <paramref name="time"/> seconds of real time: ends in the first frame in which the real time
    /// since start-up has reached its starting value + time, whatever the pause and the time scale.
    /// </summary>
    public static IEnumerator wait(float time)
    {
        yield return new WaitForSecondsRealtime(time);
    }
}
