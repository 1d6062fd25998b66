namespace Pawhouse.Engine;

/// <summary>
/// How two materials' values mix at a contact. When the two materials ask for different modes, the one
/// later in this list wins (Average &lt; Minimum &lt; Multiply &lt; Maximum).
/// </summary>
public enum PhysicMaterialCombine
{
    Average = 0,
    Minimum = 1,
    Multiply = 2,
    Maximum = 3,
}
