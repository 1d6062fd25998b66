using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The house's screens as the house asks for them: the furniture panel opens and closes with a piece's
/// selection, each room gets its element when the grid is made, each resource source its stock indicator
/// when it starts. The screens also keep up with the selection and the sources by themselves, so a piece
/// or room that reached them another way is shown all the same.
/// </summary>
public sealed class HouseScreensUI : Component, IHouseScreens
{
    public FurnitureUI? furniture;
    public RoomsUI? rooms;
    public ResourceSourcesUI? sources;

    public void showFurniturePanel(Furniture piece) => furniture?.show(piece);

    public void hideFurniturePanel(Furniture piece)
    {
        if (furniture != null && furniture.f == piece) furniture.hide();
    }

    public object? addRoomUI(Room room) => rooms?.add(room);

    public void showRoomUI(Room room, bool show)
    {
        if (rooms == null || !rooms.uis.TryGetValue(room, out var ui)) return;
        if (show) ui.show();
        else ui.hide();
    }

    public object? addSourceUI(ResourceSource source) => sources?.add(source);

    public void removeSourceUI(object indicator)
    {
        if (indicator is ResourceSourceUI ui && !ui.IsDestroyed) sources?.remove(ui);
    }
}
