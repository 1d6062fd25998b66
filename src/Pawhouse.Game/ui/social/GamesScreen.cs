/*
 * Shows a heading and a list of text lines in one reusable dialog. Awake builds it once, and each
 * show overwrites both texts before making it visible, so nothing remains from the previous use.
 * Closing only deactivates the screen and keeps its elements.
 */
using System.Globalization;
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>The leaderboard and achievement card of the games service: a title, one line per entry and a close button.</summary>
public sealed class GamesScreen : Component, IRuntimeService
{
    public static GamesScreen? instance => Services.get<GamesScreen>();

    public GameObject? screen;
    public UIText? title;
    public UIText? lines;
    public UIButton? closeButton;

    protected override void Awake()
    {
        var (dim, card) = SocialUI.dialog(Transform, new Vector2(620, 520));
        screen = dim;
        title = ShopUI.text(card.Transform, "Title", "", 32, ShopUI.brown, bold: true);
        ShopUI.rect(title).Place(Alignment.UpperCenter, new Vector2(0, 20), new Vector2(560, 48));
        lines = ShopUI.text(card.Transform, "Lines", "", 22, ShopUI.brown, Alignment.UpperLeft);
        // Replaces the shrinking set by ShopUI.text, so a long list is cut off at the box instead
        // of becoming too small to read.
        lines.overflow = TextOverflow.Truncate;
        ShopUI.rect(lines).Place(Alignment.UpperCenter, new Vector2(0, 80), new Vector2(540, 340));
        closeButton = SocialUI.green(card.Transform, "Close", Language.get("ok"), hide);
        ShopUI.rect(closeButton).Place(Alignment.LowerCenter, new Vector2(0, -22), new Vector2(200, 60));
    }

    public bool isShown => screen is { ActiveSelf: true };

    public void show(string heading, IEnumerable<string> entries)
    {
        if (title != null) title.text = heading;
        if (lines != null) lines.text = string.Join("\n", entries);
        screen?.SetActive(true);
    }

    public void hide() => screen?.SetActive(false);

    /// <summary>
    /// Invariant formatting keeps the numbers the same under every system culture: rank 3, "Ann"
    /// and 1200 give "3.  Ann  1200".
    /// </summary>
    public static string scoreLine(long rank, string name, long score) =>
        rank.ToString(CultureInfo.InvariantCulture) + ".  " + name + "  " + score.ToString(CultureInfo.InvariantCulture);
}
