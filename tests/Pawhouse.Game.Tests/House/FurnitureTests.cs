/*
 * Covers placed furniture: tile masks, rotations, skins, colours, levels, storage and pointer
 * handling. Each test builds its own HouseWorld with four small test pieces, gets a piece with
 * make (not placed) or put (on a tile), and checks its state and pictures. Values go to the store
 * with saveData and come back with loadData, while removing a piece keeps its values under the
 * unit's id. Pointer tests either call the drag handlers with built events or feed raw input frame
 * by frame.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Housing;

using Core;

public class FurnitureTests
{
    private const string solid = "Test/solid";

    /// <summary>
    /// A lamp with two skins (a coloured shade and a plain one), each with a picture per rotation, levels,
    /// and a level-up badge template for the level display.
    /// </summary>
    private static HouseWorld world() => new(scene =>
    {
        // Raising a level shows a badge made from this manager's template, so the manager is part
        // of the scene.
        var levelUp = scene.CreateObject("LevelUp").AddComponent<LevelUpManager>();
        levelUp.itemBase = new Template("Test/Badge", JsonNode.Parse("""{ "name": "Badge", "components": [ { "type": "LevelUpItem" } ] }""")!.AsObject());
        HouseWorld.small(lines: 4, cols: 4)(scene);
    }, emptyContent: true, setup: r =>
    {
        // Registered before the pieces, whose JSON refers to the sprite by this name.
        r.Resources.RegisterSprite(solid, Sprite.Solid(solid, 64, 64, 200, 120, 80));
        // Two masks give the lamp two rotations on one tile, and each skin lists one picture per
        // rotation in the same order. Only the Shade pictures carry FurnitureColor, so only that
        // skin can be coloured. In the $$ string a double brace inserts a value and single braces
        // stay JSON.
        HouseWorld.piece(r, "Lamp", 1, 1, new[] { "1", "1" }, fields: """
            , "maxLevel": 5, "dragSprite": "#View/Drag", "levelUpCoins": [[0, 0.5, 100, 100], [0.04, 4.5, 100, 100]]
            """, extra: $$"""
            , "children": [ { "name": "View", "children": [
                { "name": "Shade", "components": [ { "type": "FurnitureSkin", "showName": "shade", "rotations": ["#View/Shade/A", "#View/Shade/B"] } ],
                  "children": [
                    { "name": "A", "position": [0.5, -0.5, 0], "components": [ { "type": "SpriteRenderer", "sprite": "{{solid}}" }, { "type": "FurnitureColor" } ] },
                    { "name": "B", "position": [0.5, -0.5, 0], "components": [ { "type": "SpriteRenderer", "sprite": "{{solid}}", "flipX": true }, { "type": "FurnitureColor" } ] } ] },
                { "name": "Plain", "components": [ { "type": "FurnitureSkin", "showName": "plain", "value": 50, "rotations": ["#View/Plain/A", "#View/Plain/B"] } ],
                  "children": [
                    { "name": "A", "position": [0.5, -0.5, 0], "components": [ { "type": "SpriteRenderer", "sprite": "{{solid}}" } ] },
                    { "name": "B", "position": [0.5, -0.5, 0], "components": [ { "type": "SpriteRenderer", "sprite": "{{solid}}" } ] } ] },
                { "name": "Drag", "position": [0.25, -0.75, 0], "components": [ { "type": "SpriteRenderer", "sprite": "{{solid}}" } ] } ] } ]
            """);
        HouseWorld.piece(r, "Beam", 1, 3, new[] { "111" });
        // Two by one tiles with four masks, so that stepping back from rotation 0 can be told from
        // stepping forward.
        HouseWorld.piece(r, "Spinner", 2, 1, new[] { "11", "11", "11", "11" });
        HouseWorld.piece(r, "Bare", 1, 1, Array.Empty<string>());
    });

    /// <summary>
    /// Beam is one row of three covered tiles, so (0, 2) is its last one. Column 5 and rows -1 and
    /// 1 are outside and must give false, not an index error.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 2, true)]
    [InlineData(0, 5, false)]
    [InlineData(-1, 0, false)]
    [InlineData(1, 0, false)]
    public void getBlock_reads_the_mask_row_major_and_is_false_outside_it(int a, int b, bool expected)
    {
        using var w = world();
        Assert.Equal(expected, w.make<Furniture>("Beam").getBlock(a, b));
    }

    [Fact]
    public void a_piece_without_rotations_covers_no_tile_and_cannot_rotate()
    {
        using var w = world();
        var bare = w.make<Furniture>("Bare");
        Assert.False(bare.getBlock(0, 0));
        Assert.False(bare.canRotate());
        // There is no rotation to wrap round to, so the call has to leave 0 untouched.
        bare.rotate();
        Assert.Equal(0, bare.rotation);
    }

    [Fact]
    public void rotate_steps_to_the_previous_rotation()
    {
        using var w = world();
        var spinner = w.make<Furniture>("Spinner");
        Assert.True(spinner.canRotate());
        spinner.rotate();
        // From 0 the step back wraps to the last of the four rotations, 3, and from there goes on
        // to 2.
        Assert.Equal(3, spinner.rotation);
        spinner.rotate();
        Assert.Equal(2, spinner.rotation);
    }

    [Fact]
    public void each_rotation_shows_only_its_own_picture_of_the_shown_skin()
    {
        using var w = world();
        var lamp = w.put("Lamp", 1, 1);
        var shade = lamp.getSkins()[0];
        Assert.Equal(0, lamp.skin);
        Assert.True(shade.rotations[0]!.ActiveInHierarchy);
        Assert.False(shade.rotations[1]!.ActiveInHierarchy);
        // The drag picture serves dragging from the shop and stays hidden on a placed piece.
        Assert.False(lamp.dragSprite!.ActiveSelf);
        // With two rotations, the step back from 0 wraps to 1.
        w.house.rotateObject(lamp);
        Assert.False(shade.rotations[0]!.ActiveInHierarchy);
        Assert.True(shade.rotations[1]!.ActiveInHierarchy);
        // The rotation belongs to the piece and not to the skin, so the new skin shows its picture
        // 1 straight away.
        lamp.skin = 1;
        Assert.False(shade.GameObject.ActiveSelf);
        Assert.True(lamp.getSkins()[1].rotations[1]!.ActiveInHierarchy);
        Assert.False(lamp.getSkins()[1].rotations[0]!.ActiveInHierarchy);
    }

    [Fact]
    public void a_piece_further_back_is_drawn_first_and_a_pet_between_two_pieces_between_them()
    {
        using var w = world();
        var back = w.put("Lamp", 0, 0);
        var front = w.put("Lamp", 2, 0);
        int order(Furniture f) => f.getSkins()[0].rotations[0]!.GetComponent<SpriteRenderer>()!.sortingOrder;
        // A depth of 1.5 lies between the pieces in rows 0 and 2, so its order has to fall between
        // theirs.
        var pet = HouseView.depthOrder(1.5f);
        Assert.True(order(back) < pet && pet < order(front), $"{order(back)} < {pet} < {order(front)}");
        // the picture stands over the tile's picture point
        var picture = front.getSkins()[0].rotations[0]!.Transform.Position;
        // Tile (2, 0) has its picture point at (0, -2), and the picture's own offset (0.5, -0.5)
        // is added to it.
        Assert.Equal(new Vector2(0.5f, -2.5f), new Vector2(picture.X, picture.Y));
        w.house.moveObject(front, 0, 3);
        // The order depends on the row alone: column 3 of row 0 draws at the same depth as column
        // 0.
        Assert.Equal(order(back), order(front));
    }

    /// <summary>
    /// Each channel is clamped to 0 to 1, scaled by 255 and rounded: 0.5 gives 127.5 and so 80,
    /// 0.25 gives 63.75 and so 40. Alpha is not stored.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 1.25f, 1.25f, "FFFFFF")]
    [InlineData(0.5f, 0f, 1f, "8000FF")]
    [InlineData(-1f, 2f, 0.25f, "00FF40")]
    public void a_colour_is_saved_as_six_clamped_hex_digits(float r, float g, float b, string stored)
    {
        using var w = world();
        var lamp = w.put("Lamp", 0, 0);
        lamp.color = new Color(r, g, b, 0.5f);
        lamp.saveData();
        Assert.Equal(stored, lamp.getString("Color", null));
    }

    [Fact]
    public void the_colour_tints_every_coloured_picture_and_comes_back_from_the_store()
    {
        using var w = world();
        var lamp = w.put("Lamp", 0, 0);
        Assert.True(lamp.canChangeColor());
        lamp.color = FurnitureColors.swatch(4);
        // The true argument includes inactive objects, so the hidden picture of the other rotation
        // is checked too.
        Assert.All(lamp.GameObject.GetComponentsInChildren<FurnitureColor>(true),
            c => Assert.Equal(FurnitureColors.swatch(4), c.GetComponent<SpriteRenderer>()!.color));
        lamp.skin = 1;
        // The plain skin has no FurnitureColor below it, so there is nothing to tint.
        Assert.False(lamp.canChangeColor());
        lamp.saveData();
        // Overwrites the colour after saving, so the green found at the end can only come from the
        // store.
        lamp.color = Color.White;
        lamp.loadData();
        Assert.Equal(new Color(0, 1, 0), lamp.color);
    }

    [Fact]
    public void a_unit_with_nothing_stored_stays_white()
    {
        using var w = world();
        var lamp = w.put("Lamp", 0, 0);
        Assert.Equal(Color.White, lamp.color);
        Assert.Equal(0, lamp.level);
    }

    [Fact]
    public void the_swatches_are_twelve_hues_then_three_greys()
    {
        // The hues are 30 degrees apart, which puts green at index 4 (120 degrees) and blue at 8
        // (240 degrees).
        var s = FurnitureColors.swatches;
        Assert.Equal(15, s.Count);
        Assert.Equal(new Color(1, 0, 0), s[0]);
        Assert.Equal(new Color(0, 1, 0), s[4]);
        Assert.Equal(new Color(0, 0, 1), s[8]);
        Assert.Equal(new Color(1, 0.5f, 0), s[1]);
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f), s[12]);
        Assert.Equal(new Color(1.25f, 1.25f, 1.25f), s[14]);
        // The brightest grey is above 1 and is clamped when turned into text, so it reads the same
        // as white.
        Assert.Equal("FFFFFF", FurnitureColors.toText(s[14]));
    }

    [Fact]
    public void skins_are_numbered_and_skin_0_is_always_owned()
    {
        using var w = world();
        var lamp = w.put("Lamp", 0, 0);
        var skins = lamp.getSkins();
        Assert.Equal(new[] { 0, 1 }, skins.Select(s => s.i));
        Assert.True(skins[0].available);
        Assert.False(skins[1].available);
        // Ownership is set by hand before selecting, since only skin 0 is owned from the start.
        skins[1].available = true;
        skins[1].select();
        Assert.True(skins[1].isSelected());
        lamp.saveData();
        // "Skin" stores the selected number and "Skin1" the ownership of skin 1; the default of -1
        // shows up a key that was not written.
        Assert.Equal(1, lamp.getInt("Skin", -1));
        Assert.Equal(1, lamp.getInt("Skin1", -1));
    }

    [Fact]
    public void removing_a_levelled_piece_and_placing_the_unit_again_restores_its_level()
    {
        using var w = world();
        var item = ItemsManager.instance!.get("Lamp")!;
        // Gives the item one unplaced unit, whose id the placed piece takes over and hands back
        // when removed.
        item.addGlobal();
        var lamp = w.make<Furniture>("Lamp");
        Assert.True(w.house.place(lamp, w.house.tileToWorld(1, 1)));
        w.frames();
        lamp.level = 3;
        lamp.color = new Color(1, 0, 0);
        var id = lamp.uid;
        // No saveData call comes before this, so remove itself has to store the level and colour.
        lamp.remove();
        w.frames();
        Assert.True(lamp.IsDestroyed);
        Assert.Empty(w.house.furnitures);
        // The id is back in the item's list, which lets the next placement pick up the same unit
        // and its stored values.
        Assert.Equal(new string?[] { id }, item.uids);

        var again = w.make<Furniture>("Lamp");
        // A different tile and a new object, so what carries over is tied to the id alone.
        Assert.True(w.house.place(again, w.house.tileToWorld(2, 2)));
        w.frames();
        Assert.Equal(id, again.uid);
        Assert.Equal(3, again.level);
        Assert.Equal(new Color(1, 0, 0), again.color);
        Assert.Empty(item.uids);
    }

    [Fact]
    public void raising_the_level_shows_the_new_level_over_the_piece_but_loading_does_not()
    {
        using var w = world();
        var lamp = w.put("Lamp", 1, 1);
        lamp.level = 2;
        // Searches again on each call; no frame runs in this test, so the badges shown so far are
        // all still there to be counted.
        var badges = () => w.runtime.FindObjectsOfType<LevelUpItem>();
        Assert.Single(badges());
        lamp.level = 3;
        Assert.Equal(2, badges().Count);
        // Levels count from 0 but are shown from 1, so level 3 reads as 4.
        Assert.EndsWith("4", badges()[1].label);
        Assert.Equal(lamp.getBounds().Center, badges()[1].target);
        // Lowering the level adds no badge, and neither does loadData below, although it raises
        // the level from 0 to 1: the count stays at 2.
        lamp.level = 1;
        lamp.saveData();
        lamp.level = 0;
        lamp.loadData();
        Assert.Equal(1, lamp.level);
        Assert.Equal(2, badges().Count);
        Assert.False(lamp.isMaxLevel());
        // With maxLevel 5 the levels run from 0 to 4, so 4 is the top one.
        lamp.level = 4;
        Assert.True(lamp.isMaxLevel());
        Assert.Equal(4500, lamp.getLevelUpCoins());
        lamp.level = 0;
        Assert.Equal(500, lamp.getLevelUpCoins());
    }

    [Fact]
    public void the_drag_offset_puts_the_origin_where_the_drag_picture_is_dropped()
    {
        using var w = world();
        // Read from the item's own template and not from a placed piece, as a drag starts before a
        // piece exists.
        var template = ItemsManager.instance!.get("Lamp")!.GetComponent<Furniture>()!;
        // the drag picture is drawn 0.25 right of and 0.75 below the origin's picture point
        Assert.Equal(new Vector3(-0.25f, 0, -0.75f), template.getDragOffset());
        var box = template.getDragBounds();
        // The picture reaches 0.125 to each side of (0.25, -0.75), and the box also takes in the
        // origin. That gives 0 to 0.375 across and -0.875 to 0 in height.
        Assert.Equal(new Vector3(0, -0.875f, 0), box.Min);
        Assert.Equal(new Vector3(0.375f, 0, 0), box.Max);
    }

    // ---- pointer ----

    private static WorldPointerEvent drag(Camera camera, Vector3 from, Vector3 to) => new()
    {
        ScreenPosition = camera.WorldToScreen(to),
        PressPosition = camera.WorldToScreen(from),
        Delta = camera.WorldToScreen(to) - camera.WorldToScreen(from),
    };

    [Fact]
    public void dragging_the_selected_piece_moves_it_by_whole_tiles_halves_to_even()
    {
        using var w = world();
        var lamp = w.put("Lamp", 0, 0);
        var camera = Camera.MainOf(w.runtime)!;
        // Only the selected piece follows the pointer; without this line the drag would pan the
        // camera.
        w.game.selected = lamp;
        lamp.OnWorldDragBegin(new WorldPointerEvent());
        Assert.True(lamp._isDrag);
        var press = new Vector3(0.5f, 0, 0.5f);
        // The shift since the press is rounded per axis: 2.4 becomes 2 and 1.6 becomes 2.
        lamp.OnWorldDrag(drag(camera, press, press + new Vector3(2.4f, 0, 1.6f)));
        Assert.Equal((2, 2), (lamp.i, lamp.j));
        // Measured from the press and not from the last event, so a shift of 0.45 and 0.4 brings
        // the piece back to its starting tile.
        lamp.OnWorldDrag(drag(camera, press, press + new Vector3(0.45f, 0, 0.4f)));
        Assert.Equal((0, 0), (lamp.i, lamp.j));
        // Nine tiles to the side is outside the room, so the piece stays on its last valid tile.
        lamp.OnWorldDrag(drag(camera, press, press + new Vector3(9f, 0, 0)));
        Assert.Equal((0, 0), (lamp.i, lamp.j));
        lamp.OnWorldDragEnd(new WorldPointerEvent());
        Assert.False(lamp.isDrag);
        Assert.Empty(w.cameraDrags);
    }

    [Fact]
    public void dragging_a_piece_that_is_not_selected_pans_the_camera()
    {
        using var w = world();
        var lamp = w.put("Lamp", 0, 0);
        var other = w.put("Beam", 3, 0);
        var camera = Camera.MainOf(w.runtime)!;
        w.game.selected = other;
        lamp.OnWorldDragBegin(new WorldPointerEvent());
        var e = drag(camera, new Vector3(0.5f, 0, 0.5f), new Vector3(3f, 0, 2f));
        lamp.OnWorldDrag(e);
        Assert.Equal((0, 0), (lamp.i, lamp.j));
        // The screen delta goes to the camera unchanged, while the piece keeps its tile.
        Assert.Equal(new[] { e.Delta }, w.cameraDrags);
    }

    [Fact]
    public void a_tap_selects_the_piece_but_a_release_at_the_end_of_a_drag_does_not()
    {
        using var w = world();
        var lamp = w.put("Lamp", 1, 1);
        WorldPicker.Of(w.runtime);
        var camera = Camera.MainOf(w.runtime)!;
        var input = w.runtime.Input;
        // Tile (1, 1) has its picture point at (1, -1), and the lamp's picture is centred half a
        // unit further right and down.
        var onLamp = camera.PictureToScreen(new Vector2(1.5f, -1.5f));
        void press(Vector2 p) { input.PointerPosition = p; input.PointerPressed = true; input.PointerWentDown = true; w.frames(); }
        void move(Vector2 p) { input.PointerPosition = p; w.frames(); }
        void release() { input.PointerPressed = false; input.PointerWentUp = true; w.frames(); }

        press(onLamp);
        // Moves far enough to turn the press into a drag; the lamp is not selected, so the camera
        // pans and the release must not count as a tap.
        move(onLamp + new Vector2(60, 0));
        move(onLamp + new Vector2(80, 0));
        release();
        Assert.Null(w.game.selected);
        Assert.NotEmpty(w.cameraDrags);

        press(onLamp);
        release();
        Assert.Same(lamp, w.game.selected);
        Assert.Contains("ItemLampSelect", w.tutorial);

        w.viewing = true;
        // Cleared because the tap above selected the lamp; while viewing, the same tap has to
        // leave it null.
        w.game.selected = null;
        press(onLamp);
        release();
        Assert.Null(w.game.selected);
    }
}
