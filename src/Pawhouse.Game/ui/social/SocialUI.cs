/*
 * Stateless factories that combine ShopUI primitives into larger pieces. Each one parents its
 * result to the given transform and returns it, leaving the placing, and for a dialog the showing,
 * to the caller.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>Pieces the online screens share: the input field, the dimmed card and the small buttons.</summary>
public static class SocialUI
{
    /// <summary>
    /// Hint and value are two labels with equal insets in one box, so typed text stands exactly
    /// where the hint stood. The field component sits on the box itself, so placing the returned
    /// field moves all of it.
    /// </summary>
    public static UIInputField input(Transform parent, string name, string placeholder, int limit)
    {
        var box = ShopUI.panel(parent, name, Color.White, 16, ShopUI.border, raycast: true);
        var field = box.GameObject.AddComponent<UIInputField>();
        var hint = ShopUI.text(box.Transform, "Placeholder", placeholder, 24, new Color(0.6f, 0.5f, 0.42f, 1f), Alignment.MiddleLeft);
        ShopUI.rect(hint).Stretch(14, 2, 14, 2);
        var value = ShopUI.text(box.Transform, "Text", "", 26, ShopUI.brown, Alignment.MiddleLeft);
        ShopUI.rect(value).Stretch(14, 2, 14, 2);
        field.textComponent = value;
        field.placeholder = hint;
        field.characterLimit = limit;
        field.text = "";
        return field;
    }

    /// <summary>A full-window dimmed layer (taking the pointer) with a centred card; the layer starts hidden.</summary>
    public static (GameObject screen, UIImage card) dialog(Transform parent, Vector2 size)
    {
        var dim = ShopUI.panel(parent, "Screen", new Color(0.15f, 0.1f, 0.08f, 0.55f), 0, raycast: true);
        ShopUI.rect(dim).Stretch();
        var card = ShopUI.panel(dim.Transform, "Card", ShopUI.cream, 26, ShopUI.border, raycast: true);
        card.shadowSize = 18;
        ShopUI.rect(card).Place(Alignment.MiddleCenter, Vector2.Zero, size);
        // Hiding the layer hides the card inside it, so callers switch the returned screen and
        // fill the card.
        dim.GameObject.SetActive(false);
        return (dim.GameObject, card);
    }

    /// <summary>
    /// Differs from plain only in its colours; the player search uses this one for its search
    /// button and plain for its side buttons.
    /// </summary>
    public static UIButton green(Transform parent, string name, string label, Action onClick) =>
        ShopUI.button(parent, name, label, ShopUI.green, ShopUI.greenBorder, Color.White, onClick);

    public static UIButton plain(Transform parent, string name, string label, Action onClick) =>
        ShopUI.button(parent, name, label, ShopUI.sand, ShopUI.border, ShopUI.brown, onClick);
}
