using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>
/// Keeps a UI element's pivot on a point of the world: <see cref="target"/>'s position (or the origin)
/// plus <see cref="worldOffset"/>, turned into a picture point by <see cref="UISystem.WorldToPicture"/> and
/// into a screen point by the main <see cref="Camera"/> (or <see cref="camera"/>), then moved by
/// <see cref="screenOffset"/> reference pixels. The element keeps its own size; its children follow it.
/// </summary>
public sealed class WorldAnchor : Component
{
    public Transform? target;
    public Vector3 worldOffset;
    public Vector2 screenOffset;
    public Camera? camera;

    /// <summary>The projected point in screen pixels, from the last layout.</summary>
    public Vector2 ScreenPoint { get; internal set; }

    /// <summary>The projected point in viewport units: −1 at the left and top edges, 1 at the right and bottom.</summary>
    public Vector2 ViewportPoint { get; internal set; }

    /// <summary>True when the point projects strictly inside the view on both axes.</summary>
    public bool IsInsideView => MathF.Abs(ViewportPoint.X) < 1f && MathF.Abs(ViewportPoint.Y) < 1f;

    public Vector3 WorldPoint => (target != null && !target.GameObject.IsDestroyed ? target.Position : Vector3.Zero) + worldOffset;

    protected override void Awake() => RectTransform.Of(GameObject);

    /// <summary>Projects the world point; false when there is no camera.</summary>
    internal bool Project(UISystem system, Vector2 screenSize, out Vector2 screen)
    {
        screen = default;
        var cam = camera != null && !camera.IsDestroyed ? camera : system.MainCamera;
        if (cam == null) return false;
        var picture = system.WorldToPicture(WorldPoint);
        var p = cam.PictureToScreen(picture);
        var vp = cam.viewport;
        // The camera's viewport is the window; scale in case the host has not caught up with a resize.
        if (vp.X > 0 && vp.Y > 0) p *= screenSize / vp;
        screen = p;
        ScreenPoint = p;
        ViewportPoint = new Vector2(p.X / screenSize.X * 2 - 1, p.Y / screenSize.Y * 2 - 1);
        return true;
    }
}
