/*
 * Assembles UI objects from code and hands back the component or object the caller needs to keep.
 * Creation runs through node, which makes and places a child object; panel then draws on an object
 * that already exists, while image and text make their own. button and bar combine these pieces,
 * so a change to node or panel reaches them too. No state is held beyond the fixed palette, and
 * gradient is plain arithmetic on the keys passed in.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Builds the pet screens' widgets in code: rounded panels, texts, buttons with labels and bars, in the
/// HUD's palette. Every element is placed at one of its parent's alignment points with a fixed size
/// (reference pixels of the 1280 × 720 screen, y down).
/// </summary>
public static class PetWidgets
{
    public static readonly Color cream = rgb("#FFF7EBFF");
    public static readonly Color sand = rgb("#FBE9D2FF");
    public static readonly Color border = rgb("#EBCB9FFF");
    public static readonly Color brown = rgb("#5B3C29FF");
    public static readonly Color muted = rgb("#9A7B63FF");
    public static readonly Color track = rgb("#EADBC8FF");
    public static readonly Color violet = rgb("#8E7CF0FF");
    public static readonly Color green = rgb("#3FAE64FF");
    public static readonly Color red = rgb("#D9483BFF");
    public static readonly Color blue = rgb("#699DFBFF");
    public static readonly Color pink = rgb("#CA6EC8FF");
    public static readonly Color gold = rgb("#F2B33DFF");

    /// <summary>
    /// Text that does not parse gives white instead of an exception, so a mistyped palette entry
    /// shows up as a white widget.
    /// </summary>
    public static Color rgb(string html) => Color.TryParseHtml(html, out var c) ? c : Color.White;

    public static GameObject node(Transform parent, string name, Alignment at, Vector2 position, Vector2 size, bool active = true)
    {
        var go = parent.GameObject.Runtime.CreateObject(name, parent);
        // Switched off before the caller receives it, so components can be added and wired first
        // and the object activated afterwards, as PetsUI does with its labels.
        if (!active) go.SetActive(false);
        RectTransform.Of(go).Place(at, position, size);
        return go;
    }

    /// <summary>A node that fills its parent.</summary>
    public static GameObject fill(Transform parent, string name, float inset = 0f)
    {
        var go = parent.GameObject.Runtime.CreateObject(name, parent);
        RectTransform.Of(go).Stretch(inset, inset, inset, inset);
        return go;
    }

    /// <summary>
    /// The outline takes the palette's border colour; callers wanting another one set borderColor
    /// on the returned image. Pass catches as false for decoration that should not receive pointer
    /// hits.
    /// </summary>
    public static UIImage panel(GameObject go, Color color, float radius, float borderWidth = 0f, float shadow = 0f, bool catches = true)
    {
        var img = go.AddComponent<UIImage>();
        img.color = color;
        img.cornerRadius = radius;
        img.borderWidth = borderWidth;
        img.borderColor = border;
        img.shadowSize = shadow;
        img.raycastTarget = catches;
        return img;
    }

    public static UIImage image(Transform parent, string name, Alignment at, Vector2 position, Vector2 size, Sprite? sprite = null)
    {
        var img = node(parent, name, at, position, size).AddComponent<UIImage>();
        img.sprite = sprite;
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    public static UIText text(Transform parent, string name, Alignment at, Vector2 position, Vector2 size, float fontSize,
        Color color, Alignment align = Alignment.MiddleCenter, bool bold = false, string value = "")
    {
        var t = node(parent, name, at, position, size).AddComponent<UIText>();
        t.text = value;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = align;
        t.bold = bold;
        t.wrap = false;
        // With wrapping off, a long value stays on one line and is shrunk to fit the given size.
        t.overflow = TextOverflow.Shrink;
        return t;
    }

    /// <summary>A rounded button with a centred label (its text is returned through <paramref name="label"/>).</summary>
    public static UIButton button(Transform parent, string name, Alignment at, Vector2 position, Vector2 size, Color color,
        Action onClick, string labelText, out UIText label, float fontSize = 22f, Color? textColor = null)
    {
        var go = node(parent, name, at, position, size);
        // Half the height gives fully round ends, capped at 22: a height of 30 gets radius 15, a
        // height of 60 gets 22.
        panel(go, color, Math.Min(size.Y / 2f, 22f), 2f);
        var b = go.AddComponent<UIButton>();
        b.onClick.AddListener(onClick);
        // Centred and 16 by 4 smaller than the button, which leaves 8 free at each side and 2
        // above and below.
        label = text(go.Transform, "Label", Alignment.MiddleCenter, Vector2.Zero, size - new Vector2(16, 4), fontSize,
            textColor ?? Color.White, bold: true, value: labelText);
        return b;
    }

    public static UIButton button(Transform parent, string name, Alignment at, Vector2 position, Vector2 size, Color color,
        Action onClick, string labelText, float fontSize = 22f, Color? textColor = null) =>
        button(parent, name, at, position, size, color, onClick, labelText, out _, fontSize, textColor);

    /// <summary>A bar: a rounded track with a fill that grows from the left.</summary>
    public static BarView bar(Transform parent, string name, Alignment at, Vector2 position, Vector2 size, Color fillColor)
    {
        var go = node(parent, name, at, position, size);
        panel(go, track, size.Y / 2f, catches: false);
        // Leaves a 3 pixel rim of track all round, so a 92 × 11 bar gets an 86 × 5 fill. Both
        // sides of size must exceed 6 for the fill to have any area.
        var inner = size - new Vector2(6, 6);
        var f = node(go.Transform, "Fill", Alignment.MiddleLeft, new Vector2(3, 0), inner);
        var fillImage = panel(f, fillColor, inner.Y / 2f, catches: false);
        var b = go.AddComponent<BarView>();
        b.fill = fillImage;
        return b;
    }

    /// <summary>A colour of a gradient of evenly spaced keys at <paramref name="t"/> (0 to 1).</summary>
    public static Color gradient(IReadOnlyList<Color> keys, float t)
    {
        if (keys.Count == 0) return Color.White;
        // One key has no neighbour to blend with, and NaN would pass through the clamp below and
        // yield no usable index.
        if (keys.Count == 1 || float.IsNaN(t)) return keys[0];
        var x = Math.Clamp(t, 0f, 1f) * (keys.Count - 1);
        // Capped at the last pair so that i + 1 stays in range. With three keys, t = 0.75 gives x
        // = 1.5 and i = 1, halfway between the last two; t = 1 gives x = 2, i = 1 and a blend of
        // 1, exactly the last key.
        var i = Math.Min((int)MathF.Floor(x), keys.Count - 2);
        return Color.Lerp(keys[i], keys[i + 1], x - i);
    }
}
