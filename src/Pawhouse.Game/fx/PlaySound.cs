using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>Plays the named sound each time its object is shown.</summary>
public sealed class PlaySound : Component
{
    /// <summary>Name of a sound under "Sounds/".</summary>
    public string sound = "";

    protected override void OnEnable() => Sounds.playNamed(Runtime, sound);
}
