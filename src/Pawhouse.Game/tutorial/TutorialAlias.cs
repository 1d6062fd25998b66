namespace Pawhouse;

/// <summary>Two trigger names that count as the same one.</summary>
public sealed class TutorialAlias
{
    public string name = "";
    public string alias = "";
}
