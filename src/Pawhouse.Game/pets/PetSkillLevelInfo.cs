namespace Pawhouse;

/// <summary>One level of a skill: its strength, how long it runs and how long it then recharges (seconds).</summary>
public sealed class PetSkillLevelInfo
{
    public float factor = 1f;
    public float duration;
    public float cooldown;
}
