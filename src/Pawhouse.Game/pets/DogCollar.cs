using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>A collar item; the wearer gains Social on walks <see cref="factor"/> times as fast.</summary>
public class DogCollar : Component
{
    public float factor = 1f;

    /// <summary>The selected pet wears this collar.</summary>
    public bool isSelected() => PetsManager.instance?.actual is { } pet && ReferenceEquals(pet.collar, this);

    /// <summary>
    /// Puts this collar on the selected pet: the collar it wore goes back into the inventory as one unit,
    /// and one unit of this collar is taken out of it.
    /// </summary>
    public void select()
    {
        if (PetsManager.instance?.actual is not { } pet) return;
        if (ReferenceEquals(pet.collar, this)) return;
        pet.collar?.GetComponent<ItemValues>()?.add("");
        pet.collar = this;
        GetComponent<ItemValues>()?.remove();
    }
}
