using System.Globalization;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A skill button of the pet panel: shown once the selected pet has learned the skill, with its level, the
/// seconds left while the skill runs or recharges (on the device clock) and a ring of the recharge.
/// It cannot be pressed while the pet does something important or another player's house is viewed.
/// </summary>
public sealed class SkillUseView : Component
{
    public PetSkillType skillType;
    public GameObject? view;
    public UIImage? image;
    public UIText? levelText;
    public UIText? timeText;

    /// <summary>What shows and hides with the seconds left (their background; by default the text itself).</summary>
    public GameObject? timeView;
    public UIImage? fillImage;
    public Color normalColor = PetWidgets.violet;
    public Color cooldownColor = PetWidgets.red;

    private long shownSeconds = long.MinValue;

    protected override void Start()
    {
        if (image != null && PetsManager.instance is { } m) image.sprite = m.getSkill(skillType).sprite;
    }

    protected override void OnEnable() => shownSeconds = long.MinValue;

    protected override void Update() => refresh();

    public PetSkill? skill => PetsManager.instance?.actual is { IsDestroyed: false } p ? p.getSkill(skillType) : null;

    public void refresh()
    {
        var pet = PetsManager.instance?.actual;
        if (pet == null || pet.IsDestroyed)
        {
            setShown(view, false);
            return;
        }
        var k = pet.getSkill(skillType);
        var learned = k is { level: >= 0 };
        setShown(view, learned);
        if (!learned) return;
        var running = k!.isUsing() || k.isRecharging();
        setShown(timeView ?? timeText?.GameObject, running);
        if (running && timeText != null)
        {
            var left = (long)Math.Floor(k.getDuration() - k.t);
            if (left != shownSeconds)
            {
                shownSeconds = left;
                timeText.text = Math.Max(0, left).ToString(CultureInfo.InvariantCulture) + "s";
            }
            timeText.color = k.isRecharging() ? cooldownColor : normalColor;
        }
        if (fillImage != null)
        {
            fillImage.fillAmount = k.isRecharging() ? 1f - k.getTimeNormalized() : 0f;
            fillImage.Enabled = fillImage.fillAmount > 0f;
        }
        setShown(levelText?.GameObject, true);
        if (levelText != null) levelText.text = (k.level + 1).ToString(CultureInfo.InvariantCulture);
        if (view?.GetComponent<UIButton>() is { } b) b.interactable = !pet.isDoingImportant() && !PetScreen.isViewing();
    }

    public void press()
    {
        var pet = PetsManager.instance?.actual;
        if (pet == null || pet.IsDestroyed) return;
        var k = pet.getSkill(skillType);
        if (k == null || k.level < 0) return;
        if (Game.instance is { hack: true } && k.isRecharging())
        {
            k.reset();
            return;
        }
        switch (pet.canUseSkill(skillType))
        {
            case 0: pet.useSkill(skillType); break;
            case 1: PetScreen.message("skill_fail_cooldown"); break;
            case 2: PetScreen.message("skill_fail_empty"); break;
            case 3: PetScreen.message("skill_fail_full"); break;
        }
    }

    private static void setShown(GameObject? go, bool shown)
    {
        if (go != null && go.ActiveSelf != shown) go.SetActive(shown);
    }
}
