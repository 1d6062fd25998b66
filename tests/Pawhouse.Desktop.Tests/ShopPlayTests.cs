using Xunit.Abstractions;
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Pawhouse.Engine;

namespace Pawhouse.Desktop.Tests;

/// <summary>
/// A player's first shopping trip, played in the desktop game through the mouse and keyboard: buy a food
/// bowl, drag it onto the floor, select, recolour, re-skin, refill and upgrade it; buy, turn and put back
/// a nest; buy the second room, watch it count down and finish it with gems; then start again and find
/// all of it. Screenshots of each screen go to the test's folder (PAWHOUSE_SCREENS overrides it).
/// </summary>
[Collection(GameWindowCollection.Name)]
public class ShopPlayTests : IDisposable
{
    private static readonly DateTime start = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pawhouse-shop-" + Guid.NewGuid().ToString("N"));
    private readonly string shots;
    private readonly ITestOutputHelper output;

    public ShopPlayTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(dir);
        shots = Environment.GetEnvironmentVariable("PAWHOUSE_SCREENS") is { Length: > 0 } s ? s : dir;
        Directory.CreateDirectory(shots);
        // a player who has finished the tutorial
        var record = new DataHash();
        record.set("TutorialFinished", 1);
        File.WriteAllBytes(Path.Combine(dir, "data.dat"), record.save().ToArray());
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static T one<T>(Runtime r, Func<T, bool>? where = null) where T : Component =>
        r.FindObjectsOfType<T>(includeInactive: true).Where(where ?? (_ => true)).Single();

    private static RectTransform rect(Component c, string path = "")
    {
        var t = path.Length == 0 ? c.Transform : c.Transform.Find(path) ?? throw new InvalidOperationException("no " + path + " below " + c.GameObject.Name);
        return RectTransform.Of(t.GameObject);
    }

    private static ItemView entry(PlayHost p, string item) =>
        one<ItemView>(p.runtime, v => v.itemName == item && v.GameObject.ActiveInHierarchy);

    // every look-up goes through the played runtime, so nothing an earlier runtime left behind is read
    private static T the<T>(PlayHost p) where T : Component => p.runtime.FindObjectOfType<T>(includeInactive: true)!;
    private static int coins(PlayHost p) => the<MoneyManager>(p).getValue(MoneyType.Coins);
    private static int gems(PlayHost p) => the<MoneyManager>(p).getValue(MoneyType.Gems);

    /// <summary>Buys one unit from the open shop tab and drags it onto the floor at tile (i, j); returns the placed piece.</summary>
    private static Furniture buyAndPlace(PlayHost p, string item, int i, int j)
    {
        var view = entry(p, item);
        var price = view.item!.getValue();
        var before = coins(p);
        p.click(rect(view, "Buy"), item + "'s buy button");
        Assert.Equal(before - price, coins(p));
        Assert.Equal(1, view.item.count);

        var house = p.runtime.FindObjectOfType<House>()!;
        var target = p.screenOf(house.tileToWorld(i, j) + new Vector3(0.5f, 0f, 0.5f));
        p.drag(rect(view, "Picture").ScreenRect.Center, target);
        Assert.Equal(0, view.item.count);
        return house.furnitures.Single(f => f.itemName == item);
    }

    private static void tap(PlayHost p, Furniture piece)
    {
        // the middle of its largest picture
        var picture = piece.GameObject.GetComponentsInChildren<SpriteRenderer>().Where(r => r.IsVisible && r.sprite != null)
            .OrderByDescending(r => r.Bounds.size.X * r.Bounds.size.Y).First();
        var (min, size) = picture.Bounds;
        var at = Camera.MainOf(p.runtime)!.PictureToScreen(min + size / 2);
        p.click(at);
        p.until(() => the<FurnitureUI>(p).isShown && the<FurnitureUI>(p).f == piece, $"the panel of {piece.itemName} tapped at {at}, bounds {piece.getBounds()}, over UI {UISystem.Of(p.runtime).Raycast(at)?.GameObject.Name}");
    }

