using Pawhouse.Engine;

namespace Pawhouse;

public sealed class PetSkillInfo
{
    public PetSkillType type;
    public Sprite? sprite;

    /// <summary>Localisation keys of the name and the description.</summary>
    public string showName = "";
    public string desc = "";

    /// <summary>Colour of the particle effect while the skill runs.</summary>
    public Color effecColor = Color.White;

    public PetSkillLevelInfo[] levels = Array.Empty<PetSkillLevelInfo>();
}
