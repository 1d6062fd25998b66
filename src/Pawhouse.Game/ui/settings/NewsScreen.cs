using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// What is new in this version, shown once per version to a player who played an earlier one: when it starts
/// with the tutorial over, no other house viewed, the data folder last run under another version (the
/// snapshots' record) and this version's news not yet seen ("newsVersion" in the main data), it shows itself
/// and stores "news" = 2 and "newsVersion". A new player has no earlier version to compare with.
/// </summary>
public sealed class NewsScreen : Component
{
    public GameObject? screen;
    public string titleKey = "news_title";
    public string textKey = "news_text";
    public UIButton? okButton;

    public bool isShown => screen is { ActiveSelf: true };

    /// <summary>The version the data folder last ran under, read before this start records its own.</summary>
    private string? previous;

    protected override void Awake()
    {
        previous = new SaveSnapshots(Runtime.Platform.StorageFolder, Runtime.Log, () => Time.Now).lastVersion();
        build();
    }

    protected override void Start()
    {
        var store = SecurePrefs.instance;
        var version = Runtime.Platform.AppVersion;
        if (store == null || !TutorialManager.isFinish || ViewMode.active) return;
        if (previous == null || previous == version || store.getString("newsVersion", "", forceMain: true) == version) return;
        show();
        seen(store);
    }

    public void show() => screen?.SetActive(true);

    public void hide() => screen?.SetActive(false);

    /// <summary>The button: the news counts as seen (once the tutorial is over) and closes.</summary>
    public void WatchedNewsScreen()
    {
        if (TutorialManager.isFinish && SecurePrefs.instance is { } store) seen(store);
        hide();
    }

    private void seen(SecurePrefs store)
    {
        store.set("news", 2, forceMain: true);
        store.set("newsVersion", Runtime.Platform.AppVersion, forceMain: true);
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
