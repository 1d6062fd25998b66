/*
 * Flattens each logged analytics event into one string, in call order, so that a test can compare
 * whole events as text.
 */
namespace Pawhouse.GameTests;

/// <summary>Keeps every analytics event as "Name(key=value,...)".</summary>
public sealed class RecordingSink : IAnalyticsSink
{
    public readonly List<string> events = new();

    public void logEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        events.Add(name + "(" + string.Join(",", parameters.Select(p => p.Key + "=" + p.Value)) + ")");
}
