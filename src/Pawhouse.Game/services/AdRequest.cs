namespace Pawhouse;

/// <summary>An ad request: the devices that must be served test ads.</summary>
public sealed class AdRequest
{
    public readonly List<string> testDevices = new();
}
