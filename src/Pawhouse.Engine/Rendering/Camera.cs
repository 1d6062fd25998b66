using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>
/// An orthographic view of the picture plane: it shows <see cref="orthographicSize"/> world units from the
/// centre to the top edge, centred on its object's (x, y). Screen coordinates are pixels, y down.
/// </summary>
public class Camera : Component
{
    public float orthographicSize = 10f;
    public Color backgroundColor = new(0.93f, 0.89f, 0.82f, 1f);

    /// <summary>Viewport size in pixels; the host keeps it in step with the window.</summary>
    public Vector2 viewport = new(1280, 720);

    /// <summary>The camera the renderer draws the world with (first one created).</summary>
    public static Camera? MainOf(Runtime runtime) => runtime.FindObjectOfType<Camera>();

    public float PixelsPerUnit => viewport.Y / (2f * orthographicSize);

    public Vector2 Center => new(Transform.Position.X, Transform.Position.Y);

    public Vector2 PictureToScreen(Vector2 p)
    {
        var k = PixelsPerUnit;
        var c = Center;
        return new Vector2((p.X - c.X) * k + viewport.X / 2f, viewport.Y / 2f - (p.Y - c.Y) * k);
    }

    public Vector2 ScreenToPicture(Vector2 s)
    {
        var k = PixelsPerUnit;
        var c = Center;
        return new Vector2((s.X - viewport.X / 2f) / k + c.X, (viewport.Y / 2f - s.Y) / k + c.Y);
    }
}
