using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The weekly promotion ("PromoGames", stored "LastDate"): more than seven days after the last showing,
/// once the tutorial is over and no other house is viewed, and not in the first seconds of a scene (the
/// start's own pop-ups ask first), it asks for a turn (priority 1), never with a
/// second request waiting; its turn shows a random entry that has an app (stepping on past those without).
/// A list without any entry that has an app is never offered. "next"/"prev" step through the entries that
/// have one; "press" opens the entry (an app's store page at the configured https prefix, or one of the
/// game's own panels) and closes.
/// </summary>
public sealed class PromoScreen : SaveLoad
{
    public List<PromoGameInfo> infos = new();
    public GameObject? screen;
    public UIImage? image;
    public UIText? text;
    public int actual;
    public DateTime lastDate;

    /// <summary>The store's address prefix for apps (configuration); only an https one is used.</summary>
    public string storePrefix = "";

    public UIButton? pressButton, nextButton, prevButton, closeButton;

    /// <summary>Seconds (real time) after the scene starts before the promotion may ask, so the start's own pop-ups (the calendar, the away report) go first.</summary>
    public float startDelay = 5f;

    private bool waiting;
    private UIText? title;
    private double startedAt = double.NaN;

    public bool isShown => screen is { ActiveSelf: true };

    protected override void Awake()
    {
        uid = "PromoGames";
        infos.RemoveAll(i => i == null);
        build();
    }

    public override void loadData()
    {
        uid = "PromoGames";
        lastDate = getDate("LastDate", Time.Now.AddDays(-6));
    }

    public override void saveData()
    {
        uid = "PromoGames";
        set("LastDate", lastDate);
    }

    private bool hasApp(int i) => i >= 0 && i < infos.Count && !string.IsNullOrEmpty(infos[i].app);

    protected override void Update()
    {
        if (double.IsNaN(startedAt)) startedAt = Time.UnscaledTime;
        if (Time.UnscaledTime - startedAt < startDelay) return;
        if (waiting || isShown || !infos.Any(i => !string.IsNullOrEmpty(i.app))) return;
        if ((Time.Now - lastDate).TotalDays <= 7 || !TutorialManager.isFinish || ViewMode.active) return;
        if (ScreenPriority.instance is not { } queue) return;
        waiting = true;
        queue.lockScreen(this, turn, 1);
    }

    private void turn()
    {
        waiting = false;
        var start = Runtime.Random.Range(0, infos.Count);
        actual = start;
        while (!hasApp(actual))
        {
            actual = (actual + 1) % infos.Count;
            if (actual == start) return;
        }
        lastDate = Time.Now;
        showActual();
        screen?.SetActive(true);
    }

    public void next() => step(1);

    public void prev() => step(-1);

    private void step(int direction)
    {
        if (infos.Count == 0) return;
        for (var n = 0; n < infos.Count; n++)
        {
            actual = ((actual + direction) % infos.Count + infos.Count) % infos.Count;
            if (hasApp(actual)) break;
        }
        showActual();
    }

    public void press()
    {
        if (hasApp(actual))
        {
            var app = infos[actual].app;
            if (app.StartsWith("panel:", StringComparison.Ordinal)) openPanel(app["panel:".Length..]);
            else SideUI.openHttps(Runtime, SideUI.storePage(storePrefix, app));
        }
        hide();
    }

    public void hide()
    {
        waiting = false;
        screen?.SetActive(false);
        ScreenPriority.instance?.unlockScreen(this);
    }

    private static void openPanel(string name)
    {
        var main = MainScreen.instance;
        switch (name)
        {
            case "Pets": main?.showPets(); break;
            case "Items": main?.showItems(); break;
            case "Furniture": main?.showFurniture(); break;
            case "Rooms": main?.showRooms(); break;
            case "Trophies": main?.showTrophies(); break;
            case "DailyRewards": main?.showDailyRewards(); break;
        }
    }

    private void showActual()
    {
        if (title != null) title.text = Language.get("promo_title");
        if (!hasApp(actual)) return;
        if (image != null) image.sprite = infos[actual].sprite;
        if (text != null) text.text = Language.get(infos[actual].textKey);
    }

    private void build()
    {
        var (dim, card, header) = SideUI.card(Transform, Runtime, "Sprites/Icons/megaphone", new Vector2(620, 460));
        screen = dim;
        title = header;
        image = ShopUI.picture(card, "Picture", null);
        ShopUI.rect(image).Place(Alignment.UpperCenter, new Vector2(0, 92), new Vector2(180, 180));
        text = ShopUI.text(card, "Text", "", 24, ShopUI.brown);
        text.wrap = true;
        ShopUI.rect(text).Place(Alignment.UpperCenter, new Vector2(0, 282), new Vector2(520, 70));
        prevButton = ShopUI.button(card, "Prev", "‹", ShopUI.sand, ShopUI.border, ShopUI.brown, prev);
        ShopUI.rect(prevButton).Place(Alignment.MiddleLeft, new Vector2(24, -30), new Vector2(56, 56));
        nextButton = ShopUI.button(card, "Next", "›", ShopUI.sand, ShopUI.border, ShopUI.brown, next);
        ShopUI.rect(nextButton).Place(Alignment.MiddleRight, new Vector2(-24, -30), new Vector2(56, 56));
        pressButton = ShopUI.button(card, "Press", Language.get("promo_go"), ShopUI.green, ShopUI.greenBorder, Color.White, press);
        ShopUI.rect(pressButton).Place(Alignment.LowerRight, new Vector2(-24, -20), new Vector2(240, 56));
        closeButton = ShopUI.button(card, "Close", Language.get("promo_later"), ShopUI.sand, ShopUI.border, ShopUI.brown, hide);
        ShopUI.rect(closeButton).Place(Alignment.LowerLeft, new Vector2(24, -20), new Vector2(240, 56));
        closeButton.GameObject.AddComponent<BackButton>();
    }
}
