using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The house: a square grid of rooms laid on a tile grid at the world origin. It converts between tiles
/// and world positions, knows which rooms are owned, keeps three occupancy layers of furniture on the
/// tiles, places, moves, rotates and removes pieces, runs the timed build of a new room, picks the door,
/// keeps the walls and the walkable floor in step with the corners, and saves rooms and pieces under the
/// id "House".
/// </summary>
public sealed partial class House : SaveLoad, IHouseTiles, IResourceSources
{
    public const string ownerId = "House";

    /// <summary>The house of the scene: found there on first use and kept while it lives.</summary>
    public static House? instance => Services.find<House>();

    // ---- settings ----

    /// <summary>Edge of a tile in world units.</summary>
    public float blockSize = 1f;

    /// <summary>The room grid spans room rows and columns −n … n.</summary>
    public int n = 5;

    public int upgradeCoins = 1000;
    public float upgradeCoinsFactor = 3f;

    /// <summary>Minutes to build the second room.</summary>
    public float upgradeDuration = 10f;
    public float upgradeDurationFactor = 10f;

    /// <summary>Cap on a build's duration, minutes (72 hours).</summary>
    public int maxUpgradeDuration = 4320;

    /// <summary>Gems per remaining minute to finish a build at once.</summary>
    public float gemsPerMinute = 0.1f;

    /// <summary>Template of a room; its lines and cols set the room size of the whole grid.</summary>
    public Template? roomBase;

    public Template? roomCornerBase;
    public Template? roomTopCornerBase;

    /// <summary>Template of one tile highlight shown while a shop item is dragged.</summary>
    public Template? blockBase;

    /// <summary>
    /// The four templates written out in the scene itself (the house's own parts live with the house);
    /// each one that is given becomes the template of the field of the same role.
    /// </summary>
    public JsonObject? roomTemplate;
    public JsonObject? roomCornerTemplate;
    public JsonObject? roomTopCornerTemplate;
    public JsonObject? blockTemplate;

    // ---- state ----

    /// <summary>Every room of the grid under (room column, room row); a room is owned when its object is active.</summary>
    public readonly Dictionary<Vector2Int, Room> rooms = new();

    /// <summary>Three occupancy layers, each tile (column, row) → the piece on it.</summary>
    public readonly Dictionary<Vector2Int, Furniture>[] map = { new(), new(), new() };

    /// <summary>Placed pieces, in the order they were added.</summary>
    public readonly List<Furniture> furnitures = new();

    /// <summary>Corners of both kinds under (vertex column, vertex row).</summary>
    public readonly Dictionary<Vector2Int, RoomCorner> corners = new();
    public readonly Dictionary<Vector2Int, RoomCorner> topCorners = new();

    /// <summary>The resource source that serves as the house's door.</summary>
    public ResourceSource? door;

    /// <summary>(room column, room row) of the room being built.</summary>
    public Vector2Int upgradingTile;

    /// <summary>Local times of the current build; an end at the minimum date-time means none runs.</summary>
    public DateTime upgradeTimeStart;
    public DateTime upgradeTimeEnd = DateTime.MinValue;

    /// <summary>When the last finished build was due (the away report tells a room finished while the player was away).</summary>
    public DateTime lastBuildEnd = DateTime.MinValue;

    /// <summary>Tile highlights currently shown.</summary>
    public readonly List<GameObject> blocks = new();

    /// <summary>The room price tuning, built on first use.</summary>
    public Dictionary<string, string>? overrideValues;

    private readonly List<Room> roomOrder = new();
    private int roomLines = -1, roomCols = -1;
    private readonly HashSet<string> missingTrophies = new(StringComparer.Ordinal);

    public int lines => roomLines > 0 ? roomLines : roomLines = templateInt("lines", 10);
    public int cols => roomCols > 0 ? roomCols : roomCols = templateInt("cols", 10);

    private int templateInt(string field, int fallback)
    {
        var data = roomBase?.ComponentData(nameof(Room));
        return data?[field] is { } v && int.TryParse(v.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var x) ? x : fallback;
    }

    private DateTime now => Time.Now;

