namespace Pawhouse.Engine;

/// <summary>The one source of randomness of the simulation; tests fix the seed or script the draws.</summary>
public interface IRandomSource
{
    /// <summary>A float in [0, 1).</summary>
    float Value();

    /// <summary>An int in [min, maxExclusive); min when the range is empty.</summary>
    int Range(int min, int maxExclusive);

    /// <summary>A float in [min, max].</summary>
    float Range(float min, float max);
}
