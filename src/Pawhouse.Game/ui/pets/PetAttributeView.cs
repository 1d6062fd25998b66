using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>One fixed stat of a pet kind as a named bar (the pet shop's rows).</summary>
public sealed class PetAttributeView : Component
{
    public UIText? nameText;
    public BarView? bar;

    public void build(Pet pet, PetAttributeType type)
    {
        if (nameText != null && PetsManager.instance is { } m) nameText.text = Language.get(m.getPetAttributeInfo(type).showName);
        bar?.Build(pet.getAttr(type)?.value ?? 0f);
    }
}