    [DisplayFact]
    public void a_player_buys_places_and_improves_furniture_builds_a_room_and_finds_everything_after_a_restart()
    {
        string bowlId;
        int bowlI, bowlJ, coinsLeft;
        Color painted;
        using (var p = new PlayHost(dir, start))
        {
            p.until(() => p.runtime.FindObjectOfType<House>() is { } h && h.countRooms() == 1 && p.runtime.FindObjectOfType<FurnitureUI>() != null, "the game scene");
            the<MoneyManager>(p).add(MoneyType.Coins, 4000); // savings for the trip
            the<MoneyManager>(p).add(MoneyType.Gems, 20);
            p.frames(2);
            var hud = one<MainScreen>(p.runtime);

            // the shop opens on the pets' tab, the food bowl among the first entries
            p.click(rect(hud, "Dock/Shop"), "the shop button");
            var shop = one<ShopScreen>(p.runtime);
            Assert.True(shop.GameObject.ActiveInHierarchy, $"mode {hud.mode}, button at {rect(hud, "Dock/Shop").ScreenRect}, screen {p.runtime.Input.ScreenWidth}x{p.runtime.Input.ScreenHeight}, hit {UISystem.Of(p.runtime).Raycast(rect(hud, "Dock/Shop").ScreenRect.Center)?.GameObject.Name}");
            Assert.Equal(ShopScreen.modePetFurniture, shop.mode);
            p.frames(2);
            output.WriteLine($"draw calls with the shop list open: {p.host.LastDrawCalls}");
            Assert.InRange(p.host.LastDrawCalls, 1, 20);
            p.screenshot(Path.Combine(shots, "shop-pet-care.png"));

            // the wheel scrolls the list
            var list = shop.petFurnitureView!.GetComponent<UIScrollView>()!;
            p.scroll(rect(list).ScreenRect.Center, -3);
            Assert.True(list.scrollOffset.Y > 0, "the wheel did not scroll the list");
            p.scroll(rect(list).ScreenRect.Center, 3);
            Assert.Equal(0f, list.scrollOffset.Y);

            var bowl = (ResourceSource)buyAndPlace(p, "BowlFood", 3, 6);
            (bowlI, bowlJ, bowlId) = (bowl.i, bowl.j, bowl.uid);
            Assert.InRange(bowl.i, 2, 4);
            Assert.InRange(bowl.j, 5, 7);

            // the furniture tab
            p.click(rect(shop, "Tabs/Furniture"), "the furniture tab");
            Assert.True(shop.furnitureView!.ActiveInHierarchy);
            Assert.False(shop.petFurnitureView.ActiveInHierarchy);
            p.frames(2);
            p.screenshot(Path.Combine(shots, "shop-furniture.png"));
            p.click(rect(shop, "Tabs/PetFurniture"), "the pet-care tab");

            // Escape closes the shop
            p.key(Keys.Escape);
            Assert.False(shop.GameObject.ActiveInHierarchy);

            // select the bowl: its panel opens over it
            tap(p, bowl);
            var panel = the<FurnitureUI>(p);
            Assert.False(rect(panel, "Furniture/Rotate").GameObject.ActiveSelf);
            p.frames(2);
            p.screenshot(Path.Combine(shots, "furniture-panel.png"));

            // recolour
            p.click(rect(panel, "Furniture/Panel/Color"), "the colour button");
            var swatch = one<ColorSelectItem>(p.runtime, c => c.GameObject.Name == "Color4" && c.GameObject.ActiveInHierarchy);
            p.frames(2);
            p.screenshot(Path.Combine(shots, "colour-picker.png"));
            p.click(rect(swatch), "the fifth swatch");
            Assert.Equal(FurnitureColors.swatch(4), bowl.color);
            painted = bowl.color;
            p.click(rect(panel, "Furniture/Colors/Back"), "the colours' back button");

            // re-skin: the second skin is bought and shown
            var skins = panel.skinsView!;
            Assert.True(skins.view!.ActiveInHierarchy);
            var second = skins.items[1];
            var skinPrice = second.skin!.value;
            var before = coins(p);
            p.frames(2);
            p.screenshot(Path.Combine(shots, "skin-list.png"));
            p.click(rect(second, "Buy"), "the second skin's buy button");
            Assert.Equal(before - skinPrice, coins(p));
            Assert.Equal(1, bowl.skin);

            // the pets ate most of it: refill at the shown price
            bowl.load = 0.5f;
            p.frames(2);
            var refill = bowl.getFillCoins();
            before = coins(p);
            p.click(rect(panel, "Furniture/Panel/Fill/Refill"), "the refill button");
            Assert.Equal(before - refill, coins(p));
            Assert.True(bowl.isFull());
            Assert.False(rect(panel, "Furniture/Panel/Fill/Refill").GameObject.ActiveSelf);

            // upgrade
            var upgrade = bowl.getLevelUpCoins();
            before = coins(p);
            p.click(rect(panel, "Furniture/Panel/Upgrade"), "the upgrade button");
            Assert.Equal(before - upgrade, coins(p));
            Assert.Equal(1, bowl.level);

            // Escape closes the panel
            p.key(Keys.Escape);
            Assert.False(panel.isShown);

            // a nest: turned with R and with its button, then put back with Delete
            p.click(rect(hud, "Dock/Shop"), "the shop button");
            p.frames(2);
            var nest = buyAndPlace(p, "Nest", 6, 2);
            p.key(Keys.Escape);

            // stock indicators: low stock shows red, an empty source says so
            bowl.load = 0f;
            p.frames(3);
            var indicator = one<ResourceSourceUI>(p.runtime, s => s.source == bowl);
            Assert.True(indicator.isLow);
            Assert.True(indicator.emptyView!.ActiveSelf);
            p.screenshot(Path.Combine(shots, "stock-indicators.png"));
            bowl.load = 1f;

            tap(p, nest);
            var turned = nest.rotation;
            p.key(Keys.R);
            Assert.NotEqual(turned, nest.rotation);
            p.click(rect(panel, "Furniture/Rotate"), "the rotate button");
            Assert.Equal(turned, nest.rotation);
            p.key(Keys.Delete);
            Assert.True(nest.IsDestroyed);
            Assert.Equal(1, the<ItemsManager>(p).get("Nest")!.count);
            Assert.False(panel.isShown);

            // the second room: its buy button, the build, the countdown, the gem finish
            var house = p.runtime.FindObjectOfType<House>()!;
            var roomUI = one<RoomUI>(p.runtime, r => r.room is { i: 0, j: 1 });
            p.until(() => roomUI.buyButton!.GameObject.ActiveSelf, "the buy button of room (0, 1)");
            p.click(rect(roomUI.buyButton!), "the room's buy button");
            Assert.True(roomUI.panelShown);
            var roomPrice = house.getUpgradeCoins();
            before = coins(p);
            p.click(rect(roomUI, "Panel/Upgrade/Build"), "the build button");
            Assert.Equal(before - roomPrice, coins(p));
            Assert.True(house.isUpgrading(0, 1));
            p.frames(2);
            var text = roomUI.upgradingText!;
            Assert.Equal("10min", text.text);
            p.clock.Advance(TimeSpan.FromMinutes(3.5));
            p.frames(3);
            Assert.Equal("6min", text.text);
            Assert.InRange(roomUI.upgradingBarView!.factor, 0.3f, 0.4f);
            p.screenshot(Path.Combine(shots, "room-construction.png"));
            var gemsBefore = gems(p);
            p.click(rect(roomUI, "Panel/Upgrading/Finish"), "the finish-now button");
            Assert.Equal(gemsBefore - RoomUI.gemPrice(house.gemsPerMinute, TimeSpan.FromMinutes(6.5)), gems(p));
            p.clock.Advance(1.0); // the build ends once its end time has passed
            p.until(() => house.countRooms() == 2, "the room to be built");
            p.frames(2);
            Assert.False(roomUI.panelShown);
            coinsLeft = coins(p);
            p.runtime.ApplicationQuit();
        }

        using (var p = new PlayHost(dir, start.AddMinutes(5)))
        {
            p.until(() => p.runtime.FindObjectOfType<House>() is { } h && h.furnitures.Any(f => f.itemName == "BowlFood"), "the saved house");
            p.frames(3); // the pieces start and read their own keys
            var house = p.runtime.FindObjectOfType<House>()!;
            Assert.Equal(2, house.countRooms());
            Assert.True(house.hasRoom(0, 1));
            var bowl = (ResourceSource)house.furnitures.Single(f => f.itemName == "BowlFood");
            Assert.Equal((bowlI, bowlJ, bowlId), (bowl.i, bowl.j, bowl.uid));
            Assert.Equal(1, bowl.level);
            Assert.Equal(1, bowl.skin);
            Assert.True(bowl.getSkins()[1].available);
            Assert.Equal(FurnitureColors.toText(painted), FurnitureColors.toText(bowl.color));
            Assert.Equal(1, the<ItemsManager>(p).get("Nest")!.count);
            Assert.Equal(coinsLeft, coins(p));
        }
    }
}
