using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>One colour swatch: pressing it paints the selected piece of furniture.</summary>
public class ColorSelectItem : Component
{
    public UIImage? image;

    /// <summary>The swatch's colour (a grey above 1 stays above 1 and is stored as white).</summary>
    public Color color = Color.White;

    public void press()
    {
        if (ViewMode.active) return;
        if (Game.instance?.selected is Furniture { IsDestroyed: false } piece)
        {
            piece.color = color;
            Game.instance.playSound("Click");
        }
    }
}
