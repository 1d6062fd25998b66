using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>One trophy of the list set in the scene.</summary>
public sealed class TrophyInfo
{
    /// <summary>The key <see cref="TrophyManager.unlock"/> is called with.</summary>
    public string name = "";

    public Sprite? sprite;

    /// <summary>Localisation key of its title.</summary>
    public string showName = "";

    /// <summary>The item it gives; a trophy without one can never be won.</summary>
    public string itemName = "";

    public bool achieved;
}
