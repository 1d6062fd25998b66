using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The screens the house opens: the furniture panel, a room's buy button and construction panel, the stock
/// indicators of resource sources. Without a provider there
/// are no such screens (<see cref="HouseScreens"/>).
/// </summary>
public interface IHouseScreens : IRuntimeService
{
    void showFurniturePanel(Furniture piece);
    void hideFurniturePanel(Furniture piece);

    /// <summary>The screen element of a room, or null.</summary>
    object? addRoomUI(Room room);
    void showRoomUI(Room room, bool show);

    /// <summary>The stock indicator of a resource source, or null.</summary>
    object? addSourceUI(ResourceSource source);
    void removeSourceUI(object indicator);

}

public static class HouseScreens
{
    private static IHouseScreens? screens => Services.get<IHouseScreens>();

    public static void showFurniturePanel(Furniture piece) => screens?.showFurniturePanel(piece);
    public static void hideFurniturePanel(Furniture piece) => screens?.hideFurniturePanel(piece);
    public static object? addRoomUI(Room room) => screens?.addRoomUI(room);
    public static void showRoomUI(Room room, bool show) => screens?.showRoomUI(room, show);
    public static object? addSourceUI(ResourceSource source) => screens?.addSourceUI(source);
    public static void removeSourceUI(object indicator) => screens?.removeSourceUI(indicator);
    /// <summary>The layer a dragged shop picture is put in; null uses the shop entry's own canvas.</summary>
    public static Transform? dragLayer() => Services.get<IDragLayer>()?.dragLayer;
}

/// <summary>The screen layer a dragged shop picture is put in (the main screen's drag-and-drop layer).</summary>
public interface IDragLayer : IRuntimeService
{
    Transform? dragLayer { get; }
}
