using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// What is new in this version, shown once in the player's life: when it starts with the tutorial over, no
/// other house viewed and "news" (main data) still 0, it shows itself and stores "news" = 2. A new player
/// (no save on disk when the game started) has nothing to compare with: the news counts as seen at once.
/// </summary>
public sealed class NewsScreen : Component
{
    public GameObject? screen;
    public string titleKey = "news_title";
    public string textKey = "news_text";
    public UIButton? okButton;

    public bool isShown => screen is { ActiveSelf: true };

    protected override void Awake() => build();

    protected override void Start()
    {
        var store = SecurePrefs.instance;
        if (store == null || !TutorialManager.isFinish || ViewMode.active || store.getInt("news", 0, forceMain: true) != 0) return;
        if (!File.Exists(Path.Combine(Runtime.Platform.StorageFolder, "data.dat")))
        {
            store.set("news", 2, forceMain: true);
            return;
        }
        show();
        store.set("news", 2, forceMain: true);
    }

    public void show() => screen?.SetActive(true);

    public void hide() => screen?.SetActive(false);

    /// <summary>The button: the news counts as seen (once the tutorial is over) and closes.</summary>
    public void WatchedNewsScreen()
    {
        if (TutorialManager.isFinish) SecurePrefs.instance?.set("news", 2, forceMain: true);
        hide();
    }

    private void build()
    {
        var (dim, card, title) = SideUI.card(Transform, Runtime, "Sprites/Icons/sparkles", new Vector2(640, 380));
        screen = dim;
        title.text = Language.get(titleKey);
        var body = ShopUI.text(card, "Text", Language.get(textKey), 23, ShopUI.brown, Alignment.UpperLeft);
        body.wrap = true;
        ShopUI.rect(body).Place(Alignment.UpperCenter, new Vector2(0, 96), new Vector2(560, 190));
        okButton = ShopUI.button(card, "OK", Language.get("save_ok"), ShopUI.green, ShopUI.greenBorder, Color.White, WatchedNewsScreen);
        ShopUI.rect(okButton).Place(Alignment.LowerCenter, new Vector2(0, -20), new Vector2(240, 56));
        okButton.GameObject.AddComponent<BackButton>();
    }
}
