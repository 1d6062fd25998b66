using System.Globalization;
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>One row of the player search: nickname, level (shown from 1), a visit button and an adopt button.</summary>
public sealed class FindPlayerItem : Component
{
    public UIText? nameText;
    public UIText? levelText;
    public UIImage? background;
    public Color evenColor = ShopUI.cream;
    public Color oddsColor = ShopUI.sand;
    public UIButton? button;
    public UIButton? adoptButton;
    public PlayerInfo? info;

    /// <summary>Builds the row's elements (the template row builds them once; copies are built the same way).</summary>
    public void create(float width)
    {
        background = GameObject.AddComponent<UIImage>();
        background.cornerRadius = 14;
        background.raycastTarget = false;
        nameText = ShopUI.text(Transform, "Name", "", 26, ShopUI.brown, Alignment.MiddleLeft, bold: true);
        ShopUI.rect(nameText).Place(Alignment.MiddleLeft, new Vector2(18, 0), new Vector2(width - 420, 44));
        levelText = ShopUI.text(Transform, "Level", "", 24, ShopUI.brown);
        ShopUI.rect(levelText).Place(Alignment.MiddleRight, new Vector2(-300, 0), new Vector2(90, 44));
        button = SocialUI.green(Transform, "Visit", Language.get("visit"), view);
        ShopUI.rect(button).Place(Alignment.MiddleRight, new Vector2(-150, 0), new Vector2(140, 48));
        adoptButton = SocialUI.plain(Transform, "Adopt", Language.get("adopt"), set);
        ShopUI.rect(adoptButton).Place(Alignment.MiddleRight, new Vector2(-6, 0), new Vector2(136, 48));
    }

    public void build(PlayerInfo player, int index)
    {
        info = player;
        if (nameText != null) nameText.text = player.name;
        if (levelText != null) levelText.text = Language.get("level_short") + " " + (player.level + 1).ToString(CultureInfo.InvariantCulture);
        if (background != null) background.color = index % 2 == 1 ? oddsColor : evenColor;
    }

    /// <summary>Visits the player: the loading screen shows and the row waits until the visit loads or fails.</summary>
    public void view()
    {
        if (info == null || MultiplayerSocial.instance is not { } social) return;
        social.visitLoadingScreen?.SetActive(true);
        if (button != null) button.interactable = false;
        social.startViewUser(info, () => { if (button != null) button.interactable = true; });
    }

    /// <summary>Asks, then makes this house the player's own.</summary>
    public void set()
    {
        if (info != null) MultiplayerSocial.instance?.setUser(info);
    }
}
