using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>The camera's pan, zoom and focus, as the house and the pets ask for them (the camera controller).</summary>
public interface ICameraControl : IRuntimeService
{
    /// <summary>Pans by a screen-space pointer movement.</summary>
    void drag(Vector2 delta);

    /// <summary>Zooms by a scroll-wheel movement.</summary>
    void scroll(Vector2 scroll);

    /// <summary>Moves over a world point, keeping the height.</summary>
    void focus(Vector3 world);
}

/// <summary>Calls into the scene's <see cref="ICameraControl"/>; without one, only a focus moves the main camera.</summary>
public static class CameraControl
{
    public static void drag(Vector2 delta) => Services.get<ICameraControl>()?.drag(delta);

    public static void scroll(Vector2 scroll) => Services.get<ICameraControl>()?.scroll(scroll);

    public static void focus(Vector3 world)
    {
        if (Services.get<ICameraControl>() is { } control)
        {
            control.focus(world);
            return;
        }
        centre(world);
    }

    /// <summary>Centres the main camera's picture on the ground point, keeping its height.</summary>
    public static void centre(Vector3 world)
    {
        var runtime = Runtime.Current;
        var camera = runtime == null ? null : Camera.MainOf(runtime);
        if (camera == null) return;
        var picture = Projection.WorldToPicture(new Vector3(world.X, 0f, world.Z));
        var p = camera.Transform.Position;
        camera.Transform.Position = new Vector3(picture.X, picture.Y, p.Z);
    }
}
