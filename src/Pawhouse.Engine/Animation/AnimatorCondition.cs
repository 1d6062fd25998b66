/*
 * Animator looks up the named parameter's current value and passes it to Holds; a transition needs
 * every one of its conditions to pass.
 */
namespace Pawhouse.Engine;

/// <summary>One test of a transition: a parameter compared with a threshold.</summary>
public sealed class AnimatorCondition
{
    public AnimatorCondition() { }

    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    public string Parameter { get; set; } = "";
    public AnimatorConditionMode Mode { get; set; } = AnimatorConditionMode.If;
    /// <summary>
    /// Not read by If and IfNot, which test against zero.
    /// </summary>
    public float Threshold { get; set; }

    /// <summary>
    /// Bools and triggers arrive as 0 or 1, and a missing parameter as 0, which satisfies IfNot.
    /// Greater and Less are strict: with threshold 2, a value of 2 passes neither.
    /// </summary>
    internal bool Holds(float value) => Mode switch
    {
        AnimatorConditionMode.If => value != 0,
        AnimatorConditionMode.IfNot => value == 0,
        AnimatorConditionMode.Greater => value > Threshold,
        AnimatorConditionMode.Less => value < Threshold,
        AnimatorConditionMode.Equals => value == Threshold,
        AnimatorConditionMode.NotEqual => value != Threshold,
        _ => false,
    };
}
