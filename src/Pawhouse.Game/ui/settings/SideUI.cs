using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>The card the side screens (promotion, news, rate) are drawn on, and the one way they open an address.</summary>
internal static class SideUI
{
    /// <summary>A dimmed screen with a centred card and a header; returns the screen, the card and the title.</summary>
    public static (GameObject screen, Transform card, UIText title) card(Transform parent, Runtime runtime, string icon, Vector2 size)
    {
        var dim = ShopUI.panel(parent, "Screen", new Color(0.15f, 0.1f, 0.08f, 0.55f), 0, raycast: true);
        ShopUI.rect(dim).Stretch();
        var card = ShopUI.panel(dim.Transform, "Card", ShopUI.cream, 26, ShopUI.border, raycast: true);
        card.shadowSize = 18;
        ShopUI.rect(card).Place(Alignment.MiddleCenter, Vector2.Zero, size);
        var header = ShopUI.panel(card.Transform, "Header", ShopUI.sand, 20);
        ShopUI.rect(header).Place(Alignment.UpperCenter, new Vector2(0, 12), new Vector2(size.X - 24, 60));
        ShopUI.rect(ShopUI.picture(header.Transform, "Icon", runtime.Resources.LoadSprite(icon))).Place(Alignment.MiddleLeft, new Vector2(14, 0), new Vector2(40, 40));
        var title = ShopUI.text(header.Transform, "Title", "", 30, ShopUI.brown, bold: true);
        ShopUI.rect(title).Stretch(70, 0, 70, 0);
        dim.GameObject.SetActive(false);
        return (dim.GameObject, card.Transform, title);
    }

    /// <summary>
    /// Opens an address from configuration in the player's browser, only when it is an absolute https address
    /// (no other scheme, no user name or password in it); false otherwise.
    /// </summary>
    public static bool openHttps(Runtime runtime, string? address)
    {
        if (!isHttps(address)) return false;
        runtime.Platform.OpenUrl(address!);
        return true;
    }

    public static bool isHttps(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.UserInfo.Length == 0
        && uri.Host.Length > 0 && !address!.Any(char.IsControl);

    /// <summary>The store page of an app: the configured https prefix followed by the app's id (escaped).</summary>
    public static string? storePage(string? prefix, string? app) =>
        string.IsNullOrEmpty(app) || !isHttps(prefix) ? null : prefix + Uri.EscapeDataString(app);
}
