using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>A personality chip of the pet panel: green when good, red when bad; a tap explains it.</summary>
public sealed class PetPersonalityItem : Component
{
    public UIImage? background;
    public UIText? nameText;
    public Color goodColor = PetWidgets.green;
    public Color badColor = PetWidgets.red;
    public Personality personality;

    public void build(Personality p)
    {
        personality = p;
        var info = PetsManager.instance?.getPersonalityInfo(p);
        if (info == null) return;
        if (background != null) background.color = info.isGood ? goodColor : badColor;
        if (nameText != null) nameText.text = Language.get(info.showName);
    }

    public void press()
    {
        var info = PetsManager.instance?.getPersonalityInfo(personality);
        if (info != null) MsgManager.show(Language.get(info.desc), MsgMode.Msg);
    }
}
