namespace Pawhouse.Engine;

/// <summary>
/// Surface properties of a collider. A material may be shared by several colliders; changes take effect at
/// the next physics step. A collider without a material behaves as <see cref="Default"/> describes.
/// </summary>
public sealed class PhysicMaterial
{
    private float bounciness;
    private float friction = 0.6f;

    public PhysicMaterial() { }

    public PhysicMaterial(float bounciness, float friction = 0.6f, PhysicMaterialCombine bounceCombine = PhysicMaterialCombine.Average)
    {
        Bounciness = bounciness;
        Friction = friction;
        BounceCombine = bounceCombine;
    }

    public string Name { get; set; } = "";

    /// <summary>0 (no bounce) to 1 (keeps all of its speed along the contact normal).</summary>
    public float Bounciness
    {
        get => bounciness;
        set => bounciness = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Coulomb friction coefficient, 0 or more.</summary>
    public float Friction
    {
        get => friction;
        set => friction = Math.Max(0f, value);
    }

    public PhysicMaterialCombine BounceCombine { get; set; } = PhysicMaterialCombine.Average;
    public PhysicMaterialCombine FrictionCombine { get; set; } = PhysicMaterialCombine.Average;

    /// <summary>Bounciness 0, friction 0.6, both averaged: what a collider without a material uses.</summary>
    public static PhysicMaterial Default { get; } = new();

    /// <summary>Mixes two values with the stronger of the two modes.</summary>
    public static float Combine(float a, PhysicMaterialCombine modeA, float b, PhysicMaterialCombine modeB)
    {
        var mode = (PhysicMaterialCombine)Math.Max((int)modeA, (int)modeB);
        return mode switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}
