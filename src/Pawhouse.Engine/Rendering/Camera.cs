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

    /// <summary>
    /// Whether a picture <paramref name="size"/> units wide and high, its pivot (0..1 from the bottom left) at
    /// picture point <paramref name="p"/>, may show in the viewport at any rotation about its pivot. Pictures
    /// for which this is false are not drawn.
    /// </summary>
    public bool MaySee(Vector2 p, Vector2 size, Vector2 pivot)
    {
        var k = PixelsPerUnit;
        var s = PictureToScreen(p);
        var rx = MathF.Max(MathF.Abs(pivot.X), MathF.Abs(1 - pivot.X)) * MathF.Abs(size.X) * k;
        var ry = MathF.Max(MathF.Abs(pivot.Y), MathF.Abs(1 - pivot.Y)) * MathF.Abs(size.Y) * k;
        var r = MathF.Sqrt(rx * rx + ry * ry);
        return s.X + r >= 0 && s.X - r <= viewport.X && s.Y + r >= 0 && s.Y - r <= viewport.Y;
    }
}
