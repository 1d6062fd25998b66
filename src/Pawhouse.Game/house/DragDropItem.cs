using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A shop entry dragged onto the house to place a new piece: a copy of its picture follows the pointer,
/// the house highlights the tiles the piece would cover, and dropping it where it fits places a copy of
/// the item, which takes one owned, unplaced unit. Nothing happens while the item has no unplaced unit.
/// </summary>
public class DragDropItem : Component, IUIDragHandler
{
    /// <summary>The catalogue entry of the piece.</summary>
    public ItemValues? item;

    /// <summary>The entry's picture; it takes the pointer only while the item has unplaced units.</summary>
    public UIImage? image;

    /// <summary>True while a drag of this entry runs.</summary>
    public bool dragging;

    private GameObject? copy;
    private Vector2 offset;

    private Furniture? template => item?.GetComponent<Furniture>();

    private bool hasUnit => item != null && item.count > 0;

    protected override void Update()
    {
        if (image != null) image.raycastTarget = hasUnit;
    }

    public void OnBeginDrag(UIPointerEvent e)
    {
        if (!hasUnit || image == null) return;
        var camera = Camera.MainOf(Runtime);
        var parent = HouseScreens.dragLayer() ?? image.RectTransform.Canvas?.Transform ?? image.Transform.Parent;
        copy = Runtime.CreateObject("DragItem", parent);
        var rect = copy.AddComponent<RectTransform>();
        var picture = copy.AddComponent<UIImage>();
        picture.sprite = image.sprite;
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        if (template is { } t && camera != null && image.RectTransform.Canvas is { } canvas)
        {
            var box = t.getDragBounds();
            var min = camera.PictureToScreen(new Vector2(box.Min.X, box.Min.Y));
            var max = camera.PictureToScreen(new Vector2(box.Max.X, box.Max.Y));
            var viewport = (max - min) / camera.viewport;
            rect.sizeDelta = Vector2.Abs(viewport) * canvas.Size;
        }
        else rect.sizeDelta = image.RectTransform.Size;
        var start = image.RectTransform.ScreenPosition;
        rect.SetScreenPosition(start);
        offset = start - e.Position;
        dragging = true;
        GetComponentInParent<DragDropShowHide>()?.hide();
    }

    public void OnDrag(UIPointerEvent e)
    {
        if (!hasUnit || !dragging || copy == null) return;
        var rect = copy.GetComponent<RectTransform>()!;
        rect.SetScreenPosition(e.Position + offset);
        var house = House.instance;
        if (house == null || template is not { } t) return;
        var drop = dropPoint(e.Position + offset, t);
        house.showBlocks(t, drop);
        if (copy.GetComponent<UIImage>() is { } picture) picture.color = house.canPlace(t, drop) ? Color.Green : Color.Red;
    }

    public void OnEndDrag(UIPointerEvent e)
    {
        if (!hasUnit || !dragging) return;
        dragging = false;
        var house = House.instance;
        if (house != null && template is { } t && item?.template is { } source)
        {
            var drop = dropPoint(e.Position + offset, t);
            if (house.canPlace(t, drop))
            {
                TutorialGates.tutorialEvent("DragItem" + item.name);
                var go = Runtime.Instantiate(source, house.Transform);
                var piece = go.GetComponent<Furniture>();
                if (piece == null || !house.place(piece, drop)) Runtime.Destroy(go);
            }
        }
        finish();
        GetComponentInParent<DragDropShowHide>()?.show();
    }

    /// <summary>The house point the piece's origin takes when its drag picture is over the screen point.</summary>
    public Vector3 dropPoint(Vector2 screen, Furniture t)
    {
        var camera = Camera.MainOf(Runtime);
        var ground = camera != null ? camera.ScreenToGround(screen) : Vector3.Zero;
        return ground + t.getDragOffset() + t.originOffset;
    }

    protected override void OnDisable()
    {
        if (!dragging) return;
        dragging = false;
        finish();
    }

    private void finish()
    {
        House.instance?.hideBlocks();
        if (copy != null) Runtime.Destroy(copy);
        copy = null;
    }
}
