using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Asks the player to rate the game (after pet purchases while "rating" is 0): a turn of priority 1, then the
/// screen. "Rate" stores "rating" = 1 and opens the game's page from configuration ("rate_url" of the remote
/// configuration, else <see cref="pageUrl"/>) in the browser; only an https address is opened, and without
/// one the game never asks. A second screen destroys itself.
/// </summary>
public sealed class RateGameScreen : Component, IRateGameScreen
{
    public static RateGameScreen? instance => Services.get<RateGameScreen>();

    public GameObject? screen;
    public string pageUrl = "";
    public UIButton? okButton, laterButton;

    private bool asked;

    public bool isShown => screen is { ActiveSelf: true };

    /// <summary>The configured page, when it is an https address.</summary>
    public string? page
    {
        get
        {
            var url = RemoteConfig.getString("rate_url", pageUrl);
            return SideUI.isHttps(url) ? url : null;
        }
    }

    protected override void Awake()
    {
        if (Runtime.Registry.All<RateGameScreen>().Any(other => other != this))
        {
            Destroy();
            return;
        }
        build();
    }

    public void show()
    {
        if (asked || isShown || page == null) return;
        if (ScreenPriority.instance is not { } queue)
        {
            screen?.SetActive(true);
            return;
        }
        asked = true;
        queue.lockScreen(this, () =>
        {
            asked = false;
            screen?.SetActive(true);
        }, 1);
    }

    public void buttonOk()
    {
        SecurePrefs.instance?.set("rating", 1, forceMain: true);
        SideUI.openHttps(Runtime, page);
        hide();
    }

    public void hide()
    {
        screen?.SetActive(false);
        ScreenPriority.instance?.unlockScreen(this);
    }

    private void build()
    {
        var (dim, card, title) = SideUI.card(Transform, Runtime, "Sprites/Icons/star", new Vector2(560, 340));
        screen = dim;
        title.text = Language.get("rate_title");
        var body = ShopUI.text(card, "Text", Language.get("rate_text"), 24, ShopUI.brown);
        body.wrap = true;
        ShopUI.rect(body).Place(Alignment.UpperCenter, new Vector2(0, 100), new Vector2(480, 110));
        okButton = ShopUI.button(card, "Rate", Language.get("rate_ok"), ShopUI.green, ShopUI.greenBorder, Color.White, buttonOk);
        ShopUI.rect(okButton).Place(Alignment.LowerRight, new Vector2(-24, -20), new Vector2(240, 56));
        laterButton = ShopUI.button(card, "Later", Language.get("promo_later"), ShopUI.sand, ShopUI.border, ShopUI.brown, hide);
        ShopUI.rect(laterButton).Place(Alignment.LowerLeft, new Vector2(24, -20), new Vector2(240, 56));
        laterButton.GameObject.AddComponent<BackButton>();
    }
}
