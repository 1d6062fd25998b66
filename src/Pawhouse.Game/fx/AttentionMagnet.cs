using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Marks a piece of furniture as a favourite spot that draws pets: the kinds it draws, how near a pet must
/// be, whether pets jump onto it, and whether a pet is on it now. The pets' movement reads it.
/// </summary>
public sealed class AttentionMagnet : Component
{
    /// <summary>World units: a pet farther than this from the furniture ignores it.</summary>
    public float distanceToInteract = 3f;

    public PetGeneralType interactableWith = PetGeneralType.Both;

    /// <summary>Pets jump onto it (a couch, a cat tree); otherwise they sit and stare at it.</summary>
    public bool jumpable;

    /// <summary>Set by a pet while it uses the furniture; no other pet jumps on then.</summary>
    public bool isOccupied;

    /// <summary>True when a pet of kind <paramref name="type"/> is drawn: the same kind, or any kind for <see cref="PetGeneralType.Both"/>.</summary>
    public bool isInteractableWith(PetGeneralType type) => interactableWith == PetGeneralType.Both || interactableWith == type;

    /// <summary>True when <paramref name="from"/> is within <see cref="distanceToInteract"/> of the furniture.</summary>
    public bool isInReach(Vector3 from) => Vector3.Distance(from, Transform.Position) <= distanceToInteract;

    /// <summary>
    /// The spot nearest to <paramref name="from"/> (straight-line distance) among the pieces in
    /// <paramref name="furnitures"/>, in order, that carry a magnet drawing pets of <paramref name="type"/>;
    /// an equally near later piece does not replace an earlier one. Null when none draws the kind. Reach is
    /// not tested here: the caller compares with <see cref="isInReach"/>.
    /// </summary>
    public static AttentionMagnet? nearest(IEnumerable<Component> furnitures, PetGeneralType type, Vector3 from)
    {
        AttentionMagnet? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var f in furnitures)
        {
            if (f == null || f.IsDestroyed) continue;
            var magnet = f.GetComponent<AttentionMagnet>();
            if (magnet == null || !magnet.isInteractableWith(type)) continue;
            var d = Vector3.Distance(from, magnet.Transform.Position);
            if (d < bestDistance)
            {
                best = magnet;
                bestDistance = d;
            }
        }
        return best;
    }
}
