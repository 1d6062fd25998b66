using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The selected pet's panel: its portrait, name, level and the bar towards the next level, its gender and
/// its personalities; the skins list opens from here. The needs, skill buttons and offers sit beside it.
/// </summary>
public sealed class PetView : Component
{
    public UIImage? image;
    public GameObject? skinsView;
    public UIText? nameText;
    public BarView? levelBar;
    public UIText? levelText;
    public Transform? personalitysView;
    public Template? personalityBaseItem;
    public GameObject? maleView;
    public GameObject? femaleView;

    /// <summary>Makes a personality chip when there is no template (the built-in layout's own).</summary>
    public Func<Transform, int, PetPersonalityItem>? makeItem;

    private int shownXp = -1, shownLevel = -1;
    private string? shownName;
    private Pet? shownPet;
    private int shownPersonalities = -1;

    protected override void Awake()
    {
        if (nameText == null) PetPanelLayout.build(this);
    }

    protected override void OnEnable()
    {
        rebuildPersonalities();
        skinsView?.SetActive(false);
        shownXp = -1;
    }

    private void rebuildPersonalities()
    {
        if (personalitysView == null) return;
        foreach (var c in personalitysView.Children.ToArray()) Runtime.Destroy(c.GameObject);
        var pet = PetsManager.instance?.actual;
        shownPet = pet;
        shownPersonalities = pet?.personalitys.Count ?? 0;
        if (pet == null) return;
        var index = 0;
        foreach (var p in pet.personalitys)
        {
            PetPersonalityItem? item = null;
            if (personalityBaseItem != null) item = Runtime.Instantiate(personalityBaseItem, personalitysView).GetComponent<PetPersonalityItem>();
            else if (makeItem != null) item = makeItem(personalitysView, index);
            index++;
            item?.build(p);
            item?.GameObject.SetActive(true);
        }
    }

    protected override void Update()
    {
        var pet = PetsManager.instance?.actual;
        if (pet == null || pet.IsDestroyed) return;
        // another pet chosen with the panel open, or new personalities drawn
        if (pet != shownPet || pet.personalitys.Count != shownPersonalities)
        {
            rebuildPersonalities();
            shownXp = -1;
        }
        if (pet.xp != shownXp || pet.level != shownLevel || pet.name != shownName)
        {
            shownXp = pet.xp;
            shownLevel = pet.level;
            shownName = pet.name;
            if (levelText != null) levelText.text = Language.get("level") + " " + (pet.level + 1);
            var need = PetsManager.instance!.getLevelUpXP(pet.level);
            levelBar?.Build(need > 0 ? pet._xp / need : 1f);
            if (nameText != null) nameText.text = pet.name;
        }
        setShown(maleView, pet.gender == PetGender.Male);
        setShown(femaleView, pet.gender == PetGender.Female);
        if (image != null && image.sprite != pet.avatar) image.sprite = pet.avatar;
    }

    public void showSkins()
    {
        if (PetScreen.isViewing()) return;
        skinsView?.SetActive(true);
    }

    public void hideSkins() => skinsView?.SetActive(false);

    /// <summary>The developer's shortcut: one level's experience for the selected pet.</summary>
    public void press()
    {
        if (Game.instance is not { hack: true }) return;
        var pet = PetsManager.instance?.actual;
        if (pet == null || pet.dead) return;
        pet._xp += PetsManager.instance!.getLevelUpXP(pet.level) + 1;
    }

    private static void setShown(GameObject? go, bool shown)
    {
        if (go != null && go.ActiveSelf != shown) go.SetActive(shown);
    }
}
