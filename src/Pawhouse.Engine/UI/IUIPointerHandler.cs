namespace Pawhouse.Engine;

/// <summary>
/// A component of a UI element that hears presses. The press goes to the first component with this
/// interface on the topmost element under the pointer or above it; a click follows the release only when the
/// pointer is still over that element and no drag began.
/// </summary>
public interface IUIPointerHandler
{
    void OnPointerDown(UIPointerEvent e) { }
    void OnPointerUp(UIPointerEvent e) { }
    void OnPointerClick(UIPointerEvent e) { }
}
