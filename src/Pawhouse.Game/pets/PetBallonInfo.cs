namespace Pawhouse;

/// <summary>
/// What a mood balloon shows: emoticon 0 is the icon of the need <see cref="status"/>, 99 the exclamation
/// mark, any other n the mood face n − 1 of the roster's table.
/// </summary>
public readonly record struct PetBallonInfo(PetStatusType status, int emoticon)
{
    public const int needIcon = 0;
    public const int exclamation = 99;

    /// <summary>The face a stuck walk shows (the worst mood face).</summary>
    public const int confused = 1;
}