    protected override void Awake()
    {
        uid = ownerId;
        Runtime.Layers.Define("Wall");
        Runtime.Layers.Define("Floor");
        HouseArt.register(Runtime.Resources);
        if (roomTemplate != null) roomBase = new Template("House/Room", roomTemplate);
        if (roomCornerTemplate != null) roomCornerBase = new Template("House/RoomCorner", roomCornerTemplate);
        if (roomTopCornerTemplate != null) roomTopCornerBase = new Template("House/RoomTopCorner", roomTopCornerTemplate);
        if (blockTemplate != null) blockBase = new Template("House/Block", blockTemplate);
    }

    protected override void Start()
    {
        uid = ownerId;
        base.Start();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        clearNavigation();
    }

    // ---- coordinates ----

    public Vector3 tileToWorld(int i, int j) => new(j * blockSize, 0f, i * blockSize);

    float IHouseTiles.tileSize => blockSize;

    IReadOnlyList<Furniture> IHouseTiles.pieces => furnitures;

    ResourceSource? IHouseTiles.houseDoor() => door is { IsDestroyed: false } d ? d : null;

    Vector3? IHouseTiles.doorPosition() => door is { IsDestroyed: false } d ? d.Transform.Position : null;

    IReadOnlyList<IResourceSource>? IResourceSources.getSources(PetStatusType type) => ResourceSource.get(type);

    /// <summary>The tile nearest to a house-frame point: each coordinate rounded, halves to the even integer.</summary>
    public void worlToTile(Vector3 pos, out int i, out int j)
    {
        i = (int)MathF.Round(pos.Z / blockSize, MidpointRounding.ToEven);
        j = (int)MathF.Round(pos.X / blockSize, MidpointRounding.ToEven);
    }

    /// <summary>The room (row, column) holding tile (i, j): floor division, also for negative tiles.</summary>
    public (int i, int j) roomOf(int i, int j) => (floorDiv(i, lines), floorDiv(j, cols));

    private static int floorDiv(int a, int b)
    {
        var q = a / b;
        if ((a % b != 0) && ((a < 0) != (b < 0))) q--;
        return q;
    }

    /// <summary>The tile lies in an owned room.</summary>
    public bool isInside(int i, int j)
    {
        var (ri, rj) = roomOf(i, j);
        return hasRoom(ri, rj);
    }

    public Furniture? getFurn(int i, int j, int layer) =>
        layer is >= 0 and < 3 && map[layer].TryGetValue(new Vector2Int(j, i), out var f) ? f : null;

    /// <summary>Room (i, j) of the grid, owned or not; null outside the grid.</summary>
    public Room? getRoom(int i, int j) => rooms.TryGetValue(new Vector2Int(j, i), out var r) ? r : null;

    /// <summary>Room (i, j) exists in the grid and is owned.</summary>
    public bool hasRoom(int i, int j) => getRoom(i, j) is { } r && !r.IsDestroyed && r.GameObject.ActiveSelf;

    /// <summary>World position of grid vertex (i, j): the lower corner of room (i, j).</summary>
    public Vector3 getRoomPos(int i, int j) => new(j * cols * blockSize, 0f, i * lines * blockSize);

    public Vector3 getRoomCenter(int i, int j) => (getRoomPos(i, j) + getRoomPos(i + 1, j + 1)) * 0.5f;

    /// <summary>The box around every owned room; a negative size when none is owned.</summary>
    public Bounds getBounds()
    {
        Bounds? box = null;
        foreach (var r in ownedRooms())
        {
            var b = Bounds.FromMinMax(getRoomPos(r.i, r.j), getRoomPos(r.i + 1, r.j + 1));
            box = box is Bounds acc ? acc.Encapsulate(b) : b;
        }
        return box ?? new Bounds(Vector3.Zero, new Vector3(-1f));
    }

    public IEnumerable<Room> ownedRooms()
    {
        foreach (var r in roomOrder)
            if (!r.IsDestroyed && r.GameObject.ActiveSelf) yield return r;
    }

    public int countRooms()
    {
        // asked every frame: counted without an iterator
        var n = 0;
        foreach (var r in roomOrder)
            if (!r.IsDestroyed && r.GameObject.ActiveSelf) n++;
        return n;
    }

    public int getMaxPetCount() => 2 * countRooms();

