using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The skill choice after a skill point: the player picks one skill and learns it or raises it one level,
/// free of charge. A skill at its last level offers nothing.
/// </summary>
public sealed class PetSkillsView : Component
{
    public GameObject? view;
    public UIText? nameText;
    public UIText? descText;
    public GameObject? acquireView;
    public GameObject? upgradeView;
    public GameObject? maxLevelView;
    public Pet? pet;
    public SkillView? selected;
    public readonly List<SkillView> skills = new();
    private Action? callback;

    public void build(Pet pet, Action? callback)
    {
        this.pet = pet;
        this.callback = callback;
        var game = Game.instance;
        if (game != null)
        {
            game.selected = null;
            game.selected = pet;
        }
        if (nameText != null) nameText.text = pet.name + " - " + Language.get("skills");
        select(null);
    }

    public void select(SkillView? skill)
    {
        selected = skill;
        var key = skill == null ? "skill_intro" : PetsManager.instance?.getSkill(skill.skillType).desc ?? "skill_intro";
        var desc = Language.get(key);
        if (desc.Contains("#petname", StringComparison.Ordinal)) desc = intro(pet);
        if (descText != null)
        {
            descText.text = desc;
            descText.alignment = skill == null ? Alignment.MiddleCenter : Alignment.UpperCenter;
        }
        var k = skill == null ? null : pet?.getSkill(skill.skillType);
        var last = k == null ? -1 : k.info.levels.Length - 1;
        setShown(acquireView, k is { level: -1 });
        setShown(upgradeView, k != null && k.level >= 0 && k.level < last);
        setShown(maxLevelView, k != null && k.level >= 0 && k.level >= last);
        foreach (var s in skills) s.refresh();
    }

    /// <summary>
    /// The introduction with the pet's name in its gender's colour and the marked part in red. The name is the
    /// dialog's own pet (with several pets the first one would name the wrong pet); angle brackets are left out
    /// of it so a name cannot open tags of its own.
    /// </summary>
    public static string intro(Pet? pet)
    {
        var name = (pet?.name ?? "").Replace("<", "").Replace(">", "");
        var colour = pet?.gender == PetGender.Male ? "<color=#699DFBFF>" : "<color=#CA6EC8FF>";
        return Language.get("skill_intro")
            .Replace("#petname", colour + name + "</color>", StringComparison.Ordinal)
            .Replace("#CP", "<color=#FF6D6DFF>", StringComparison.Ordinal)
            .Replace("/CP", "</color>", StringComparison.Ordinal);
    }

    /// <summary>Learns the chosen skill or raises it one level, then closes.</summary>
    public void upgrade()
    {
        var k = selected == null ? null : pet?.getSkill(selected.skillType);
        if (k == null || k.level >= k.info.levels.Length - 1) return;
        k.level += 1;
        var done = callback;
        callback = null;
        PetScreen.instance?.hideAll();
        done?.Invoke();
    }

    private static void setShown(GameObject? go, bool shown)
    {
        if (go != null && go.ActiveSelf != shown) go.SetActive(shown);
    }
}
