namespace Pawhouse;

public sealed class PetAttributeTypeInfo
{
    public PetAttributeType type;

    /// <summary>Localisation key of the attribute's name.</summary>
    public string showName = "";
}
