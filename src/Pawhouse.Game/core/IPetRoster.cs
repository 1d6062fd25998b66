using System.Numerics;

namespace Pawhouse;

/// <summary>
/// What the game object needs from the pet roster: the slices of simulated time, the number of pets (the
/// poo limit counts them) and where they are (the flea generator keeps away from them). The game finds
/// the roster as the first component in the scene that implements this.
/// </summary>
public interface IPetRoster : Pawhouse.Engine.IRuntimeService
{
    /// <summary>Advances every pet's needs by <paramref name="seconds"/>; <paramref name="offline"/> in catch-up mode.</summary>
    void simulate(float seconds, bool offline);

    /// <summary>All pets of the roster, shown or not.</summary>
    int petCount { get; }

    /// <summary>True when at least one pet's scene object is active.</summary>
    bool anyPetActive { get; }

    /// <summary>World positions of the pets.</summary>
    IEnumerable<Vector3> petPositions { get; }

    /// <summary>Money a minute the average living pet earns (0 without one).</summary>
    float averageIncome => 0f;
}
