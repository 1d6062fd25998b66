using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// How a pet looks: the frame of its own folder for the animator's current frame and the way it faces, and
/// the tint of a worn skin. The pet finds it once when it awakes (adding it when its template has none)
/// and applies it after its own per-frame work. Nothing of it is saved.
/// </summary>
public sealed class PetLooks : Component
{
    private Pet pet = null!;
    private readonly Dictionary<string, Sprite?> framesLeft = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite?> framesRight = new(StringComparer.Ordinal);
    private bool facesRight;
    private Color templateColor = Color.White;
    private bool templateColorKept;
    private string shownSkin = "";
    private Color skinColor = Color.White;

    /// <summary>The pet this dresses.</summary>
    public Pet owner => pet;

    internal void attach(Pet p) => pet = p;

    /// <summary>Draws the current frame and the skin's tint.</summary>
    public void apply()
    {
        swapFrame();
        applySkin();
    }

    /// <summary>
    /// The animator names frames "GROUP/n"; the pet draws frame n of its own folder's GROUP_L or GROUP_R
    /// (by the way it faces), looked up once per frame name and side.
    /// </summary>
    private void swapFrame()
    {
        var sprite = pet.sprite;
        var anim = pet.anim;
        if (sprite == null || anim == null) return;
        var frame = anim.CurrentFrame;
        if (frame == null) return;
        var h = anim.GetFloat("Horizontal");
        if (h > 1e-4f) facesRight = true;
        else if (h < -1e-4f) facesRight = false;
        var cache = facesRight ? framesRight : framesLeft;
        if (!cache.TryGetValue(frame, out var s))
        {
            s = loadFrame(frame, facesRight);
            cache[frame] = s;
        }
        sprite.sprite = s;
    }

    private Sprite? loadFrame(string frame, bool right)
    {
        var s = Runtime.Resources.LoadSprite(framePath(frame, right));
        if (s != null) s.Pivot = Pet.framePivot;
        return s;
    }

    /// <summary>The resource path of the frame the pet draws for an animator frame "GROUP/n", facing right or left.</summary>
    public string framePath(string frame, bool right)
    {
        var slash = frame.IndexOf('/');
        var group = (slash < 0 ? frame : frame[..slash]).ToUpperInvariant();
        return "PetsSprites/" + pet.spritesSrc + "/" + group + (right ? "_R/" : "_L/") + (slash < 0 ? "0" : frame[(slash + 1)..]);
    }

    /// <summary>A worn skin tints the pet with its colour; without one the template's colour shows.</summary>
    private void applySkin()
    {
        var sprite = pet.sprite;
        if (sprite == null) return;
        if (!templateColorKept)
        {
            templateColor = sprite.color;
            templateColorKept = true;
        }
        var skin = pet.skin;
        if (string.IsNullOrEmpty(skin))
        {
            sprite.color = templateColor;
            return;
        }
        if (!ReferenceEquals(skin, shownSkin))
        {
            shownSkin = skin;
            var item = ItemsManager.instance?.get(skin);
            var petSkin = item?.GetComponent<PetSkin>();
            if (petSkin == null) Runtime.Log.Error($"{pet}: the skin '{skin}' is not a pet skin item");
            skinColor = petSkin?.color ?? templateColor;
        }
        sprite.color = skinColor;
    }
}
