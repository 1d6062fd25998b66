using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A placed item on the house grid: a footprint of tiles that depends on its rotation, a colour, skins and
/// levels. Tapping selects it (its panel opens), dragging the selected piece moves it tile by tile, dragging
/// any other piece pans the camera. Saved under the id the house gives it when placed: "Level", "Color"
/// (RRGGBB), "Skin" and "Skin" + k for each owned skin.
/// </summary>
public class Furniture : SaveLoad, IWorldTapHandler, IWorldDragHandler, IWorldScrollHandler, IGameSelectable
{
    // ---- settings, from the item's template ----

    /// <summary>Footprint box in tile rows (along z) and columns (along x); all rotations share it.</summary>
    public int lines = 1;
    public int cols = 1;

    public FurnitureRotation[] rotations = Array.Empty<FurnitureRotation>();

    /// <summary>Transforms that follow the rotation (for instance the target points of a source).</summary>
    public Transform?[] points = Array.Empty<Transform?>();

    /// <summary>The picture used while dragging from the shop; hidden on placed pieces.</summary>
    public GameObject? dragSprite;

    /// <summary>Where the panel's buttons are anchored; the piece itself when unset.</summary>
    public Transform? upgradePoint;
    public Transform? rotatePoint;
    public Transform? removePoint;

    /// <summary>Curves over level / 100: level-up price (×1000 coins), refill price (×100), use factor.</summary>
    public Curve levelUpCoins = Curve.Constant(0f);
    public Curve fillCoins = Curve.Constant(0f);
    public Curve factorPerLevel = Curve.Constant(1f);

    public MoneyType fillMoneyType = MoneyType.Coins;

    /// <summary>Offset between a tile corner and the piece's own origin.</summary>
    public Vector3 originOffset;

    /// <summary>Occupancy layer of the house map: 0 floor pieces, 1 rugs and low decorations, 2 wall pieces.</summary>
    public int layer;

    /// <summary>Number of levels; 0 means the piece has no levels.</summary>
    public int maxLevel;

    // ---- state ----

    private int levelValue;
    private Color colorValue = Color.White;
    private int skinValue = -1;

    /// <summary>Tile of the piece's origin (row, column) and its rotation index.</summary>
    public int i;
    public int j;
    public int rotation;

    /// <summary>True while a drag on the piece runs; <see cref="_isDrag"/> is the same for other objects to read.</summary>
    public bool isDrag;
    public bool _isDrag;

    /// <summary>(column, row) when the current drag began.</summary>
    public Vector2Int startTile;

    private List<FurnitureSkin>? skinList;
    private HouseView? views;
    private ItemValues? values;

    public ItemValues? itemValues => values != null && !values.IsDestroyed ? values : values = GetComponent<ItemValues>();

    /// <summary>The catalogue name of the item: the object's name without "(Clone)".</summary>
    public string itemName => itemValues?.name ?? GameObject.Name.Replace("(Clone)", "");

    protected HouseView view => views ??= HouseView.of(GameObject);

    protected static float blockSize => House.instance?.blockSize ?? 1f;

    // ---- level, colour, skin ----

    /// <summary>0-based level. Raising it shows the level-up display over the piece first.</summary>
    public int level
    {
        get => levelValue;
        set
        {
            if (value > levelValue) LevelUpManager.instance?.show(getBounds().Center, value);
            levelValue = value;
        }
    }

    /// <summary>The piece's colour, applied to every <see cref="FurnitureColor"/> below it.</summary>
    public Color color
    {
        get => colorValue;
        set
        {
            colorValue = value;
            foreach (var c in GameObject.GetComponentsInChildren<FurnitureColor>(true)) c.setColor(value);
        }
    }

    /// <summary>Index of the shown skin (−1 until set). Setting it shows that skin only.</summary>
    public int skin
    {
        get => skinValue;
        set
        {
            var list = getSkins();
            if (list.Count == 0) return;
            var prev = skinValue >= 0 && skinValue < list.Count ? list[skinValue] : null;
            var next = value >= 0 && value < list.Count ? list[value] : null;
            skinValue = value;
            skinChanged(prev, next);
            for (int k = 0; k < list.Count; k++) list[k].GameObject.SetActive(k == value);
        }
    }

    /// <summary>The piece's skins, inactive ones included, in hierarchy order.</summary>
    public IReadOnlyList<FurnitureSkin> getSkins() => skinList ??= GameObject.GetComponentsInChildren<FurnitureSkin>(true);

    public bool canChangeColor()
    {
        foreach (var c in GameObject.GetComponentsInChildren<FurnitureColor>(true))
            if (c.Enabled && activeBelowRoot(c.GameObject)) return true;
        return false;
    }

    public bool canRotate() => rotations.Length > 1;

    // ---- footprint and rotation ----

    public bool getBlock(int a, int b) => getBlock(a, b, rotation);

    public bool getBlock(int a, int b, int r)
    {
        if (rotations.Length == 0 || r < 0 || r >= rotations.Length) return false;
        var mask = rotations[r].blocks;
        long index = (long)a * cols + b;
        if (index < 0 || index >= mask.Length) return false;
        return mask[index];
    }

