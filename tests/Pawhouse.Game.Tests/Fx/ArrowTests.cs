/*
 * Checks Arrow against a button of known place and size, and against a world object. The
 * constructor builds the button and an arrow from its template; tests then call set with a target
 * and a side and read position, rotation and picture. Set takes effect at once, while following a
 * moved target needs frames to run. Screen coordinates grow to the right and downwards, which
 * gives the signs of the expected directions.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Fx;

/// <summary>The tutorial arrow: which side of its target it sits on, how it turns, and that it keeps following.</summary>
public class ArrowTests : IDisposable
{
    private readonly FxWorld world = new();
    private readonly RectTransform button;
    private readonly Arrow arrow;

    public ArrowTests()
    {
        // a button 200 × 100 with its top-left corner at (400, 200): centre (500, 250)
        button = world.box(400, 200, 200, 100, "Button");
        arrow = world.runtime.Instantiate("Effects/Arrow", world.layer.Transform).GetComponent<Arrow>()!;
        world.frames();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up through the arrow's image, because the picture has a rectangle of its own, apart
    /// from the arrow's point.
    /// </summary>
    private RectTransform picture => arrow.image!.GetComponent<RectTransform>()!;

    [Theory]
    [InlineData(ArrowDir.Center, true, 0f, 500f, 250f, 0f, 1f)]
    [InlineData(ArrowDir.Left, true, 90f, 400f, 250f, 1f, 0f)]
    [InlineData(ArrowDir.Right, true, 270f, 600f, 250f, -1f, 0f)]
    [InlineData(ArrowDir.Up, true, 0f, 500f, 200f, 0f, 1f)]
    [InlineData(ArrowDir.Down, true, 180f, 500f, 300f, 0f, -1f)]
    [InlineData(ArrowDir.None, false, 0f, 500f, 250f, 0f, 1f)]
    public void an_arrow_sits_on_the_side_of_its_target_and_points_at_it(ArrowDir dir, bool shown, float rotation, float x, float y, float px, float py)
    {
        arrow.set(button.GameObject, dir);
        Assert.Equal(shown, arrow.image!.ActiveSelf);
        Assert.Equal(rotation, arrow.rotation);
        // The point is the middle of the chosen edge: Left is 500 - 100 = 400, Down is 250 + 50 =
        // 300. Center and None both use the button's centre.
        Assert.Equal(new Vector2(x, y), arrow.position);
        // Rotation 0 points down the screen, (0, 1), and grows counter-clockwise: at 90 the arrow
        // on the left edge points right, (1, 0), into the button.
        Assert.Equal(new Vector2(px, py), Arrow.pointing(arrow.rotation));

        // Following must agree with what set worked out, so the place is read again from the
        // RectTransform after two frames.
        world.frames(2);
        Assert.Equal(new Vector2(x, y), RectTransform.Of(arrow.GameObject).ScreenPosition);
        if (!shown) return;
        // the picture lies back from the point, against the way it points
        var back = picture.ScreenPosition - arrow.position;
        Assert.True(Vector2.Dot(back, Arrow.pointing(rotation)) < -20, $"the picture is at {back} from the point");
    }

    [Fact]
    public void an_arrow_follows_a_moving_target_also_when_hidden()
    {
        arrow.set(button.GameObject, ArrowDir.None);
        // The centre moves from (500, 250) to (600, 290). With Up the arrow then sits half a
        // height higher, at 290 - 50 = 240.
        button.anchoredPosition += new Vector2(100, 40);
        world.frames(2);
        Assert.Equal(new Vector2(600, 290), arrow.position);
        Assert.False(arrow.image!.ActiveSelf);

        arrow.set(button.GameObject, ArrowDir.Up);
        Assert.True(arrow.image.ActiveSelf);
        Assert.Equal(new Vector2(600, 240), arrow.position);
    }

    [Fact]
    public void an_arrow_at_a_world_object_sits_on_its_screen_point_without_a_side()
    {
        var bowl = world.runtime.CreateObject("Bowl");
        bowl.Transform.Position = new Vector3(-5, 2, 0); // 36 pixels a unit from (640, 360)
        arrow.set(bowl, ArrowDir.Left);
        // 640 - 5 * 36 = 460 and 360 - 2 * 36 = 288. Left shifts nothing here, since the target is
        // taken as a point, but it still turns the arrow to 90.
        Assert.Equal(new Vector2(460, 288), arrow.position);
        Assert.True(arrow.image!.ActiveSelf);
        Assert.Equal(90f, arrow.rotation);
    }

    [Fact]
    public void the_picture_is_shown_turned_for_the_sides_and_as_drawn_for_the_top()
    {
        var image = arrow.image!.GetComponent<UIImage>()!;
        arrow.set(button.GameObject, ArrowDir.Up);
        var drawn = image.sprite!;
        Assert.Same(Arrow.defaultPicture, drawn);
        var size = picture.sizeDelta;

        arrow.set(button.GameObject, ArrowDir.Left);
        // The second argument counts quarter turns: 90 degrees is 1 and 180 is 2. Assert.Same
        // requires turnedCopy to hand back the same sprite for the same input, not a new one per
        // call.
        Assert.Same(Arrow.turnedCopy(drawn, 1), image.sprite);
        // A quarter turn swaps width and height, so the rectangle must swap too or the picture
        // would be stretched.
        Assert.Equal(new Vector2(size.Y, size.X), picture.sizeDelta);
        arrow.set(button.GameObject, ArrowDir.Down);
        Assert.Same(Arrow.turnedCopy(drawn, 2), image.sprite);
        arrow.set(button.GameObject, ArrowDir.Center);
        Assert.Same(drawn, image.sprite);
        // Going back to an unturned side must restore the size, or the swaps would pile up as the
        // side changes.
        Assert.Equal(size, picture.sizeDelta);
    }

    [Fact]
    public void a_quarter_turn_is_counter_clockwise_on_screen()
    {
        // 2 × 1 pixels, rows from the top: [A B]; a counter-clockwise quarter turn gives the column [B over A]
        var px = new byte[] { 10, 0, 0, 255, 20, 0, 0, 255 };
        var sprite = new Sprite("t", 2, 1, px, new Vector2(0.25f, 0.5f));
        var turned = Arrow.turnedCopy(sprite, 1);
        Assert.Equal((1, 2), (turned.Width, turned.Height));
        Assert.Equal(new byte[] { 20, 0, 0, 255, 10, 0, 0, 255 }, turned.Pixels);
        // The pivot turns with the pixels. It lay a quarter of the width from the A end; A is now
        // at the bottom, so it lies a quarter of the height up, at y = 0.25.
        Assert.Equal(new Vector2(0.5f, 0.25f), turned.Pivot);
        // A half turn reverses the row to [B A]. Three quarter turns give the column [A over B],
        // whose bytes read like the source.
        Assert.Equal(new byte[] { 20, 0, 0, 255, 10, 0, 0, 255 }, Arrow.turnedCopy(sprite, 2).Pixels);
        Assert.Equal(new byte[] { 10, 0, 0, 255, 20, 0, 0, 255 }, Arrow.turnedCopy(sprite, 3).Pixels);
    }

    [Fact]
    public void an_arrow_whose_target_is_gone_stays_where_it_was()
    {
        arrow.set(button.GameObject, ArrowDir.Down);
        world.runtime.Destroy(button.GameObject);
        world.frames(2);
        // The last point stays: the middle of the lower edge, 250 + 50 = 300.
        Assert.Equal(new Vector2(500, 300), arrow.position);
        Assert.Empty(world.errors);
    }
}
