using System.Globalization;
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The house's happiness gauge: the roster's mood (0 to 1.25) as a whole percentage, a marker that climbs
/// the gauge from 25 % (bottom) to 125 % (top), and the text in the colour of <see cref="colors"/> at the
/// marker's height. With no pets there is no mood: the gauge shows "--" in a muted colour, marker at the
/// bottom. Pressing it explains happiness.
/// </summary>
public sealed class HappinessUI : Component
{
    /// <summary><see cref="lastValue"/> while the empty gauge is shown.</summary>
    public const int emptyValue = -2;

    public UIText? valueText;

    /// <summary>The gradient from the bottom of the gauge to its top, keys evenly spaced.</summary>
    public Color[] colors = { UIStyle.Negative, UIStyle.Primary, UIStyle.Positive };

    /// <summary>The marker; anchor it at the bottom of <see cref="view"/>.</summary>
    public RectTransform? arrow;

    /// <summary>The gauge.</summary>
    public RectTransform? view;

    /// <summary>The percentage last written; −1 forces the next refresh.</summary>
    public int lastValue = -1;

    /// <summary>The gradient's colour at <paramref name="t"/> (0 bottom, 1 top).</summary>
    public Color evaluate(float t)
    {
        if (colors.Length == 0) return UIStyle.Text;
        if (colors.Length == 1 || float.IsNaN(t)) return colors[0];
        var x = Math.Clamp(t, 0f, 1f) * (colors.Length - 1);
        var i = Math.Min((int)MathF.Floor(x), colors.Length - 2);
        var f = x - i;
        return f >= 1f ? colors[i + 1] : Color.Lerp(colors[i], colors[i + 1], f);
    }

    protected override void Update()
    {
        var roster = PetsManager.instance;
        if (roster == null || roster.pets.Count == 0)
        {
            if (lastValue != emptyValue && valueText != null)
            {
                valueText.text = "--";
                valueText.color = UIStyle.TextMuted;
            }
            lastValue = emptyValue;
            // no pets, no mood: a marker at the bottom would read as "very unhappy"
            showArrow(false);
            return;
        }
        var h = roster.happiness;
        // the nudge keeps 0.29 from reading 28 % through the float's representation
        var percent = (int)MathF.Floor(h * 100f + 1e-3f);
        var t = Math.Clamp(h - 0.25f, 0f, 1f);
        if (percent != lastValue && valueText != null) valueText.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        lastValue = percent;
        if (valueText != null) valueText.color = evaluate(t);
        showArrow(true);
        placeArrow(t);
    }

    private void showArrow(bool shown)
    {
        if (arrow != null && arrow.GameObject.ActiveSelf != shown) arrow.GameObject.SetActive(shown);
    }

    private void placeArrow(float t)
    {
        if (arrow == null || view == null) return;
        var height = view.IsLaidOut ? view.Size.Y : view.sizeDelta.Y;
        // the UI runs downwards: climbing is a negative offset from the bottom anchor
        arrow.anchoredPosition = new Vector2(arrow.anchoredPosition.X, -t * height);
    }

    public void press() => MsgManager.show(Language.get("happiness_hint"), MsgMode.Msg);
}
