using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A mood balloon over a pet: a mood face, a need's icon or the exclamation mark. It follows the pet on
/// screen (over its body, also while the pet is carried) and removes itself after <see cref="duration"/>
/// seconds.
/// </summary>
public sealed class PetBallon : UIObject
{
    public float duration = 5f;
    public UIImage? image;
    public Sprite? exclamation;
    public Pet? pet;

    /// <summary>Seconds shown so far.</summary>
    public float t;

    /// <summary>World units above the pet's body.</summary>
    public float height = 1.1f;

    /// <summary>What the balloon shows.</summary>
    public PetBallonInfo info;

    public void build(PetBallonInfo info, Pet pet)
    {
        this.info = info;
        this.pet = pet;
        if (image != null) image.sprite = spriteOf(info, pet);
        obj = pet.Transform;
        follow();
        place();
    }

    /// <summary>The picture for <paramref name="info"/>: a need's icon, the exclamation mark or a mood face.</summary>
    public Sprite? spriteOf(PetBallonInfo info, Pet pet)
    {
        var m = PetsManager.instance;
        if (info.emoticon == PetBallonInfo.needIcon)
            return m?.getPetStatusInfo(info.status).sprite;
        if (info.emoticon == PetBallonInfo.exclamation) return exclamation;
        var faces = m?.emoticons;
        var i = info.emoticon - 1;
        return faces != null && i >= 0 && i < faces.Length ? faces[i].sprite : null;
    }

    private void follow()
    {
        if (pet == null || pet.IsDestroyed) return;
        // over the body, which leaves the floor while the pet is carried
        offset = pet.bodyPosition - pet.Transform.Position + new Vector3(0f, height, 0f);
    }

    protected override void Update()
    {
        if (pet == null || pet.IsDestroyed)
        {
            Runtime.Destroy(GameObject);
            return;
        }
        follow();
        t += Time.DeltaTime;
        if (t > duration) Runtime.Destroy(GameObject);
    }
}
