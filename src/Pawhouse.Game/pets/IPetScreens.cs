using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The screens about one pet that the pets open: naming, personality, skills, the dead-pet screen and the
/// name tag over a pet. Each show answers false when the game has no such screen (then nothing waits for it).
/// </summary>
public interface IPetScreens : IRuntimeService
{
    /// <summary>The name and gender screen; <paramref name="done"/> runs when it closes.</summary>
    bool showNameGender(Pet pet, Action? done);

    bool showPersonality(Pet pet, Action? done);

    bool showSkills(Pet pet, Action? done);

    /// <summary>The dead-pet screen (revival by time, gems or a video) for the pet of a tapped grave.</summary>
    bool showDead(Pet pet);

    /// <summary>The name tag over the pet, or null.</summary>
    object? addNameTag(Pet pet);

    void removeNameTag(Pet pet);
}
