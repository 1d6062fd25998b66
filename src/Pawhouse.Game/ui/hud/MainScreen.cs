using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The main screen over the house: it shows at most one of its panels, the one <see cref="mode"/> selects,
/// and checks that every frame (the pet panel also needs a current pet in the roster). Besides the seven
/// panels of the game's screens it has three for the house: furniture, rooms and trophies. It also owns
/// the layer dragged shop pictures are shown in.
/// </summary>
public sealed class MainScreen : Component, IMainScreen, IDragLayer
{
    public const int modeNone = -1;
    public const int modePet = 0;
    public const int modeItems = 1;
    public const int modePremiumShop = 2;
    public const int modePets = 3;
    public const int modeConfig = 4;
    public const int modeSocial = 5;
    public const int modeDailyRewards = 6;
    public const int modeFurniture = 7;
    public const int modeRooms = 8;
    public const int modeTrophies = 9;

    public static MainScreen? instance => Services.find<MainScreen>();

    public GameObject? itemsView;
    public GameObject? petView;
    public GameObject? petsView;
    public GameObject? premiumShopView;
    public GameObject? configView;
    public GameObject? socialView;
    public GameObject? dailyRewardsView;
    public GameObject? furnitureView;
    public GameObject? roomsView;
    public GameObject? trophiesView;

    /// <summary>Where dragged shop items are shown.</summary>
    public Transform? dragDropView;

    public int mode = modeNone;

    /// <summary>The layer a dragged shop picture is put in.</summary>
    public Transform? dragLayer => dragDropView;

    protected override void Awake()
    {
        apply();
    }

    protected override void Update() => apply();

    private readonly GameObject?[] byMode = new GameObject?[modeTrophies + 1];

    /// <summary>The panel each mode shows, in mode order from 0.</summary>
    private GameObject?[] panels
    {
        get
        {
            byMode[modePet] = petView;
            byMode[modeItems] = itemsView;
            byMode[modePremiumShop] = premiumShopView;
            byMode[modePets] = petsView;
            byMode[modeConfig] = configView;
            byMode[modeSocial] = socialView;
            byMode[modeDailyRewards] = dailyRewardsView;
            byMode[modeFurniture] = furnitureView;
            byMode[modeRooms] = roomsView;
            byMode[modeTrophies] = trophiesView;
            return byMode;
        }
    }

    /// <summary>The panel <paramref name="m"/> shows, or null.</summary>
    public GameObject? panelOf(int m)
    {
        var all = panels;
        return m >= 0 && m < all.Length ? all[m] : null;
    }

    /// <summary>Shows each panel exactly when the mode selects it.</summary>
    private void apply()
    {
        var all = panels;
        var hasPet = PetsManager.instance?.actual is { IsDestroyed: false };
        for (int m = 0; m < all.Length; m++)
            setShown(all[m], mode == m && (m != modePet || hasPet));
    }

    private static void setShown(GameObject? panel, bool shown)
    {
        if (panel != null && !panel.IsDestroyed && panel.ActiveSelf != shown) panel.SetActive(shown);
    }

    /// <summary>Closes every panel at once.</summary>
    public void hideAll()
    {
        mode = modeNone;
        foreach (var p in panels) setShown(p, false);
    }

    private void open(int m)
    {
        hideAll();
        mode = m;
        apply();
    }

    public void showPet() => open(modePet);
    public void showItems() => open(modeItems);
    public void showPremiumShop() => open(modePremiumShop);
    public void showPets() => open(modePets);
    public void showConfig() => open(modeConfig);
    public void showSocial() => open(modeSocial);

    /// <summary>The social button: signs in (after the tutorial), then opens the social view; a scene without the online layer just opens it.</summary>
    public void loginAndShowSocial()
    {
        if (MultiplayerSocial.instance is { } social) social.loginAndShowScreen();
        else showSocial();
    }
    public void showFurniture() => open(modeFurniture);
    public void showRooms() => open(modeRooms);
    public void showTrophies() => open(modeTrophies);

    /// <summary>Selects the calendar without closing the panels first (the mode alone decides what is shown).</summary>
    public void showDailyRewards()
    {
        mode = modeDailyRewards;
        apply();
    }
}