    /// <summary>Steps to the previous rotation.</summary>
    public void rotate()
    {
        var n = rotations.Length;
        if (n == 0) return;
        rotation = ((rotation % n) + n - 1) % n;
        updateSprite();
    }

    public void rotate(int r)
    {
        rotation = r;
        updateSprite();
    }

    /// <summary>Shows the objects of the current rotation, moves the points to it, and redraws.</summary>
    public virtual void updateSprite()
    {
        for (int r = 0; r < rotations.Length; r++)
            foreach (var o in rotations[r].objs)
                o?.SetActive(r == rotation);
        if (rotation >= 0 && rotation < rotations.Length)
        {
            var targets = rotations[rotation].points;
            for (int k = 0; k < points.Length && k < targets.Length; k++)
            {
                if (points[k] is not { } p || targets[k] is not { } t) continue;
                p.Position = t.Position;
                p.Rotation = t.Rotation;
            }
        }
        foreach (var s in getSkins()) s.updateSprite();
        placeViews();
    }

    /// <summary>Puts the pictures over the piece's place; they sort as standing at the back edge of the footprint.</summary>
    protected virtual void placeViews() => view.place(Transform.Position.Z + originOffset.Z);

    // ---- boxes ----

    /// <summary>
    /// The world box around what the piece shows: across, the pictures' extent; in depth, the footprint;
    /// upwards, from the floor to the height the pictures reach. Empty (zero size at the piece) without pictures.
    /// </summary>
    public Bounds getBounds()
    {
        Bounds? box = null;
        var back = Transform.Position.Z + originOffset.Z;
        var front = back + lines * blockSize;
        foreach (var r in GameObject.GetComponentsInChildren<SpriteRenderer>())
        {
            if (!r.IsVisible) continue;
            var (min, size) = r.Bounds;
            // a picture point (x, y) drawn at the front of the footprint is at height y + front
            var top = MathF.Max(0f, min.Y + size.Y + front);
            var b = Bounds.FromMinMax(new Vector3(min.X, 0f, back), new Vector3(min.X + size.X, top, front));
            box = box is Bounds acc ? acc.Encapsulate(b) : b;
        }
        return box ?? new Bounds(Transform.Position, Vector3.Zero);
    }

    /// <summary>
    /// The picture box of the drag picture relative to the piece's origin (x across, y up, z 0), joined with
    /// a zero box at the origin. Works on a catalogue copy, which is never shown.
    /// </summary>
    public Bounds getDragBounds()
    {
        var box = new Bounds(Vector3.Zero, Vector3.Zero);
        if (dragSprite == null) return box;
        var origin = pictureOrigin(dragSprite);
        foreach (var r in dragSprite.GetComponentsInChildren<SpriteRenderer>(true))
        {
            if (r.sprite == null || !r.Enabled || !activeBelowRoot(r.GameObject, dragSprite)) continue;
            var (min, size) = r.Bounds;
            var local = min - origin;
            box = box.Encapsulate(Bounds.FromMinMax(new Vector3(local, 0f), new Vector3(local + size, 0f)));
        }
        return box;
    }

    /// <summary>
    /// The ground offset from the drag picture to the piece's origin: the origin's world point when the drag
    /// picture's own point lies over the ground point (0, 0, 0).
    /// </summary>
    public Vector3 getDragOffset()
    {
        if (dragSprite == null) return Vector3.Zero;
        var p = dragSprite.Transform.Position;
        var d = new Vector2(p.X, p.Y) - pictureOrigin(dragSprite);
        return new Vector3(-d.X, 0f, d.Y);
    }

    /// <summary>The picture point of the piece's origin, as the view holding <paramref name="go"/> lays it out.</summary>
    private Vector2 pictureOrigin(GameObject go)
    {
        for (var t = go.Transform; t != null && t != Transform; t = t.Parent)
            if (t.GameObject.Name == HouseView.viewName)
                return new Vector2(t.Position.X, t.Position.Y);
        return Projection.WorldToPicture(Transform.Position);
    }

    public Vector3 getOriginPos() => originOffset;

