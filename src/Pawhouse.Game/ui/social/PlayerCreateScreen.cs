using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The nickname form: 4 to 11 ASCII letters, digits or underscores, not taken in any letter case. The
/// uniqueness check runs off the frame loop; while it runs the form shows that it is checking and the
/// confirm button waits. A failed check counts the name as taken ("exists_name").
/// </summary>
public sealed class PlayerCreateScreen : Component
{
    public GameObject? screen;
    public UIInputField? inputText;
    public UIText? statusText;
    public UIButton? confirmButton;
    public UIButton? cancelButton;

    /// <summary>A uniqueness check is under way.</summary>
    public bool checking;

    /// <summary>ASCII letters, digits and underscores only (no accented letters, no line ends).</summary>
    private static bool pattern(string name) =>
        name.Length > 0 && name.All(c => c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_');

    /// <summary>The key of the first rule <paramref name="name"/> breaks before the uniqueness check, or null.</summary>
    public static string? check(string name) =>
        name.Length <= 3 ? "short_name"
        : name.Length >= 12 ? "long_name"
        : !pattern(name) ? "invalid_name"
        : null;

    protected override void Awake()
    {
        var (dim, card) = SocialUI.dialog(Transform, new Vector2(620, 360));
        screen = dim;
        var title = ShopUI.text(card.Transform, "Title", Language.get("nick_title"), 32, ShopUI.brown, bold: true);
        ShopUI.rect(title).Place(Alignment.UpperCenter, new Vector2(0, 22), new Vector2(560, 48));
        var rules = ShopUI.text(card.Transform, "Rules", Language.get("nick_rules"), 20, ShopUI.brown);
        ShopUI.rect(rules).Place(Alignment.UpperCenter, new Vector2(0, 76), new Vector2(560, 32));
        inputText = SocialUI.input(card.Transform, "Name", Language.get("nick_placeholder"), 24);
        ShopUI.rect(inputText).Place(Alignment.UpperCenter, new Vector2(0, 124), new Vector2(440, 60));
        statusText = ShopUI.text(card.Transform, "Status", "", 20, ShopUI.brown);
        ShopUI.rect(statusText).Place(Alignment.UpperCenter, new Vector2(0, 196), new Vector2(560, 30));
        confirmButton = SocialUI.green(card.Transform, "Confirm", Language.get("ok"), confirm);
        ShopUI.rect(confirmButton).Place(Alignment.LowerCenter, new Vector2(110, -24), new Vector2(200, 64));
        cancelButton = SocialUI.plain(card.Transform, "Cancel", Language.get("cancel"), cancel);
        ShopUI.rect(cancelButton).Place(Alignment.LowerCenter, new Vector2(-110, -24), new Vector2(200, 64));
    }

    public bool isShown => screen is { ActiveSelf: true };

    public void show()
    {
        screen?.SetActive(true);
        checking = false;
        if (confirmButton != null) confirmButton.interactable = true;
        if (statusText != null) statusText.text = "";
    }

    public void hide() => screen?.SetActive(false);

    public void confirm()
    {
        if (checking || inputText == null) return;
        var name = inputText.text;
        if (check(name) is { } key)
        {
            MsgManager.showError(Language.get(key));
            return;
        }
        if (MultiplayerSocial.instance is not { } social) return;
        checking = true;
        if (confirmButton != null) confirmButton.interactable = false;
        if (statusText != null) statusText.text = Language.get("nick_checking");
        social.hasNickName(name, taken =>
        {
            checking = false;
            if (confirmButton != null) confirmButton.interactable = true;
            if (statusText != null) statusText.text = "";
            if (taken)
            {
                MsgManager.showError(Language.get("exists_name"));
                return;
            }
            social.createPlayer(name);
            hide();
        });
    }

    public void cancel()
    {
        MultiplayerSocial.instance?.cancelCreate();
        hide();
    }
}
