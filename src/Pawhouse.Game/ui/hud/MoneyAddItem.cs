using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The floating text of a gain or a loss over the point of the world where it happened ("+2,500"): it
/// rises a little, fades out over the last third of <see cref="duration"/> and then removes itself.
/// </summary>
public sealed class MoneyAddItem : UIObject
{
    public UIText? text;

    /// <summary>Optional picture of the currency beside the amount.</summary>
    public UIImage? icon;

    /// <summary>Seconds the text stays.</summary>
    public float duration = 3f;

    public Color positiveColor = UIStyle.Positive;
    public Color negativeColor = UIStyle.Negative;

    /// <summary>Reference pixels the text rises over its life.</summary>
    public float rise = 48f;

    /// <summary>Seconds shown so far.</summary>
    public float t;

    private CanvasGroup? fade;
    private float startY;

    /// <summary>Shows <paramref name="value"/> with its sign, at <paramref name="pos"/>, in the colour of its sign.</summary>
    public void build(int value, Vector3 pos, Sprite? currency)
    {
        obj = null;
        offset = pos;
        if (text != null)
        {
            text.text = (value < 0 ? "-" : "+") + MoneyManager.format(Math.Abs(value));
            text.color = value < 0 ? negativeColor : positiveColor;
        }
        if (icon != null)
        {
            icon.sprite = currency;
            icon.GameObject.SetActive(currency != null);
        }
        startY = UIoffset.Y;
        t = 0f;
        place();
    }

    protected override void Awake()
    {
        base.Awake();
        fade = GetComponent<CanvasGroup>();
        startY = UIoffset.Y;
    }

    protected override void Update()
    {
        t += Time.DeltaTime;
        if (t >= duration)
        {
            Runtime.Destroy(GameObject);
            return;
        }
        var k = duration > 0 ? t / duration : 1f;
        UIoffset = UIoffset with { Y = startY - rise * k };
        if (fade != null) fade.alpha = Math.Clamp((1f - k) * 3f, 0f, 1f);
    }
}
