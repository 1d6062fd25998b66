namespace Pawhouse;

/// <summary>The sink of a build without an analytics service: it records nothing and sends nothing.</summary>
public sealed class NullAnalyticsSink : IAnalyticsSink
{
    public static readonly NullAnalyticsSink instance = new();

    public void logEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) { }
}
