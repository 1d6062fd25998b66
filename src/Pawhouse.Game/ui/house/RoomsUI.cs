using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>The screen elements of the rooms: one <see cref="RoomUI"/> per room of the house's grid, made as the grid appears.</summary>
public class RoomsUI : Component, IRuntimeService
{
    /// <summary>The one of the current runtime.</summary>
    public static RoomsUI? instance => Services.get<RoomsUI>();

    public Transform? view;
    public Template? baseUI;

    /// <summary>The area the buy buttons and construction panels are kept inside (they stick to its edges).</summary>
    public RectTransform? limits;

    private readonly Dictionary<Room, RoomUI> made = new();

    public IReadOnlyDictionary<Room, RoomUI> uis => made;

    protected override void Update()
    {
        var house = House.instance;
        if (house == null || house.rooms.Count == made.Count) return;
        foreach (var room in house.rooms.Values)
            if (!made.ContainsKey(room) && !room.IsDestroyed) add(room);
    }

    public RoomUI? add(Room room)
    {
        if (made.TryGetValue(room, out var existing)) return existing;
        if (baseUI == null) return null;
        var go = Runtime.Instantiate(baseUI, view ?? Transform);
        var ui = go.GetComponent<RoomUI>();
        if (ui == null)
        {
            Runtime.Log.Error($"{baseUI.Path}: a room element needs a RoomUI");
            Runtime.Destroy(go);
            return null;
        }
        if (ui.view != null) ui.view.limits = limits;
        if (ui.buyButton != null) ui.buyButton.limits = limits;
        ui.build(room);
        go.SetActive(true);
        made[room] = ui;
        return ui;
    }

    public void remove(RoomUI ui)
    {
        if (ui.room != null) made.Remove(ui.room);
        Runtime.Destroy(ui.GameObject);
    }
}
