using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>A mood face; the roster's table runs from the worst mood (index 0) to the best.</summary>
public sealed class PetEmoticon
{
    public Sprite? sprite;

    /// <summary>Need level above which the end-of-action balloons pick this face.</summary>
    public float threshold;
}