    /// <summary>Every tile (column, row) of every owned room that is free in layer 0: room by room, row by row, column by column.</summary>
    public List<Vector2Int> freeSpaces()
    {
        var list = new List<Vector2Int>();
        foreach (var r in ownedRooms())
            for (int a = 0; a < lines; a++)
            for (int b = 0; b < cols; b++)
            {
                var tile = new Vector2Int(r.j * cols + b, r.i * lines + a);
                if (!map[0].ContainsKey(tile)) list.Add(tile);
            }
        return list;
    }

    /// <summary>Rooms more than two rooms from the start room are never offered.</summary>
    public bool roomOnBorder(int i, int j) => Math.Abs(i) > 2 || Math.Abs(j) > 2;

    /// <summary>
    /// Room (i, j) may be bought now: not while viewing, not on the border, not owned, beside an owned room,
    /// and no build running (so rooms grow one at a time from the start room).
    /// </summary>
    public bool canUpgrade(int i, int j) =>
        !ViewMode.active && !roomOnBorder(i, j) && !hasRoom(i, j) && getRoom(i, j) != null && !isUpgrading()
        && (hasRoom(i - 1, j) || hasRoom(i + 1, j) || hasRoom(i, j - 1) || hasRoom(i, j + 1));

    // ---- occupancy ----

    public bool validObject(Furniture o) => validObject(o, o.i, o.j, o.rotation);

    /// <summary>Every footprint tile of the piece at (i, j) in rotation r is in an owned room and has no occupant in the piece's layer.</summary>
    public bool validObject(Furniture o, int i, int j, int rotation)
    {
        var layer = map[Math.Clamp(o.layer, 0, 2)];
        for (int a = 0; a < o.lines; a++)
        for (int b = 0; b < o.cols; b++)
        {
            if (!o.getBlock(a, b, rotation)) continue;
            if (!isInside(i + a, j + b) || layer.ContainsKey(new Vector2Int(j + b, i + a))) return false;
        }
        return true;
    }

    /// <summary>A shop drop at <paramref name="pos"/> fits, and its origin tile itself lies in an owned room.</summary>
    public bool canPlace(Furniture o, Vector3 pos)
    {
        worlToTile(pos, out var i, out var j);
        return validObject(o, i, j, 0) && isInside(i, j);
    }

    /// <summary>
    /// Places a fresh copy of a shop item dropped at <paramref name="pos"/>: one owned, unplaced unit of the
    /// item hands the piece its id. False (nothing changes) when it does not fit.
    /// </summary>
    public bool place(Furniture o, Vector3 pos)
    {
        worlToTile(pos, out var i, out var j);
        if (!validObject(o, i, j, 0)) return false;
        string? id = null;
        var item = ItemsManager.instance?.get(o.itemName);
        if (item != null && item.count > 0) id = item.remove();
        if (!placeObject(o, i, j, 0, id)) return false;
        Game.instance?.playEffect("PlaceEffect", o.Transform.Position);
        Game.instance?.playSound("Place");
        return true;
    }

    /// <summary>
    /// Puts the piece on the grid at tile (i, j) in rotation r under the save id <paramref name="id"/> (a
    /// null id leaves the piece its own); false when it does not fit.
    /// </summary>
    public bool placeObject(Furniture? o, int i, int j, int r, string? id)
    {
        if (o == null || !validObject(o, i, j, r)) return false;
        if (id != null) o.uid = id;
        o.Transform.SetParent(Transform, true);
        o.GameObject.Name = o.GameObject.Name.Replace("(Clone)", "");
        o.GameObject.SetActive(true);
        setObject(o, i, j, r);
        add(o);
        return true;
    }

    public void setObject(Furniture o, int i, int j, int r)
    {
        o.i = i;
        o.j = j;
        o.rotation = r;
        o.Transform.LocalPosition = tileToWorld(i, j) - o.originOffset;
        o.updateSprite();
    }

    /// <summary>Enters the piece on its footprint; a piece already there is taken off and destroyed (not back to the inventory).</summary>
    public void add(Furniture o)
    {
        var layer = map[Math.Clamp(o.layer, 0, 2)];
        foreach (var tile in footprint(o))
            if (layer.TryGetValue(tile, out var other) && other != o)
            {
                remove(other);
                Runtime.Destroy(other.GameObject);
            }
        foreach (var tile in footprint(o)) layer[tile] = o;
        furnitures.Add(o);
        carve(o);
    }

