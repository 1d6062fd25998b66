namespace Pawhouse.Engine;

/// <summary>A component that hears the scroll wheel while the pointer is over its element (or below it).</summary>
public interface IUIScrollHandler
{
    void OnScroll(UIPointerEvent e);
}
