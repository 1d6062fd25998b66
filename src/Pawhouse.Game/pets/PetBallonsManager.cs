using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>Makes the mood balloons: copies of <see cref="baseItem"/> under <see cref="view"/>.</summary>
public sealed class PetBallonsManager : Component, IRuntimeService
{
    public static PetBallonsManager? instance => Services.get<PetBallonsManager>();

    /// <summary>The parent of every balloon on screen.</summary>
    public Transform? view;

    /// <summary>The balloon template; it carries a <see cref="PetBallon"/>.</summary>
    public Template? baseItem;

    /// <summary>A new balloon over <paramref name="pet"/> showing <paramref name="info"/>; none without a template.</summary>
    public PetBallon? create(PetBallonInfo info, Pet pet)
    {
        if (baseItem == null) return null;
        var go = Runtime.Instantiate(baseItem, view ?? Transform);
        var ballon = go.GetComponent<PetBallon>();
        if (ballon == null)
        {
            Runtime.Destroy(go);
            throw new ContentException($"{baseItem.Path}: a balloon template needs a PetBallon component");
        }
        ballon.build(info, pet);
        go.SetActive(true);
        return ballon;
    }
}