    /// <summary>Clears the piece's footprint tiles and takes it out of the list.</summary>
    public void remove(Furniture o)
    {
        var layer = map[Math.Clamp(o.layer, 0, 2)];
        foreach (var tile in footprint(o))
            if (layer.TryGetValue(tile, out var occupant) && occupant == o) layer.Remove(tile);
        furnitures.Remove(o);
        uncarve(o);
    }

    /// <summary>Footprint tiles (column, row) of the piece in its current place and rotation that lie in owned rooms.</summary>
    private IEnumerable<Vector2Int> footprint(Furniture o)
    {
        for (int a = 0; a < o.lines; a++)
        for (int b = 0; b < o.cols; b++)
            if (o.getBlock(a, b) && isInside(o.i + a, o.j + b))
                yield return new Vector2Int(o.j + b, o.i + a);
    }

    /// <summary>Drags a placed piece to tile (i, j); false (and the piece unchanged) when it does not fit there.</summary>
    public bool moveObject(Furniture? o, int i, int j)
    {
        if (o == null) return false;
        remove(o);
        if (!validObject(o, i, j, o.rotation))
        {
            add(o);
            return false;
        }
        setObject(o, i, j, o.rotation);
        add(o);
        return true;
    }

    /// <summary>Steps the piece to the previous rotation that fits; a piece boxed in on all sides keeps its rotation.</summary>
    public void rotateObject(Furniture? o)
    {
        if (o == null) return;
        remove(o);
        var start = o.rotation;
        var tries = Math.Max(1, o.rotations.Length);
        do
        {
            o.rotate();
        } while (!validObject(o) && --tries > 0);
        if (!validObject(o)) o.rotate(start);
        add(o);
    }

    // ---- tile highlights ----

    /// <summary>Green highlights on the free owned tiles a piece dropped at <paramref name="pos"/> would cover, red on the others.</summary>
    public void showBlocks(Furniture o, Vector3 pos)
    {
        hideBlocks();
        if (blockBase == null) return;
        worlToTile(pos, out var i0, out var j0);
        var lift = blockBase.Root["position"] is { } p ? TemplateBuilder.ReadVector3(p).Y : 0f;
        var layer = map[Math.Clamp(o.layer, 0, 2)];
        for (int a = 0; a < o.lines; a++)
        for (int b = 0; b < o.cols; b++)
        {
            if (!o.getBlock(a, b)) continue;
            var go = Runtime.Instantiate(blockBase, Transform);
            go.SetActive(true);
            go.Transform.LocalPosition = tileToWorld(i0 + a, j0 + b) + new Vector3(blockSize / 2, lift, blockSize / 2);
            var ok = isInside(i0 + a, j0 + b) && !layer.ContainsKey(new Vector2Int(j0 + b, i0 + a));
            foreach (var r in go.GetComponentsInChildren<SpriteRenderer>(true))
                r.color = (ok ? Color.Green : Color.Red).WithAlpha(r.color.a);
            HouseView.of(go).place(go.Transform.Position.Z);
            blocks.Add(go);
        }
    }

    public void hideBlocks()
    {
        foreach (var b in blocks) Runtime.Destroy(b);
        blocks.Clear();
    }

    // ---- rooms ----

    /// <summary>Makes one room object for every cell of the grid, all unowned.</summary>
    private void createGrid()
    {
        if (rooms.Count > 0) return;
        if (roomBase == null) throw new InvalidOperationException("House has no room template");
        for (int i = -n; i <= n; i++)
        for (int j = -n; j <= n; j++)
        {
            var go = Runtime.Instantiate(roomBase, Transform);
            var room = go.GetComponent<Room>() ?? throw new ContentException($"{roomBase.Path}: a room template needs a Room component");
            if (roomLines < 0)
            {
                roomLines = room.lines;
                roomCols = room.cols;
            }
            room.i = i;
            room.j = j;
            rooms[new Vector2Int(j, i)] = room;
            roomOrder.Add(room);
            go.Transform.LocalPosition = getRoomPos(i, j);
            room.uid = uid;
            room.build();
        }
    }

