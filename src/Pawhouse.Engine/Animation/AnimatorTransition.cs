namespace Pawhouse.Engine;

/// <summary>
/// A move from <see cref="From"/> (empty or "Any": from any state) to <see cref="To"/> when all conditions
/// hold and, with <see cref="HasExitTime"/>, once the state's normalised time has reached
/// <see cref="ExitTime"/>. A transition without conditions needs an exit time.
/// </summary>
public sealed class AnimatorTransition
{
    public string From { get; set; } = "";
    public string To { get; set; } = "";
    public List<AnimatorCondition> Conditions { get; set; } = new();
    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;

    /// <summary>For any-state transitions: may re-enter the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; set; }

    internal bool IsAnyState => string.IsNullOrEmpty(From) || From == AnimatorController.AnyState;
}
