/*
 * Pins down the mapping between the 3D world and the flat picture, where a point lands at x and at
 * y minus z. The theories check the forward map, the draw order taken from picture height, the way
 * back for a chosen height, and the tile grid laid on x and z. The last test sends the same
 * mapping through a Camera, whose pixel y grows downward while picture height grows upward.
 */
using System.Numerics;

// In the root test namespace: a namespace named Projection would hide the Projection class from every engine test.
namespace Pawhouse.Engine.Tests;

public sealed class ProjectionTests
{
    [Theory]
    [InlineData(0f, 0f, 3f, 0f, -3f)]  // depth lowers the picture
    [InlineData(0f, 1f, 3f, 0f, -2f)]  // height raises it
    [InlineData(2.5f, 0.5f, -1f, 2.5f, 1.5f)]
    public void a_body_is_drawn_at_x_and_height_minus_depth(float x, float y, float z, float px, float py)
    {
        Assert.Equal(new Vector2(px, py), Projection.WorldToPicture(new Vector3(x, y, z)));
    }

    /// <summary>
    /// Rounding goes to the floor, not toward zero: 1.2345 gives -1234.5 and so -1235, while
    /// -0.0004 gives 0.4 and so 0.
    /// </summary>
    [Theory]
    [InlineData(1.2345f, -1235)]
    [InlineData(-0.5f, 500)]
    [InlineData(0f, 0)]
    [InlineData(2f, -2000)]
    [InlineData(-0.0004f, 0)]
    public void sorting_order_is_the_floor_of_minus_a_thousand_times_picture_height(float pictureY, int order)
    {
        Assert.Equal(order, Projection.SortingOrder(pictureY));
    }

    [Fact]
    public void nearer_bodies_draw_over_farther_ones()
    {
        var far = Projection.SortingOrderOf(new Vector3(0, 0, 2));
        var near = Projection.SortingOrderOf(new Vector3(0, 0, 3));
        Assert.True(near > far);
    }

    /// <summary>
    /// The picture loses height, so the way back must be given one: for (3, -4), height 0 gives z =
    /// 4 and height 1.5 gives z = 5.5, and both are drawn at the same point.
    /// </summary>
    [Theory]
    [InlineData(3f, -4f)]
    [InlineData(-1.5f, 0.25f)]
    public void the_ground_point_under_a_picture_point_is_drawn_at_that_point(float px, float py)
    {
        var ground = Projection.PictureToGround(new Vector2(px, py));
        Assert.Equal(0f, ground.Y);
        Assert.Equal(new Vector2(px, py), Projection.WorldToPicture(ground));
        var raised = Projection.PictureToWorld(new Vector2(px, py), 1.5f);
        Assert.Equal(1.5f, raised.Y);
        Assert.Equal(new Vector2(px, py), Projection.WorldToPicture(raised));
    }

    /// <summary>
    /// Negative coordinates are floored too, so x = -0.5 is column -1, and a point on an edge, such
    /// as x = 10, belongs to the tile that starts there.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0.5f, 0, 2)]
    [InlineData(-0.5f, -0.01f, -1, -1)]
    [InlineData(10f, 3f, 3, 10)]
    public void tile_i_j_spans_x_from_j_and_z_from_i(float x, float z, int row, int column)
    {
        Assert.Equal((row, column), Projection.TileAt(new Vector3(x, 0, z)));
        var corner = Projection.TileCorner(row, column);
        Assert.Equal(new Vector3(column, 0, row), corner);
        Assert.Equal(new Vector3(column + 0.5f, 0, row + 0.5f), Projection.TileCenter(row, column));
    }

    [Fact]
    public void the_camera_turns_screen_pixels_into_ground_points_and_back()
    {
        using var world = new TestWorld();
        var go = world.Runtime.CreateObject("camera");
        go.Transform.Position = new Vector3(3, -4, 0);
        var camera = go.AddComponent<Camera>();
        camera.orthographicSize = 5;
        camera.viewport = new Vector2(1280, 720);

        // The middle of the screen shows the camera's picture centre.
        var centre = camera.ScreenToGround(new Vector2(640, 360));
        Assert.Equal(new Vector3(3, 0, 4), centre);
        // Up the screen (smaller pixel y) is farther away (smaller z).
        Assert.True(camera.ScreenToGround(new Vector2(640, 100)).Z < 4);

        var g = new Vector3(1.25f, 0, 6.5f);
        var screen = camera.GroundToScreen(g);
        var back = camera.ScreenToGround(screen);
        Assert.Equal(g.X, back.X, 4);
        Assert.Equal(g.Z, back.Z, 4);
        // Both points have picture height -6.5 (0 - 6.5 and 1 - 7.5), so they must share one
        // pixel.
        Assert.Equal(camera.WorldToScreen(new Vector3(1.25f, 1f, 7.5f)), screen);
    }
}
