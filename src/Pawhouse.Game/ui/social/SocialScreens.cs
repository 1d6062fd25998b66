using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Builds the online layer's screens over the HUD and hands them to the scene's <see cref="MultiplayerSocial"/>:
/// the nickname form, the visit and back-home loading cards, and the visit bar (whose name and back-home
/// button show only during a visit, while <see cref="hideWhileVisiting"/> hides).
/// </summary>
public sealed class SocialScreens : Component
{
    public GameObject? visitBar;
    public UIButton? backHomeButton;
    public PlayerCreateScreen? nickForm;
    public GameObject? visitLoading;
    public GameObject? backHomeLoading;
    /// <summary>Paths under the main screen of HUD parts that have nothing to do in another player's house.</summary>
    public List<string> hideWhileVisiting = new();

    protected override void Awake()
    {
        var nick = ShopUI.element(Transform, "PlayerCreateScreen");
        RectTransform.Of(nick).Stretch();
        nickForm = nick.AddComponent<PlayerCreateScreen>();
        var games = ShopUI.element(Transform, "GamesScreen");
        RectTransform.Of(games).Stretch();
        games.AddComponent<GamesScreen>();
        visitLoading = loading("VisitLoading", "visit_loading");
        backHomeLoading = loading("BackHomeLoading", "back_home_loading");

        var bar = ShopUI.panel(Transform, "VisitBar", ShopUI.cream, 24, ShopUI.border, raycast: true);
        bar.shadowSize = 12;
        ShopUI.rect(bar).Place(Alignment.LowerCenter, new Vector2(0, -24), new Vector2(640, 84));
        var name = ShopUI.text(bar.Transform, "Name", "", 28, ShopUI.brown, Alignment.MiddleLeft, bold: true);
        ShopUI.rect(name).Place(Alignment.MiddleLeft, new Vector2(22, 0), new Vector2(380, 60));
        name.GameObject.AddComponent<VisitName>().nameText = name;
        backHomeButton = SocialUI.green(bar.Transform, "BackHome", Language.get("back_home"), () => MultiplayerSocial.instance?.stopViewUser());
        ShopUI.rect(backHomeButton).Place(Alignment.MiddleRight, new Vector2(-14, 0), new Vector2(210, 60));
        visitBar = bar.GameObject;
        visitBar.SetActive(false);

        if (MultiplayerSocial.instance is { } social)
        {
            social.nickScreen = nick;
            social.visitLoadingScreen = visitLoading;
            social.backHomeLoadingScreen = backHomeLoading;
        }
    }

    protected override void Start()
    {
        var visiting = GameObject.AddComponent<Visiting>();
        visiting.objectsToShow.Add(visitBar!);
        var hud = MainScreen.instance?.Transform;
        foreach (var path in hideWhileVisiting)
        {
            if (hud?.Find(path) is not { } part) continue;
            if (visiting.objectsToHide.Count > 0) visiting.objectsToShow.Add(visitBar!);
            visiting.objectsToHide.Add(part.GameObject);
        }
    }

    private GameObject loading(string name, string key)
    {
        var (screen, card) = SocialUI.dialog(Transform, new Vector2(460, 150));
        screen.Name = name;
        var text = ShopUI.text(card.Transform, "Text", Language.get(key), 30, ShopUI.brown, bold: true);
        ShopUI.rect(text).Stretch(16, 16, 16, 16);
        return screen;
    }
}
