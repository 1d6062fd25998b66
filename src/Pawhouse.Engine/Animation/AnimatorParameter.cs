namespace Pawhouse.Engine;

/// <summary>
/// A named parameter of an animator controller and its starting value (bools: 0 or 1). In a controller's
/// JSON its type may be written "kind" or "type".
/// </summary>
public sealed class AnimatorParameter
{
    public string Name { get; set; } = "";
    public AnimatorParameterType Kind { get; set; } = AnimatorParameterType.Float;
    public float Default { get; set; }
}
