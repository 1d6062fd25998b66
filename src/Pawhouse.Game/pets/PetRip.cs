using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>The grave a dead pet leaves until it revives.</summary>
public class PetRip : Component
{
    public Pet? pet;

    public void build(Pet pet) => this.pet = pet;
}
