using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>A pointer event on the world: screen position and movement (pixels, y down) and picture position.</summary>
public sealed class WorldPointerEvent
{
    public Vector2 ScreenPosition { get; init; }
    /// <summary>Movement since the last event of this gesture, screen pixels.</summary>
    public Vector2 Delta { get; init; }
    /// <summary>Screen position where the gesture began.</summary>
    public Vector2 PressPosition { get; init; }
    public Vector2 PicturePosition { get; init; }
    public Vector2 Scroll { get; init; }
    public GameObject? Target { get; init; }
}

/// <summary>Hears taps on its object's picture (a press and release that did not move past the drag threshold).</summary>
public interface IWorldTapHandler
{
    void OnWorldTap(WorldPointerEvent e);
}

/// <summary>Hears drags that began on its object's picture.</summary>
public interface IWorldDragHandler
{
    void OnWorldDragBegin(WorldPointerEvent e);
    void OnWorldDrag(WorldPointerEvent e);
    void OnWorldDragEnd(WorldPointerEvent e);
}

/// <summary>Hears the scroll wheel over its object's picture.</summary>
public interface IWorldScrollHandler
{
    void OnWorldScroll(WorldPointerEvent e);
}

/// <summary>Hears the press and release of the pointer on its object's picture.</summary>
public interface IWorldPressHandler
{
    void OnWorldPointerDown(WorldPointerEvent e);
    void OnWorldPointerUp(WorldPointerEvent e);
}

/// <summary>
/// Marks the background surface: it gets every tap, drag and scroll that no picture above it takes.
/// </summary>
public interface IWorldBackground
{
}

/// <summary>A component that decides itself whether a picture point hits its object (instead of the sprite's alpha).</summary>
public interface IWorldHitShape
{
    bool HitTest(Vector2 picturePoint);
}
