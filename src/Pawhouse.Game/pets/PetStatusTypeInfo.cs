using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>What every pet's need of one type shares: its icon, its name and its weight in the health balance.</summary>
public sealed class PetStatusTypeInfo
{
    public PetStatusType type;
    public Sprite? sprite;

    /// <summary>Localisation key of the need's name.</summary>
    public string showName = "";

    /// <summary>Weight of this need in the health balance of the simulation step.</summary>
    public float healthFactor = 1f;
}
