namespace Pawhouse;

/// <summary>Where analytics events go once a service is attached; the game only ever talks to <see cref="Analytics"/>.</summary>
public interface IAnalyticsSink
{
    /// <summary>One event with its parameters (texts and 32-bit integers), in the order the call gave them.</summary>
    void logEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);
}
