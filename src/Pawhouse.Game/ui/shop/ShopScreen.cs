using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The shop: a tab of furniture and a tab of the pets' own things. It opens on the pets' tab; every frame
/// each tab's view shows exactly when its tab is chosen. A further tab (the premium packs) takes the next
/// mode: give it a view in <see cref="extraViews"/> and a button that calls <see cref="showMode"/>.
/// </summary>
public class ShopScreen : Component
{
    public const int modeFurniture = 0;
    public const int modePetFurniture = 1;

    public GameObject? furnitureView;
    public GameObject? petFurnitureView;

    /// <summary>Views of tabs beyond the two lists, for modes 2, 3, ...</summary>
    public GameObject?[] extraViews = Array.Empty<GameObject?>();

    /// <summary>The tab buttons' highlight, selected with the mode.</summary>
    public ToggleButtons? tabs;

    public int mode = modePetFurniture;

    protected override void OnEnable()
    {
        mode = modePetFurniture;
        apply();
    }

    public void showFurniture() => showMode(modeFurniture);

    public void showPetFurniture() => showMode(modePetFurniture);

    public void showMode(int m)
    {
        mode = m;
        apply();
    }

    protected override void Update() => apply();

    private void apply()
    {
        set(furnitureView, mode == modeFurniture);
        set(petFurnitureView, mode == modePetFurniture);
        for (int k = 0; k < extraViews.Length; k++) set(extraViews[k], mode == 2 + k);
        if (tabs != null && mode >= 0 && mode < tabs.buttons.Length && tabs.selected != mode) tabs.select(mode);
    }

    private static void set(GameObject? go, bool shown)
    {
        if (go != null && !go.IsDestroyed && go.ActiveSelf != shown) go.SetActive(shown);
    }
}
