using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.Engine.Tests.Rendering;

public class CameraCullingTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    // camera at the origin, 1280 × 720 px, 36 px a unit: the screen shows x in ±17.8, y in ±10
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, true)]      // in the middle
    [InlineData(30f, 0f, 1f, 1f, 0.5f, 0.5f, false)]    // far right
    [InlineData(0f, -12f, 1f, 1f, 0.5f, 0.5f, false)]   // below
    [InlineData(18.2f, 0f, 1f, 1f, 0.5f, 0.5f, true)]   // centre off the edge, its left half still in
    [InlineData(18.2f, 0f, 1f, 1f, 0f, 0.5f, true)]     // pivot at its left: turned about it, it may reach in
    [InlineData(19.5f, 0f, 1f, 1f, 0f, 0.5f, false)]    // too far for any turn to reach in
    [InlineData(-25f, 0f, 10f, 1f, 0f, 0.5f, true)]     // a wide wall whose pivot is off screen reaches in
    [InlineData(0f, 12f, 1f, 3f, 0.5f, 1f, true)]       // hanging down from a pivot above the screen
    public void a_picture_is_drawn_only_when_some_turn_of_it_may_reach_the_screen(float x, float y, float w, float h, float px, float py, bool seen)
    {
        var camera = world.Runtime.CreateObject("camera").AddComponent<Camera>();
        camera.viewport = new Vector2(1280, 720);
        camera.orthographicSize = 10f;
        Assert.Equal(seen, camera.MaySee(new Vector2(x, y), new Vector2(w, h), new Vector2(px, py)));
    }
}
