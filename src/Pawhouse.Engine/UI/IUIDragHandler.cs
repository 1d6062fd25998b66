namespace Pawhouse.Engine;

/// <summary>
/// A component that hears drags: the pointer went down on its element (or below it) and moved past the
/// drag threshold. Once a drag began, the release is not a click.
/// </summary>
public interface IUIDragHandler
{
    void OnBeginDrag(UIPointerEvent e) { }
    void OnDrag(UIPointerEvent e);
    void OnEndDrag(UIPointerEvent e) { }
}
