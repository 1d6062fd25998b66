/*
 * Creates interface elements by code: each factory adds a child object under the given parent,
 * puts an engine component on it, sets its looks and returns that component. Panel, picture and
 * text all start from element, and button combines a panel with a text. Position and size are left
 * to the caller, who sets them through rect; only a button's label is stretched here.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>The few element kinds the premium shop, the sandbox dialog and the house ads build by code, in the HUD's colours.</summary>
internal static class ShopUI
{
    public static readonly Color cream = hex("#FFF7EBFF");
    public static readonly Color sand = hex("#FBE9D2FF");
    public static readonly Color border = hex("#EBCB9FFF");
    public static readonly Color brown = hex("#5B3C29FF");
    public static readonly Color green = hex("#5FBF6AFF");
    public static readonly Color greenBorder = hex("#3F9A4CFF");
    public static readonly Color violet = hex("#8E7CF0FF");

    /// <summary>
    /// Text that cannot be parsed gives white instead of an exception.
    /// </summary>
    public static Color hex(string text) => Color.TryParseHtml(text, out var c) ? c : Color.White;

    public static GameObject element(Transform parent, string name)
    {
        var go = parent.GameObject.Runtime.ActiveScene.CreateObject(name, parent);
        // The result is dropped; the call is there to give the new object its RectTransform before
        // other components are added.
        RectTransform.Of(go);
        return go;
    }

    public static UIImage panel(Transform parent, string name, Color color, float radius, Color? edge = null, bool raycast = false)
    {
        var image = element(parent, name).AddComponent<UIImage>();
        image.color = color;
        image.cornerRadius = radius;
        // Without an edge colour the border settings stay untouched.
        if (edge is Color e)
        {
            image.borderWidth = 2;
            image.borderColor = e;
        }
        image.raycastTarget = raycast;
        return image;
    }

    public static UIImage picture(Transform parent, string name, Sprite? sprite)
    {
        var image = element(parent, name).AddComponent<UIImage>();
        image.sprite = sprite;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    public static UIText text(Transform parent, string name, string value, float size, Color color, Alignment alignment = Alignment.MiddleCenter, bool bold = false)
    {
        var text = element(parent, name).AddComponent<UIText>();
        text.text = value;
        text.fontSize = size;
        text.color = color;
        text.alignment = alignment;
        text.bold = bold;
        // Text too long for its box, such as a long translation, shrinks; a caller can set another
        // overflow afterwards.
        text.overflow = TextOverflow.Shrink;
        return text;
    }

    /// <summary>A rounded button with a centred label.</summary>
    public static UIButton button(Transform parent, string name, string label, Color color, Color edge, Color labelColor, Action onClick)
    {
        // Raycasts are off by default in panel, so they are turned on here for the image to
        // receive presses.
        var image = panel(parent, name, color, 22, edge, raycast: true);
        var button = image.GameObject.AddComponent<UIButton>();
        button.onClick.AddListener(onClick);
        RectTransform.Of(text(image.Transform, "Label", label, 24, labelColor, bold: true).GameObject).Stretch(8, 2, 8, 2);
        return button;
    }

    public static RectTransform rect(Component c) => RectTransform.Of(c.GameObject);

    public static Vector2 v(float x, float y) => new(x, y);
}