    /// <summary>Refreshes every corner and the door; runs whenever a room is owned or unowned.</summary>
    public void updateRooms()
    {
        foreach (var c in corners.Values) c.update();
        foreach (var c in topCorners.Values) c.update();
        door = null;
        Room? chosen = null;
        foreach (var r in ownedRooms())
            if (chosen == null || r.j < chosen.j || (r.j == chosen.j && r.i < chosen.i)) chosen = r;
        door = chosen?.door;
        markNavigationDirty();
    }

    /// <summary>Creates the corners of a room's four vertices that do not exist yet.</summary>
    internal void makeCorners(Room room)
    {
        makeCorner(room.i, room.j);
        makeCorner(room.i, room.j + 1);
        makeCorner(room.i + 1, room.j);
        makeCorner(room.i + 1, room.j + 1);
    }

    private void makeCorner(int i, int j)
    {
        var key = new Vector2Int(j, i);
        if (corners.ContainsKey(key)) return;
        corners[key] = corner(roomCornerBase, i, j, false);
        topCorners[key] = corner(roomTopCornerBase, i, j, true);
    }

    private RoomCorner corner(Template? template, int i, int j, bool isTop)
    {
        GameObject go;
        if (template != null) go = Runtime.Instantiate(template, Transform);
        else
        {
            go = Runtime.CreateObject(isTop ? "TopCorner" : "Corner", Transform);
            go.AddComponent<RoomCorner>();
        }
        var c = go.GetComponent<RoomCorner>() ?? go.AddComponent<RoomCorner>();
        go.Transform.LocalPosition = getRoomPos(i, j);
        c.i = i;
        c.j = j;
        c.isTop = isTop;
        go.SetActive(true);
        return c;
    }

    // ---- building a room ----

    private Dictionary<string, string> values =>
        overrideValues ??= Game.buildValues(RemoteConfig.getString("upgrade_room", defaultValuesText()), ',');

    public string defaultValuesText() =>
        "upgrade_coins=" + upgradeCoins.ToString(CultureInfo.InvariantCulture) +
        ", upgrade_coins_factor=" + upgradeCoinsFactor.ToString(CultureInfo.InvariantCulture) +
        ", upgrade_duration=" + upgradeDuration.ToString(CultureInfo.InvariantCulture) +
        ", upgrade_duration_factor=" + upgradeDurationFactor.ToString(CultureInfo.InvariantCulture);

    private float value(string key)
    {
        if (!values.TryGetValue(key, out var text))
            throw new FormatException($"The room price tuning has no '{key}'");
        return float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
            ? f
            : throw new FormatException($"The room price tuning has '{key}={text}', not a number");
    }

    /// <summary>Coins for the next room: the base price times the factor once per owned room beyond the first.</summary>
    public int getUpgradeCoins()
    {
        float x = value("upgrade_coins");
        var factor = value("upgrade_coins_factor");
        for (int k = 1; k < countRooms(); k++) x *= factor;
        return (int)MathF.Floor(x);
    }

    /// <summary>Minutes to build the next room, before the cap.</summary>
    public float getUpgradeDuration()
    {
        float x = value("upgrade_duration");
        var factor = value("upgrade_duration_factor");
        for (int k = 1; k < countRooms(); k++) x *= factor;
        return x;
    }

    public bool isUpgrading() => upgradeTimeEnd != DateTime.MinValue;

    public bool isUpgrading(int i, int j) => isUpgrading() && upgradingTile == new Vector2Int(j, i);

    public Vector2Int getUpgradingTile() => upgradingTile;

    /// <summary>Starts building room (i, j) (the price was paid); it takes the computed duration, at most <see cref="maxUpgradeDuration"/> minutes.</summary>
    public void upgrade(int i, int j)
    {
        upgradingTile = new Vector2Int(j, i);
        upgradeTimeStart = now;
        upgradeTimeEnd = now.AddMinutes(Math.Min(maxUpgradeDuration, getUpgradeDuration()));
    }

    /// <summary>Ends the build now: the next frame owns the room.</summary>
    public void fastUpgrade() => upgradeTimeEnd = now;

    public void accelerateUpgarde(float minutes)
    {
        upgradeTimeStart = upgradeTimeStart.AddMinutes(-minutes);
        upgradeTimeEnd = upgradeTimeEnd.AddMinutes(-minutes);
    }

    public float getUpgradingProgress() =>
        (float)((now - upgradeTimeStart).TotalSeconds / (upgradeTimeEnd - upgradeTimeStart).TotalSeconds);

