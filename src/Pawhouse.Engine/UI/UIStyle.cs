using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>
/// The house style of every screen: a warm palette (cream panels, cocoa text, honey and coral accents),
/// rounded corners and soft shadows, and the usual sizes in reference pixels. Screens and the renderer take
/// their colours from here so that the whole game looks of a piece.
/// </summary>
public static class UIStyle
{
    private static Color Hex(string html) => Color.TryParseHtml(html, out var c) ? c : Color.White;

    // ---- surfaces ----
    /// <summary>Panels and dialogs.</summary>
    public static readonly Color Panel = Hex("#FFF7EBFF");
    /// <summary>Panels inside panels (list rows, cards).</summary>
    public static readonly Color PanelAlt = Hex("#FBE9D2FF");
    public static readonly Color PanelBorder = Hex("#EBCB9FFF");
    /// <summary>The dimmed veil behind modal dialogs.</summary>
    public static readonly Color Overlay = Hex("#3B251659");
    public static readonly Color Shadow = Hex("#5A3A2240");

    // ---- text ----
    public static readonly Color Text = Hex("#5B3C29FF");
    public static readonly Color TextMuted = Hex("#9A7B63FF");
    public static readonly Color TextOnAccent = Hex("#FFFFFFFF");

    // ---- accents ----
    /// <summary>Main buttons (OK, buy).</summary>
    public static readonly Color Primary = Hex("#FF9F45FF");
    public static readonly Color PrimaryDark = Hex("#E07F2AFF");
    /// <summary>Secondary buttons (cancel, close).</summary>
    public static readonly Color Secondary = Hex("#F3D9B8FF");
    public static readonly Color Positive = Hex("#6CC98BFF");
    public static readonly Color Negative = Hex("#F26B5EFF");
    public static readonly Color Info = Hex("#6FA8F0FF");
    public static readonly Color Disabled = Hex("#CDBEAFFF");

    // ---- currencies and gauges ----
    public static readonly Color Coins = Hex("#FFC53DFF");
    public static readonly Color Gems = Hex("#F27BB5FF");
    public static readonly Color Energy = Hex("#7FD858FF");
    public static readonly Color Experience = Hex("#8E7CF0FF");
    public static readonly Color BarBackground = Hex("#EADBC8FF");

    // ---- shapes and sizes (reference pixels) ----
    public const float CornerRadius = 18f;
    public const float ButtonCornerRadius = 16f;
    public const float SmallCornerRadius = 10f;
    public const float ShadowSize = 12f;
    public static readonly Vector2 ShadowOffset = new(0, 4);
    public const float BorderWidth = 2f;
    public const float Spacing = 12f;
    public const float PaddingSize = 16f;

    public const float FontSize = 24f;
    public const float FontSizeSmall = 18f;
    public const float FontSizeTitle = 34f;
    public const float FontSizeHuge = 48f;
}
