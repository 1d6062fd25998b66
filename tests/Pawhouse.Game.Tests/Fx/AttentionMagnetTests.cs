/*
 * Checks the three questions AttentionMagnet answers: whether its spot suits a pet's kind, which
 * piece of furniture in a list is the nearest suitable one, and whether a position is within its
 * reach. The piece helper places furniture on the ground plane, with or without a magnet. The
 * static nearest gets the furniture components and finds the magnets itself, so pieces without one
 * have to be passed over.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Fx;

/// <summary>Which favourite spot draws a pet: its kind, the nearest one first, and how near it must be.</summary>
public class AttentionMagnetTests : IDisposable
{
    private readonly FxWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A piece of furniture at (x, 0, z), with a magnet for <paramref name="kind"/> unless null.</summary>
    private Component piece(float x, float z, PetGeneralType? kind, string name = "Piece")
    {
        var go = world.runtime.CreateObject(name);
        go.Transform.Position = new Vector3(x, 0, z);
        // A SpriteRenderer serves as the furniture component, since nearest accepts plain
        // Components.
        var furniture = go.AddComponent<SpriteRenderer>();
        if (kind is PetGeneralType k) go.AddComponent<AttentionMagnet>().interactableWith = k;
        return furniture;
    }

    [Theory]
    [InlineData(PetGeneralType.Cat, PetGeneralType.Cat, true)]
    [InlineData(PetGeneralType.Cat, PetGeneralType.Dog, false)]
    [InlineData(PetGeneralType.Dog, PetGeneralType.Cat, false)]
    [InlineData(PetGeneralType.Both, PetGeneralType.Dog, true)]
    [InlineData(PetGeneralType.Both, PetGeneralType.Cat, true)]
    public void a_spot_draws_its_own_kind_or_either_kind_for_both(PetGeneralType spot, PetGeneralType pet, bool drawn)
    {
        var magnet = piece(0, 0, spot).GetComponent<AttentionMagnet>()!;
        Assert.Equal(drawn, magnet.isInteractableWith(pet));
    }

    [Fact]
    public void the_nearest_spot_of_the_pets_kind_wins_and_an_equally_near_later_one_does_not_replace_it()
    {
        // The order matters: Couch and Tree are both 4 from the origin, and the earlier one must
        // win.
        var furnitures = new List<Component>
        {
            piece(1, 0, null, "Plain"),               // no magnet
            piece(2, 0, PetGeneralType.Dog, "Kennel"), // nearest, wrong kind
            piece(0, 4, PetGeneralType.Both, "Couch"),
            piece(-4, 0, PetGeneralType.Cat, "Tree"),  // as near as the couch, later
            piece(0, 9, PetGeneralType.Cat, "Far"),
        };
        Assert.Equal("Couch", AttentionMagnet.nearest(furnitures, PetGeneralType.Cat, Vector3.Zero)!.Name);
        // For a dog the Kennel at 2 beats the Couch at 4, which suits both kinds.
        Assert.Equal("Kennel", AttentionMagnet.nearest(furnitures, PetGeneralType.Dog, Vector3.Zero)!.Name);
        // Seen from (-3, 0, 0) the Tree is 1 away and the Couch 5, so the tie is gone and the
        // later entry wins.
        Assert.Equal("Tree", AttentionMagnet.nearest(furnitures, PetGeneralType.Cat, new Vector3(-3, 0, 0))!.Name);
        // The first two pieces are one without a magnet and one for dogs, so a cat gets null.
        Assert.Null(AttentionMagnet.nearest(furnitures.Take(2), PetGeneralType.Cat, Vector3.Zero));
    }

    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3f, true)]
    [InlineData(3.1f, false)]
    public void a_spot_is_in_reach_up_to_its_distance(float away, bool inReach)
    {
        var magnet = piece(0, 0, PetGeneralType.Both).GetComponent<AttentionMagnet>()!;
        magnet.distanceToInteract = 3;
        // The limit itself counts as in reach: 3 passes and 3.1 does not.
        Assert.Equal(inReach, magnet.isInReach(new Vector3(0, 0, away)));
    }
}
