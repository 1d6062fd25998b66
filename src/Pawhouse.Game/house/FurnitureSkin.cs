using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// One look of a piece of furniture: a child object of the piece holding one picture object per rotation
/// of the piece. Skins may cost money; the piece shows exactly one of them.
/// </summary>
public class FurnitureSkin : Component
{
    /// <summary>Localisation key of the skin's name.</summary>
    public string showName = "";

    public MoneyType moneyType = MoneyType.Coins;
    public int value;

    /// <summary>Not offered in the skin list.</summary>
    public bool hidden;

    /// <summary>Icon; the item's icon when empty.</summary>
    public Sprite? sprite;

    /// <summary>This skin's object of each rotation of the piece (entries may be empty).</summary>
    public GameObject?[] rotations = Array.Empty<GameObject?>();

    /// <summary>Index among the piece's skins, assigned when the piece starts.</summary>
    public int i;

    /// <summary>Owned.</summary>
    public bool available;

    private Furniture? owner;

    /// <summary>The piece this skin belongs to.</summary>
    public Furniture? furniture => owner != null && !owner.IsDestroyed ? owner : owner = GameObject.GetComponentInParent<Furniture>();

    public Sprite? getSprite() => sprite ?? furniture?.itemValues?.sprite;

    public void select()
    {
        if (furniture is { } f) f.skin = i;
    }

    public bool isSelected() => furniture is { } f && f.skin == i;

    /// <summary>Shows, of <see cref="rotations"/>, only the entry of the piece's current rotation.</summary>
    public void updateSprite()
    {
        var r = furniture?.rotation ?? 0;
        for (int k = 0; k < rotations.Length; k++)
            rotations[k]?.SetActive(k == r);
    }
}
