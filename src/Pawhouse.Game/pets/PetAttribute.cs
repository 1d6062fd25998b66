namespace Pawhouse;

/// <summary>A fixed stat of a pet kind, shown as a bar in the pet shop; the simulation does not read it.</summary>
public sealed class PetAttribute
{
    public PetAttributeType type;
    public float value;
}
