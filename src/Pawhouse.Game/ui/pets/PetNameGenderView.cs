using System.Globalization;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The naming dialog of a pet: a typed name and the gender. A name of <see cref="minChars"/> to
/// <see cref="maxChars"/> characters is taken exactly as typed (characters as the reader sees them, so an
/// accented letter or an emoji counts once); a name that is too short, too long, only spaces or holds
/// control characters is refused with a message and the dialog stays open.
/// </summary>
public sealed class PetNameGenderView : Component
{
    public UIInputField? nameInput;
    public UIToggle? genderMaleCheck;
    public UIToggle? genderFemaleCheck;
    public int maxChars = 12;
    public int minChars = 2;
    public Pet? pet;
    private Action? callback;

    public void build(Pet pet, Action? callback)
    {
        this.pet = pet;
        this.callback = callback;
        if (pet.gender == PetGender.None)
            pet.gender = Runtime.Random.Value() < 0.5f ? PetGender.Female : PetGender.Male;
        if (nameInput != null) nameInput.text = "";
        updateBoxes();
    }

    public void setMale() => setGender(PetGender.Male);

    public void setFemale() => setGender(PetGender.Female);

    private void setGender(PetGender g)
    {
        if (pet != null) pet.gender = g;
        updateBoxes();
    }

    private void updateBoxes()
    {
        genderMaleCheck?.SetIsOnWithoutNotify(pet?.gender == PetGender.Male);
        genderFemaleCheck?.SetIsOnWithoutNotify(pet?.gender == PetGender.Female);
    }

    /// <summary>The message key that refuses <paramref name="name"/>, or null when it is a good name.</summary>
    public string? refusal(string name)
    {
        var n = new StringInfo(name).LengthInTextElements;
        if (n < minChars) return "to_lower_chars";
        if (n > maxChars) return "to_many_chars";
        if (string.IsNullOrWhiteSpace(name)) return "name_blank";
        foreach (var ch in name)
            if (char.IsControl(ch)) return "name_control_chars";
        return null;
    }

    public void endName()
    {
        if (pet == null) return;
        var name = nameInput?.text ?? "";
        if (refusal(name) is { } key)
        {
            PetScreen.message(key);
            return;
        }
        PetScreen.tutorialEvent("EndName");
        pet.name = name;
        var done = callback;
        callback = null;
        PetScreen.instance?.hideAll();
        done?.Invoke();
    }
}
