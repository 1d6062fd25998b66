/*
 * Checks that an outline collider answers point queries by its real shape, whether it is traced
 * from a sprite's opaque pixels or given as a list of points. The shape lives in the object's
 * local space, and the query points are in world space, so position and scale take part in every
 * expected result. The second test also goes through PhysicsWorld, which adds the layer mask and
 * the enabled state to the shape test.
 */
using System.Numerics;

namespace Pawhouse.Engine.Tests.Physics;

public sealed class OutlineColliderTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private static Sprite Disc(int size)
    {
        // An opaque disc in a transparent square, 100 pixels per unit.
        var px = new byte[size * size * 4];
        // The centre of the square in pixels. The disc's radius is two pixels less, so for size
        // 100 it is 48 pixels, or 0.48 units.
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Measured from the pixel's centre, hence the half, so the disc is symmetric in
                // both axes and row order does not matter.
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                // Only the alpha byte is written; colour stays black, as opacity alone decides the
                // shape.
                if (dx * dx + dy * dy <= (r - 2) * (r - 2)) px[(y * size + x) * 4 + 3] = 255;
            }
        return new Sprite("disc", size, size, px, pixelsPerUnit: 100f);
    }

    [Theory]
    [InlineData(5f, 3f, true)]       // the centre
    [InlineData(5.45f, 3f, true)]    // inside the rim
    [InlineData(5.45f, 3.45f, false)] // the transparent corner of the square
    [InlineData(6f, 3f, false)]
    public void a_shape_made_from_a_sprite_hits_its_opaque_pixels_where_the_object_is(float px, float py, bool expected)
    {
        var go = world.Runtime.CreateObject("furniture");
        go.Transform.Position = new Vector3(5, 3, 0);
        var outline = go.AddComponent<OutlineCollider2D>();
        outline.SetFromSprite(Disc(100));

        // The object is at (5, 3). The point (5.45, 3) is 0.45 from the centre, inside 0.48;
        // (5.45, 3.45) is about 0.64 away, yet still inside the square's half width of 0.5 on each
        // axis.
        Assert.Equal(expected, outline.ContainsPoint(new Vector2(px, py)));
        Assert.Equal(expected, ((IWorldHitShape)outline).HitTest(new Vector2(px, py)));
    }

    [Fact]
    public void a_concave_outline_excludes_its_notch_and_picking_filters_by_layer()
    {
        var go = world.Runtime.CreateObject("L");
        go.Layer = world.Runtime.Layers.Define("Click");
        go.Transform.LocalScale = new Vector3(2, 2, 1);
        var outline = go.AddComponent<OutlineCollider2D>();
        // An L: the square (0,0)-(2,2) without its upper-right quarter, drawn at scale 2.
        outline.Points = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 2), new Vector2(0, 2) };

        // Dividing by the scale gives the local point: (3, 1) becomes (1.5, 0.5) in the lower arm,
        // (3, 3) becomes (1.5, 1.5) in the notch and (1, 3) becomes (0.5, 1.5) in the upper arm.
        Assert.True(outline.ContainsPoint(new Vector2(3, 1)));
        Assert.False(outline.ContainsPoint(new Vector2(3, 3)));
        Assert.True(outline.ContainsPoint(new Vector2(1, 3)));

        var hits = new List<OutlineCollider2D>();
        var physics = PhysicsWorld.Of(world.Runtime);
        Assert.Equal(1, physics.OverlapPoint2D(new Vector2(1, 1), hits, 1 << go.Layer));
        // Mask 1 asks for layer 0 only, so the collider on "Click" is filtered out although the
        // point lies inside it.
        Assert.Equal(0, physics.OverlapPoint2D(new Vector2(1, 1), hits, 1));
        outline.Enabled = false;
        Assert.Equal(0, physics.OverlapPoint2D(new Vector2(1, 1), hits));
    }
}
