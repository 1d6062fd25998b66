using System.Globalization;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A developer control, shown only with the developer switch. Pressing it feeds the game clock <see cref="n"/>
/// times the elapsed time and switches the world to catch-up simulation (as after an absence: pets and
/// robots step together and a tenth of the time counts), until it is pressed again. Its label ("10x") turns
/// red while on and black when off.
/// </summary>
public sealed class FasterTimeButton : Component
{
    public GameObject? view;
    public UIText? text;
    public int n = 10;
    public bool on;

    public Color onColor = UIStyle.Negative;
    public Color offColor = Color.Black;

    private int labelled = int.MinValue;

    protected override void Update()
    {
        var shown = Game.instance is { hack: true };
        if (view != null && view.ActiveSelf != shown) view.SetActive(shown);
        label();
    }

    private void label()
    {
        if (text == null) return;
        if (labelled != n)
        {
            labelled = n;
            text.text = n.ToString(CultureInfo.InvariantCulture) + "x";
        }
        text.color = on ? onColor : offColor;
    }

    public void press()
    {
        on = !on;
        var game = Game.instance;
        if (game != null)
        {
            game.offline = on;
            game.timeFactor = on ? n : 1f;
        }
        label();
    }
}
