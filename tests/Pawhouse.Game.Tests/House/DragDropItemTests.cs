/*
 * Drags a shop entry onto a small house through simulated pointer input and checks what is placed,
 * spent and cleaned up. The nested Shop builds the house, the canvas and the entry, and its press,
 * move and release each change the input and run one frame. A drag takes a press, a move of 40
 * pixels to start it, a move over the target and a release. The item's count of unplaced units
 * decides whether the entry can be dragged at all.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Housing;

/// <summary>A shop entry of the item "Box" on a canvas, dragged with the pointer onto a house of one 4 × 4-tile room.</summary>
public class DragDropItemTests
{
    private sealed class Shop : IDisposable
    {
        public readonly HouseWorld w;
        public readonly DragDropItem entry;
        public readonly ItemValues item;
        private readonly InputState input;

        public Shop()
        {
            // The icon and the piece are registered in the setup callback, so they exist before
            // the code below looks them up.
            w = new HouseWorld(HouseWorld.small(lines: 4, cols: 4), emptyContent: true, setup: r =>
            {
                r.Resources.RegisterSprite("Test/icon", Sprite.Solid("Test/icon", 16, 16, 90, 160, 220));
                HouseWorld.piece(r, "Box", 1, 1, new[] { "1" });
            });
            var canvas = w.runtime.CreateObject("Shop");
            canvas.AddComponent<Canvas>();
            var panel = w.runtime.CreateObject("Panel", canvas.Transform);
            RectTransform.Of(panel).Stretch();
            // The entry hangs below a panel with this component, as the drag is meant to work
            // inside such a panel.
            panel.AddComponent<DragDropShowHide>();
            var go = w.runtime.CreateObject("Entry", panel.Transform);
            var rect = RectTransform.Of(go);
            rect.anchoredPosition = new Vector2(500, 250);
            rect.sizeDelta = new Vector2(100, 100);
            var image = go.AddComponent<UIImage>();
            image.sprite = w.runtime.Resources.LoadSprite("Test/icon");
            // Can be read only after the HouseWorld is built, because that is what brings up the
            // items manager.
            item = ItemsManager.instance!.get("Box")!;
            entry = go.AddComponent<DragDropItem>();
            entry.item = item;
            entry.image = image;
            input = w.runtime.Input;
            w.frames();
        }

        public Vector2 entryPoint
        {
            get
            {
                // Lays the canvas out first, so the position is right even straight after a
                // change.
                UISystem.Of(w.runtime).Layout();
                return entry.image!.RectTransform.ScreenPosition;
            }
        }

        /// <summary>
        /// Where the pointer goes to drop the picture over a ground point: the picture keeps the offset it had
        /// from the pointer when the drag began, 40 pixels to the right of the press.
        /// </summary>
        public Vector2 over(float x, float z) => Camera.MainOf(w.runtime)!.GroundToScreen(new Vector3(x, 0, z)) + new Vector2(40, 0);

        public void press(Vector2 p) { input.PointerPosition = p; input.PointerPressed = true; input.PointerWentDown = true; w.frames(); }
        public void move(Vector2 p) { input.PointerPosition = p; w.frames(); }
        public void release() { input.PointerPressed = false; input.PointerWentUp = true; w.frames(); }

        public void Dispose() => w.Dispose();
    }

    [Fact]
    public void dropping_the_entry_on_a_free_tile_places_a_new_piece_with_the_unit_s_id()
    {
        using var shop = new Shop();
        // Adds one unplaced unit and keeps its id for the comparison after the drop; the frame
        // that follows lets the entry become draggable.
        var id = shop.item.addGlobal();
        shop.w.frames();
        Assert.True(shop.entry.image!.raycastTarget);
        shop.press(shop.entryPoint);
        // Starts the drag. The 40 pixels must equal the offset that over() adds, or the picture
        // would land beside the intended point.
        shop.move(shop.entryPoint + new Vector2(40, 0));
        shop.move(shop.over(1.3f, 1.4f));
        Assert.True(shop.entry.dragging);
        var blocks = shop.w.house.blocks;
        Assert.Single(blocks);
        // While dragging, the house marks the tile with a half-transparent block, green here
        // because the piece fits.
        Assert.Equal(Color.Green.WithAlpha(128 / 255f), blocks[0].GetComponentInChildren<SpriteRenderer>()!.color);
        Assert.Contains(shop.w.runtime.FindObjectsOfType<UIImage>(), i => i.GameObject.Name == "DragItem");
        shop.release();
        var placed = Assert.Single(shop.w.house.furnitures);
        // The ground point (1.3, 1.4) lies within tile (1, 1), so the piece snaps down to it.
        Assert.Equal((1, 1), (placed.i, placed.j));
        Assert.Equal(id, placed.uid);
        // The only unit is now in the house, so none is left to place.
        Assert.Equal(0, shop.item.count);
        Assert.Contains("DragItemBox", shop.w.tutorial);
        Assert.Empty(shop.w.house.blocks);
        // The dragged picture and the entry's raycast flag are checked after one more frame,
        // unlike the placement, which is complete on release.
        shop.w.frames();
        Assert.DoesNotContain(shop.w.runtime.FindObjectsOfType<UIImage>(), i => i.GameObject.Name == "DragItem");
        Assert.False(shop.entry.image.raycastTarget);
    }

    [Fact]
    public void a_drop_where_the_piece_does_not_fit_places_nothing_and_keeps_the_unit()
    {
        using var shop = new Shop();
        shop.item.addGlobal();
        shop.w.frames();
        shop.press(shop.entryPoint);
        shop.move(shop.entryPoint + new Vector2(40, 0));
        // x = 6.2 lies outside a room four tiles wide, so the marker turns red and the release has
        // to place nothing.
        shop.move(shop.over(6.2f, 1.2f));
        Assert.Equal(Color.Red.WithAlpha(128 / 255f), shop.w.house.blocks[0].GetComponentInChildren<SpriteRenderer>()!.color);
        shop.release();
        Assert.Empty(shop.w.house.furnitures);
        Assert.Equal(1, shop.item.count);
        Assert.DoesNotContain("DragItemBox", shop.w.tutorial);
    }

    [Fact]
    public void an_entry_without_an_unplaced_unit_cannot_be_dragged_and_one_hidden_mid_drag_places_nothing()
    {
        using var shop = new Shop();
        Assert.False(shop.entry.image!.raycastTarget);
        // Calls the handler directly, since with the raycast target off the pointer would not
        // reach it; it must refuse without needing an event.
        shop.entry.OnBeginDrag(null!);
        Assert.False(shop.entry.dragging);

        shop.item.addGlobal();
        shop.w.frames();
        shop.press(shop.entryPoint);
        shop.move(shop.entryPoint + new Vector2(40, 0));
        shop.move(shop.over(1.3f, 1.4f));
        Assert.NotEmpty(shop.w.house.blocks);
        // Hiding the entry has to end the drag at once: the blocks are gone before another frame
        // runs, and the later release finds nothing to drop.
        shop.entry.GameObject.SetActive(false);
        Assert.Empty(shop.w.house.blocks);
        shop.release();
        Assert.Empty(shop.w.house.furnitures);
        Assert.Equal(1, shop.item.count);
    }
}
