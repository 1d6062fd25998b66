namespace Pawhouse;

/// <summary>
/// What a pet needs from a resource source (a bowl, bath, bed, toy or the house door) to refill a need.
/// The house's <c>ResourceSource</c> implements it; until it lands, tests and the roster's callers supply
/// their own.
/// </summary>
public interface IResourceSource
{
    /// <summary>The need this source fills.</summary>
    PetStatusType type { get; }

    /// <summary>Current stock, in the unit of the capacity; pets stop taking at 0.</summary>
    float load { get; set; }

    /// <summary>The stock's capacity; +infinity for a source without one.</summary>
    float getCapacity();

    /// <summary>The furniture's level factor on refill rates.</summary>
    float getFactor();

    /// <summary>True once the source's object was destroyed (it then no longer exists for pets).</summary>
    bool IsDestroyed { get; }
}
