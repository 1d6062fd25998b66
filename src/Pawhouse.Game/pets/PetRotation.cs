using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The attachment points of a pet for one facing: point i here is where the pet's attachment point i
/// (its mouth, a worn item) sits while the pet faces this way.
/// </summary>
public sealed class PetRotation : Component
{
    public Transform[] points = Array.Empty<Transform>();
}