    public TimeSpan getUpgradingRemaingTime() => upgradeTimeEnd - now;

    protected override void Update()
    {
        var r = countRooms();
        if (r > 1) unlock("2_rooms");
        if (r > 3) unlock("4_rooms");
        if (r > 5) unlock("6_rooms");
        if (isUpgrading() && (now - upgradeTimeEnd).TotalSeconds > 0)
        {
            lastBuildEnd = upgradeTimeEnd;
            upgradeTimeEnd = DateTime.MinValue;
            getRoom(upgradingTile.y, upgradingTile.x)?.set(true);
        }
        if (navigationDirty) refreshNavigation();
    }

    private void unlock(string trophy)
    {
        var trophies = TrophyManager.instance;
        if (trophies == null || missingTrophies.Contains(trophy)) return;
        try
        {
            trophies.unlock(trophy, silent: true);
        }
        catch (KeyNotFoundException)
        {
            missingTrophies.Add(trophy);
            Runtime.Log.Error("House: there is no trophy " + trophy);
        }
    }

    // ---- saving ----

    public override void saveData()
    {
        uid = ownerId;
        var owned = ownedRooms().ToList();
        set("Rooms", owned.Count);
        for (int k = 0; k < owned.Count; k++)
        {
            var key = k.ToString(CultureInfo.InvariantCulture);
            set("RoomI" + key, owned[k].i);
            set("RoomJ" + key, owned[k].j);
            set("RoomUID" + key, owned[k].uid);
        }
        set("Furnitures", furnitures.Count);
        for (int k = 0; k < furnitures.Count; k++)
        {
            var f = furnitures[k];
            var key = k.ToString(CultureInfo.InvariantCulture);
            set("FurnitureI" + key, f.i);
            set("FurnitureJ" + key, f.j);
            set("FurnitureR" + key, f.rotation);
            set("FurnitureUID" + key, f.uid);
            set("FurnitureName" + key, f.itemName);
        }
        set("UpgradeStart", upgradeTimeStart);
        set("UpgradeEnd", upgradeTimeEnd);
        set("UpgradeI", upgradingTile.y);
        set("UpgradeJ", upgradingTile.x);
    }

    public override void loadData()
    {
        uid = ownerId;
        createGrid();
        var count = getCount("Rooms", rooms.Count);
        if (count > 0)
        {
            for (int k = 0; k < count; k++)
            {
                var key = k.ToString(CultureInfo.InvariantCulture);
                var j = getInt("RoomJ" + key, 0);
                var i = getInt("RoomI" + key, 0);
                getRoom(i, j)?.set(true);
            }
        }
        else getRoom(0, 0)?.set(true);
        CameraControl.focus(getBounds().Center);

        // a piece covers at least one tile of one of the three layers
        var pieces = getCount("Furnitures", countRooms() * lines * cols * map.Length);
        for (int k = 0; k < pieces; k++)
        {
            var key = k.ToString(CultureInfo.InvariantCulture);
            var name = getString("FurnitureName" + key, "") ?? "";
            var template = ItemsManager.instance?.get(name)?.template;
            if (template == null)
            {
                Runtime.Log.Error($"House: there is no item '{shown(name)}'; the piece is left out");
                continue;
            }
            var go = Runtime.Instantiate(template, Transform);
            var piece = go.GetComponent<Furniture>();
            var id = getString("FurnitureUID" + key, null);
            var placed = piece != null && placeObject(piece,
                getInt("FurnitureI" + key, 0), getInt("FurnitureJ" + key, 0), getInt("FurnitureR" + key, 0), id);
            if (!placed)
            {
                // the player keeps the piece: its unit goes back to the inventory, with its id (and so its level and skins)
                Runtime.Log.Error($"House: the stored place of '{shown(name)}' is no longer free; the piece goes back to the inventory");
                ItemsManager.instance?.get(name)?.add(string.IsNullOrEmpty(id) ? null : id);
                Runtime.Destroy(go);
            }
        }

        upgradeTimeStart = getDate("UpgradeStart", upgradeTimeStart);
        upgradeTimeEnd = getDate("UpgradeEnd", upgradeTimeEnd);
        upgradingTile = new Vector2Int(getInt("UpgradeJ", upgradingTile.x), getInt("UpgradeI", upgradingTile.y));
    }
}
