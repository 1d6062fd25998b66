using System.Globalization;

namespace Pawhouse;

/// <summary>
/// One value held by the remote-configuration service: the text the server sent, with the readings the
/// service offers. A reading that does not fit the text throws <see cref="FormatException"/>.
/// </summary>
public readonly struct RemoteValue
{
    public RemoteValue(string text) => this.text = text ?? "";

    public string text { get; }

    public string stringValue => text;

    public long longValue => long.Parse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public double doubleValue => double.Parse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>"1", "true", "t", "yes", "y", "on" are true; "0", "false", "f", "no", "n", "off" and "" are false (any case).</summary>
    public bool booleanValue => text.Trim().ToLowerInvariant() switch
    {
        "1" or "true" or "t" or "yes" or "y" or "on" => true,
        "0" or "false" or "f" or "no" or "n" or "off" or "" => false,
        _ => throw new FormatException($"'{text}' is not a boolean"),
    };

    public override string ToString() => text;
}
