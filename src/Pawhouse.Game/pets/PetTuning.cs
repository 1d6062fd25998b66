using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A pet kind's designer tuning: speeds and the durations of walks and waits, the curves of level, the side
/// costs of play and walks, the dirt's effect and the personalities' factors. The kind's template sets the
/// values through the pet's members of the same names; the pet holds one record and replaces it on a write.
/// </summary>
public sealed record PetTuning
{
    public float speed { get; init; } = 1f;
    public float speedVar { get; init; } = 0.2f;
    public float runSpeed { get; init; } = 2f;
    public float moveDuration { get; init; } = 3f;
    public float moveDurationVar { get; init; } = 1f;
    public float waitDuration { get; init; } = 3f;
    public float waitDurationVar { get; init; } = 1f;
    public float sleepSpeedFactor { get; init; } = 0.25f;
    public Curve regenPerLevel { get; init; } = Curve.Constant(1f);
    public Curve takeBathFleePerLevel { get; init; } = Curve.Constant(0f);
    public Curve coinsPerLevel { get; init; } = Curve.Constant(0f);
    public Curve pooCoinsPerLevel { get; init; } = Curve.Constant(0f);
    public float coinGeneratorInterval { get; init; } = 0.1f;
    public float maxToyDistance { get; init; } = 3f;
    public float actionFailTimeout { get; init; } = 3f;
    public Curve reduceFactorPerLevel { get; init; } = Curve.Constant(1f);
    public float playEnergyReduce { get; init; } = 0.5f;
    public float playFoodReduce { get; init; } = 0.25f;
    public float playWaterReduce { get; init; } = 0.25f;
    public float wanderEnergyReduce { get; init; } = 0.5f;
    public float wanderBathReduce { get; init; } = 0.25f;
    public float dirtBathReduce { get; init; } = 0.25f;
    public float dirtSocialReduce { get; init; } = 0.25f;
    public float angrySocialFactor { get; init; } = 1.1f;
    public float angryToyUseFactor { get; init; } = 1.1f;
    public float lazySpeedFactor { get; init; } = 0.9f;
    public float lazySleepFactor { get; init; } = 1.1f;
    public float dirtyFleeFactor { get; init; } = 1.1f;
    public float dirtyBathFactor { get; init; } = 0.9f;
    public float hungryFoodFactor { get; init; } = 1f;
    public float hungryWaterFactor { get; init; } = 1f;
    public float poorFactor { get; init; } = 1f;
}
