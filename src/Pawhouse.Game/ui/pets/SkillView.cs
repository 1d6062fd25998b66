using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>One skill in the skills dialog: its icon, its level when the pet has it, and a ring while it is the chosen one.</summary>
public sealed class SkillView : Component
{
    public PetSkillType skillType;
    public UIImage? image;
    public GameObject? levelView;
    public UIText? levelText;
    public GameObject? selectedView;
    public PetSkillsView? dialog;

    protected override void Start()
    {
        if (image != null && PetsManager.instance is { } m) image.sprite = m.getSkill(skillType).sprite;
    }

    protected override void OnEnable() => refresh();

    protected override void Update() => refresh();

    public void refresh()
    {
        var k = dialog?.pet?.getSkill(skillType);
        var has = k is { level: >= 0 };
        if (levelView != null && levelView.ActiveSelf != has) levelView.SetActive(has);
        if (has && levelText != null) levelText.text = (k!.level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var chosen = dialog != null && dialog.selected == this;
        if (selectedView != null && selectedView.ActiveSelf != chosen) selectedView.SetActive(chosen);
    }

    public void select() => dialog?.select(this);
}
