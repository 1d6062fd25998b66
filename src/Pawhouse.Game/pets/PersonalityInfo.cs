namespace Pawhouse;

/// <summary>A personality, the one that acts as its reciprocal, its texts and whether players see it as good.</summary>
public sealed class PersonalityInfo
{
    public Personality type;
    public Personality opposite;

    /// <summary>Localisation keys of the name and the description.</summary>
    public string showName = "";
    public string desc = "";

    public bool isGood;
}
