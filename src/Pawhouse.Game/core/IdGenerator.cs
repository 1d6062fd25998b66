using System.Globalization;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The one source of new ids of a runtime (<see cref="Game.getUID"/> and the saveable objects' default
/// ids): the decimal text of the runtime's current date-time in packed form, and when the clock has not
/// moved on since the last id (or went back), one tick after the last, so no two ids of a run are equal.
/// </summary>
public sealed class IdGenerator
{
    private static readonly PerRuntime<IdGenerator> generators = new(static () => new IdGenerator());

    private readonly object gate = new();
    private long last = long.MinValue;

    /// <summary>The generator of <paramref name="runtime"/>.</summary>
    public static IdGenerator of(Runtime runtime) => generators.Of(runtime);

    /// <summary>A new id at the runtime's current time.</summary>
    public static string next(Runtime runtime) => of(runtime).next(runtime.Time.Now);

    /// <summary>A new id for the moment <paramref name="now"/>.</summary>
    public string next(DateTime now)
    {
        var packed = DateTimePacking.pack(now);
        lock (gate)
        {
            if (packed <= last) packed = last + 1;
            last = packed;
        }
        return packed.ToString(CultureInfo.InvariantCulture);
    }
}
