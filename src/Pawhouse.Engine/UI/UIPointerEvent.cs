using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>What a UI handler hears about the pointer. Positions and deltas are screen pixels (y down).</summary>
public sealed class UIPointerEvent
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the previous drag event.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Wheel movement in notches; positive y is away from the user (scroll up).</summary>
    public Vector2 Scroll { get; internal set; }
    /// <summary>The topmost element under the pointer when the press (or scroll) began.</summary>
    public RectTransform? Target { get; internal set; }
    public bool IsDragging { get; internal set; }
}
