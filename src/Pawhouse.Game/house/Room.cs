using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// One cell of the house's room grid: owned exactly while its object is active. While it is not owned its
/// <see cref="block"/> (a patch of garden) shows in its place. It stores nothing of its own; its id is the
/// house's.
/// </summary>
public sealed class Room : SaveLoad, IGameSelectable
{
    /// <summary>Tile rows and columns of a room (only the template's values count for the grid).</summary>
    public int lines = 10;
    public int cols = 10;

    /// <summary>Room row and column.</summary>
    public int i;
    public int j;

    /// <summary>The wall along the room's edge towards row i + 1, shown while room (i + 1, j) is not owned.</summary>
    public GameObject? upWall;

    /// <summary>The door of this room; shown while it is the house's door.</summary>
    public ResourceSource? door;

    /// <summary>Shown on the cell while the room is not owned.</summary>
    public GameObject? block;

    /// <summary>The floor picture; takes one of <see cref="floorSprites"/> by the room's place.</summary>
    public SpriteRenderer? floor;

    /// <summary>Floor pictures used in turn, so neighbouring rooms differ.</summary>
    public Sprite[] floorSprites = Array.Empty<Sprite>();

    /// <summary>The room's screen element (buy button and construction panel).</summary>
    public object? ui;

    private House? house => House.instance;

    /// <summary>Runs once, when the house makes the grid.</summary>
    public void build()
    {
        if (floor != null && floorSprites.Length > 0)
            floor.sprite = floorSprites[(((i + j) % floorSprites.Length) + floorSprites.Length) % floorSprites.Length];
        HouseView.of(GameObject).place(Transform.Position.Z);
        if (block != null && house != null) block.Transform.SetParent(house.Transform, true);
        if (door != null) door.uid = "HouseDoor" + i + "_" + j;
        set(false);
        ui = HouseScreens.addRoomUI(this);
    }

    public void set(bool owned)
    {
        GameObject.SetActive(owned);
        block?.SetActive(!owned);
        house?.updateRooms();
    }

    protected override void Start()
    {
        house?.makeCorners(this);
        base.Start();
    }

    protected override void Update()
    {
        var h = house;
        if (h == null) return;
        upWall?.SetActive(!h.hasRoom(i + 1, j));
        door?.GameObject.SetActive(door == h.door);
    }

    public void select() => HouseScreens.showRoomUI(this, true);

    public void deselect() => HouseScreens.showRoomUI(this, false);

    public override void saveData() { }

    public override void loadData() { }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (block != null && !block.IsDestroyed) Runtime.Destroy(block);
    }
}