    private bool activeBelowRoot(GameObject go, GameObject? stop = null)
    {
        for (var t = go.Transform; t != null && t != Transform; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf) return false;
            if (stop != null && t.GameObject == stop) return true;
        }
        return true;
    }

    // ---- prices, stock and factor ----

    public int getLevelUpCoins() => (int)MathF.Floor(levelUpCoins.Evaluate(level / 100f) * 1000f);

    public int getFillCoins()
    {
        var c = MathF.Floor((1f - getFill() / getCapacity()) * fillCoins.Evaluate(level / 100f) * 100f);
        return float.IsFinite(c) ? (int)c : 0;
    }

    public float getFillNormalized() => getFill() / getCapacity();

    public float getFactor() => factorPerLevel.Keys.Count > 1 ? factorPerLevel.Evaluate(level / 100f) : 1f;

    public bool isMaxLevel() => level + 1 >= maxLevel;

    public virtual float getCapacity() => 1f;
    public virtual float getFill() => 1f;
    public virtual void setFill(float v) { }

    /// <summary>Runs when the shown skin changes; <paramref name="prev"/> is null the first time.</summary>
    public virtual void skinChanged(FurnitureSkin? prev, FurnitureSkin? next) { }

    // ---- life ----

    protected override void Awake()
    {
        foreach (var r in rotations)
        {
            if (r.objPaths.Length > 0) r.objs = r.objPaths.Select(p => Transform.Find(p)?.GameObject).ToArray();
            if (r.pointPaths.Length > 0) r.points = r.pointPaths.Select(p => Transform.Find(p)).ToArray();
        }
    }

    protected override void Start()
    {
        levelValue = 0;
        color = Color.White;
        var list = getSkins();
        for (int k = 0; k < list.Count; k++) list[k].i = k;
        makeTapShapes();
        dragSprite?.SetActive(false);
        base.Start();
        updateSprite();
    }

    /// <summary>A flat tap shape on the layer "Click" for every picture of every skin, except "Glow" overlays.</summary>
    private void makeTapShapes()
    {
        var clickLayer = Math.Max(0, Runtime.Layers.Define("Click"));
        foreach (var s in getSkins())
        foreach (var r in s.GameObject.GetComponentsInChildren<SpriteRenderer>(true))
        {
            if (r.sprite == null || r.GameObject.CompareTag("Glow")) continue;
            var click = Runtime.CreateObject("Click", r.Transform);
            click.Layer = clickLayer;
            click.Transform.LocalPosition = Vector3.Zero;
            var shape = click.AddComponent<OutlineCollider2D>();
            shape.SetFromSprite(r.sprite, r.size == Vector2.Zero ? null : r.size);
            if (r.flipX || r.flipY)
            {
                var w = r.size == Vector2.Zero ? r.sprite.WorldSize : r.size;
                var cx = (0.5f - r.sprite.Pivot.X) * w.X;
                var cy = (0.5f - r.sprite.Pivot.Y) * w.Y;
                shape.Points = shape.Points.Select(p => new Vector2(r.flipX ? 2 * cx - p.X : p.X, r.flipY ? 2 * cy - p.Y : p.Y)).ToArray();
            }
            shape.Enabled = false;
            shape.Enabled = true;
        }
    }

    /// <summary>Takes the piece off the grid, puts its unit back into the inventory and destroys it.</summary>
    public void remove()
    {
        House.instance?.remove(this);
        ItemsManager.instance?.get(itemName)?.add(uid);
        Runtime.Destroy(GameObject);
    }

    // ---- selection ----

    public virtual void select()
    {
        TutorialGates.tutorialEvent("Item" + itemName + "Select");
        HouseScreens.showFurniturePanel(this);
    }

    public virtual void deselect() => HouseScreens.hideFurniturePanel(this);

    // ---- pointer ----

    public virtual void OnWorldTap(WorldPointerEvent e)
    {
        if (isDrag || ViewMode.active) return;
        if (Game.instance is { } game) game.selected = this;
    }

    public virtual void OnWorldDragBegin(WorldPointerEvent e)
    {
        startTile = new Vector2Int(j, i);
        isDrag = _isDrag = true;
    }

    public virtual void OnWorldDrag(WorldPointerEvent e)
    {
        // during a visit a piece never moves, even one selected before the visit began
        if (ViewMode.active || !ReferenceEquals(Game.instance?.selected, this))
        {
            CameraControl.drag(e.Delta);
            return;
        }
        var camera = Camera.MainOf(Runtime);
        var house = House.instance;
        if (camera == null || house == null) return;
        var d = (camera.ScreenToGround(e.ScreenPosition) - camera.ScreenToGround(e.PressPosition)) / house.blockSize;
        var row = (int)MathF.Round(d.Z + startTile.y, MidpointRounding.ToEven);
        var column = (int)MathF.Round(d.X + startTile.x, MidpointRounding.ToEven);
        if ((row != i || column != j) && house.moveObject(this, row, column))
            Game.instance?.playSound("Rotate");
    }

    public virtual void OnWorldDragEnd(WorldPointerEvent e) => isDrag = _isDrag = false;

    public void OnWorldScroll(WorldPointerEvent e) => CameraControl.scroll(e.Scroll);

    // ---- saving ----

    public override void saveData()
    {
        set("Level", level);
        set("Color", FurnitureColors.toText(color));
        set("Skin", skin);
        var list = getSkins();
        for (int k = 0; k < list.Count; k++) set("Skin" + k, list[k].available ? 1 : 0);
    }

    public override void loadData()
    {
        levelValue = getInt("Level", 0);
        if (Color.TryParseHtml("#" + (getString("Color", "") ?? ""), out var c)) color = c;
        skin = getInt("Skin", 0);
        var list = getSkins();
        for (int k = 0; k < list.Count; k++) list[k].available = getInt("Skin" + k, 0) == 1;
        if (list.Count > 0) list[0].available = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Game.instance?.selected, this)) Game.instance!.selected = null;
        base.OnDestroy();
    }
}
