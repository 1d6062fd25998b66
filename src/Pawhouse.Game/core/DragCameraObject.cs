using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The background behind the house's objects: it takes every tap, drag and scroll nothing else takes.
/// Drags pan the camera, the wheel zooms, and a tap (not at the end of a drag) clears the selection, the
/// current pet and the main screen's panels.
/// </summary>
public sealed class DragCameraObject : Component, IWorldBackground, IWorldTapHandler, IWorldDragHandler, IWorldScrollHandler
{
    public bool isDrag;

    public void OnWorldDragBegin(WorldPointerEvent e)
    {
        isDrag = true;
        MainCamera.instance?.drag(e.Delta);
    }

    public void OnWorldDrag(WorldPointerEvent e) => MainCamera.instance?.drag(e.Delta);

    public void OnWorldDragEnd(WorldPointerEvent e) => isDrag = false;

    public void OnWorldScroll(WorldPointerEvent e) => MainCamera.instance?.scroll(e.Scroll);

    public void OnWorldTap(WorldPointerEvent e)
    {
        if (isDrag) return;
        var game = Game.instance;
        if (game != null) game.selected = null;
        if (PetsManager.instance != null) PetsManager.instance.actual = null;
        Runtime.FindObjectOfType<IMainScreen>(includeInactive: true)?.hideAll();
    }

    protected override void Start() => WorldPicker.Of(Runtime);
}
