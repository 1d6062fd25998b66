/*
 * Drives the panel of the selected piece of furniture in a running game world and checks both what
 * it shows and what its buttons do to the wallet, the piece and the inventory. xUnit creates the
 * class anew for each test, so every test gets its own ShopWorld and Dispose tears it down
 * afterwards. A test places a piece through w.life, selects it to get the panel, changes the piece
 * or calls a panel method, and reads the result. The panel follows the piece frame by frame, so a
 * change made directly on the piece needs w.frames() before the views are read.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Shop;

public class FurniturePanelTests : IDisposable
{
    private readonly ShopWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Each row is load, capacity and expected label. Tenths are cut off, not rounded: 1.55 is 15.5
    /// tenths and reads 15, and 0.05 is half a tenth and reads 0/30. Only a load of zero or below
    /// reads "Empty", so a tiny remainder still shows figures.
    /// </summary>
    public static TheoryData<float, float, string> fills => new()
    {
        { 1.55f, 3f, "15/30" }, { 3f, 3f, "30/30" }, { 0.05f, 3f, "0/30" }, { 0f, 3f, "Empty" }, { -0.2f, 3f, "Empty" },
    };

    [Theory]
    [MemberData(nameof(fills))]
    public void the_stock_reads_in_tenths_of_the_capacity_or_empty(float load, float capacity, string text) =>
        Assert.Equal(text, FurnitureUI.fillLabel(load, capacity));

    [Fact]
    public void the_panel_of_a_bowl_shows_its_name_level_stock_and_prices_and_follows_the_selection()
    {
        var bowl = w.life.bowl(4, 4);
        // A partial load is needed here, because the fill button is hidden on a full bowl.
        bowl.load = 1.55f;
        var panel = w.select(bowl);
        Assert.Equal("Food bowl", panel.nameText!.text);
        // Levels are stored from 0 and shown plus one, so a new bowl at level 0 reads "1".
        Assert.Equal("1", panel.levelText!.text);
        Assert.True(panel.levelView!.ActiveSelf);
        Assert.True(panel.upgradeButton!.GameObject.ActiveSelf);
        // The invariant culture fixes the group separator, so the expected text does not depend on
        // the machine's regional settings.
        Assert.Equal(bowl.getLevelUpCoins().ToString("N0", System.Globalization.CultureInfo.InvariantCulture), panel.upgradeMoneyView!.text!.text);
        Assert.True(panel.fillView!.ActiveSelf);
        Assert.True(panel.fillButton!.GameObject.ActiveSelf);
        Assert.Equal("15/30", panel.fillText!.text);
        // The bar takes the exact ratio, 1.55 / 3 = 0.5167, while the label's cut-off 15/30 would
        // give 0.5. Four decimals tell the two apart.
        Assert.Equal(1.55f / 3f, panel.fillBar!.factor, 4);
        Assert.Equal(bowl.getFillCoins(), panel.fillMoneyView!.value);
        Assert.False(panel.rotateButton!.GameObject.ActiveSelf); // a bowl has one rotation
        Assert.True(panel.colorSelectButton!.ActiveSelf);

        // Nothing tells the panel to close: it has to notice the cleared selection by itself
        // during the next frame.
        Core.GameRef.instance!.selected = null;
        w.frames();
        Assert.False(panel.isShown);
        Assert.False(panel.screen!.ActiveSelf);
    }

    [Fact]
    public void a_piece_without_levels_shows_no_level_and_no_upgrade_and_one_at_its_last_level_offers_no_upgrade()
    {
        // The plant is the counterpart of the bowl: no levels and no stock, but it can be turned.
        var plant = w.life.put<Furniture>("Plant", 2, 2);
        var panel = w.select(plant);
        Assert.False(panel.levelView!.ActiveSelf);
        Assert.False(panel.buttons!.ActiveSelf);
        Assert.False(panel.fillView!.ActiveSelf);
        Assert.True(panel.rotateButton!.GameObject.ActiveSelf);

        var bowl = w.life.bowl(4, 4);
        // Stored level 3 is shown as 4 of 5 and is the last one with an upgrade on offer, so 3 and
        // 4 are the two sides of the limit.
        bowl.level = 3;
        panel = w.select(bowl);
        Assert.True(panel.upgradeButton!.GameObject.ActiveSelf);
        bowl.level = 4; // shown as 5 of 5
        w.frames();
        Assert.Equal("5", panel.levelText!.text);
        Assert.False(panel.upgradeButton.GameObject.ActiveSelf);
        var before = w.coins;
        // Called directly although the button is hidden: the method itself must refuse at the last
        // level, without touching level or coins.
        panel.upgrade();
        Assert.Equal(4, bowl.level);
        Assert.Equal(before, w.coins);
    }

    [Fact]
    public void an_upgrade_pays_and_refills_one_short_of_coins_changes_nothing()
    {
        var bowl = w.life.bowl(4, 4);
        bowl.load = 0.5f;
        var panel = w.select(bowl);
        // Read before any upgrade, so both halves of the test work with the price at level 0.
        var price = bowl.getLevelUpCoins();
        // One coin short is the closest case that must still be refused, and the refusal may
        // change neither level, coins nor load.
        w.wallet.set(MoneyType.Coins, price - 1);
        panel.upgrade();
        Assert.Equal(0, bowl.level);
        Assert.Equal(price - 1, w.coins);
        Assert.Equal(0.5f, bowl.load);
        Assert.Equal("You don't have enough money.", w.message);
        w.closeMessage();

        // A balance equal to the price is enough and leaves exactly 0.
        w.wallet.set(MoneyType.Coins, price);
        panel.upgrade();
        Assert.Equal(1, bowl.level);
        Assert.Equal(0, w.coins);
        // The load was 0.5 before, so a full bowl shows that the upgrade also refills it at no
        // extra cost.
        Assert.True(bowl.isFull());
        w.frames();
        Assert.Equal("2", panel.levelText!.text);
        // The expected label is computed from the bowl, which keeps the check independent of the
        // capacity at the new level.
        Assert.Equal(FurnitureUI.fillLabel(bowl.load, bowl.getCapacity()), panel.fillText!.text);
    }

    [Fact]
    public void a_refill_pays_the_price_of_what_is_missing_and_a_full_source_offers_none()
    {
        var bowl = w.life.bowl(4, 4);
        var panel = w.select(bowl);
        // A bowl from w.life.bowl starts full, hence no fill button until the load is lowered
        // below.
        Assert.False(panel.fillButton!.GameObject.ActiveSelf);
        var before = w.coins;
        // Filling a full bowl must cost nothing even when the call bypasses the hidden button.
        panel.fill();
        Assert.Equal(before, w.coins);

        bowl.load = 1f;
        w.frames();
        Assert.True(panel.fillButton.GameObject.ActiveSelf);
        // Read before filling, since the price covers only what is missing: here 2 of a capacity
        // of 3.
        var price = bowl.getFillCoins();
        Assert.True(price > 0);
        panel.fill();
        Assert.Equal(before - price, w.coins);
        Assert.True(bowl.isFull());
        w.frames();
        Assert.False(panel.fillButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void remove_puts_the_piece_back_into_the_inventory_unless_the_tutorial_locks_the_button()
    {
        var bowl = w.life.bowl(4, 4);
        var item = w.catalogue.get("BowlFood")!;
        // Names added to w.triggers act as active tutorial states. This one is set before the
        // selection, so the panel opens with the button already hidden.
        w.triggers.Add("LockRemoveButton");
        var panel = w.select(bowl);
        Assert.False(panel.removeButton!.GameObject.ActiveSelf);
        // The lock also has to hold inside remove(), not just by hiding the button.
        panel.remove();
        w.frames();
        Assert.False(bowl.IsDestroyed);

        w.triggers.Clear();
        w.frames();
        Assert.True(panel.removeButton.GameObject.ActiveSelf);
        // Kept now because the piece is about to be destroyed. The inventory must receive this
        // same id, not a new one.
        var id = bowl.uid;
        panel.remove();
        w.frames();
        Assert.True(bowl.IsDestroyed);
        Assert.Equal(new[] { id }, item.uids);
        Assert.Null(Core.GameRef.instance!.selected);
        Assert.False(panel.isShown);
        // The tile must be free again, otherwise nothing else could be found or placed correctly
        // there.
        Assert.Null(w.house.getFurn(4, 4, 0));
    }

    [Fact]
    public void the_panel_texts_refresh_only_when_the_level_or_the_stock_changes()
    {
        var bowl = w.life.bowl(4, 4);
        var panel = w.select(bowl);
        // A marker that survives only as long as the panel does not rewrite its texts, which makes
        // a refresh visible.
        panel.nameText!.text = "stale";
        w.frames(3);
        Assert.Equal("stale", panel.nameText.text);
        // One change of the stock rewrites the name along with the label: 2 of 3 reads 20/30 and
        // the marker is gone.
        bowl.load = 2f;
        w.frames();
        Assert.Equal("Food bowl", panel.nameText.text);
        Assert.Equal("20/30", panel.fillText!.text);
    }

    [Fact]
    public void the_colour_panel_offers_the_fifteen_swatches_and_a_press_paints_the_piece()
    {
        var bowl = w.life.bowl(4, 4);
        var panel = w.select(bowl);
        panel.showColors();
        w.frames();
        Assert.True(panel.colorsView!.GameObject.ActiveSelf);
        Assert.False(panel.view!.GameObject.ActiveSelf);
        // Collected in child order, so the comparisons below check the order of the palette as
        // well as its colours.
        var swatches = panel.colorsItemsView!.Children.Select(c => c.GameObject.GetComponent<ColorSelectItem>()!).ToList();
        Assert.Equal(FurnitureColors.swatches, swatches.Select(s => s.color));
        // The stored colour is what a press applies and the image colour is what the player sees,
        // so both must match the palette.
        Assert.Equal(FurnitureColors.swatches, swatches.Select(s => s.image!.color));
        swatches[7].press();
        Assert.Equal(FurnitureColors.swatch(7), bowl.color);
        // the back key returns from the colours to the panel, then closes the panel
        BackButton.back();
        w.frames();
        Assert.False(panel.colorsView.GameObject.ActiveSelf);
        Assert.True(panel.view.GameObject.ActiveSelf);
        BackButton.back();
        w.frames();
        Assert.False(panel.isShown);
        Assert.Null(Core.GameRef.instance!.selected);
    }

    [Fact]
    public void the_skin_list_shows_the_pieces_skins_and_a_bought_skin_is_owned_and_worn()
    {
        var bowl = w.life.bowl(4, 4);
        var panel = w.select(bowl);
        var skins = panel.skinsView!;
        Assert.True(skins.view!.ActiveSelf);
        // Hidden skins are left out, and the list must keep the others in the order the piece
        // gives them.
        var visible = bowl.getSkins().Where(s => !s.hidden).ToList();
        Assert.Equal(visible, skins.items.Select(i => i.skin));
        // An entry is in one of three states: worn (selected view), owned (select button) or for
        // sale (buy button). The first skin starts out worn.
        var first = skins.items[0];
        Assert.True(first.selectedView!.ActiveSelf);
        Assert.False(first.buyButton!.ActiveSelf);
        var second = skins.items[1];
        Assert.True(second.buyButton!.ActiveSelf);
        Assert.False(second.selectButton!.ActiveSelf);

        w.wallet.set(MoneyType.Coins, second.skin!.value - 1);
        second.buy();
        Assert.False(second.skin.available);
        Assert.Equal(0, bowl.skin);
        w.closeMessage();

        w.wallet.set(MoneyType.Coins, second.skin.value);
        second.buy();
        Assert.True(second.skin.available);
        // Buying also puts the skin on. bowl.skin is an index, so 1 is the second entry.
        Assert.Equal(1, bowl.skin);
        Assert.Equal(0, w.coins);
        second.buy(); // owned: not paid twice
        Assert.Equal(0, w.coins);
        w.frames();
        Assert.True(second.selectedView!.ActiveSelf);
        Assert.True(first.selectButton!.ActiveSelf);
        // Going back to an owned skin is a plain selection and takes effect at once.
        first.select();
        Assert.Equal(0, bowl.skin);

        // a piece with one skin shows no list
        var nest = w.life.put<Furniture>("Nest", 6, 6);
        w.select(nest);
        Assert.False(skins.view.ActiveSelf);
    }

    [Fact]
    public void the_delete_key_asks_before_putting_back_a_piece_that_holds_stock_and_r_turns_the_selected_piece()
    {
        var bowl = w.life.bowl(4, 4);
        w.select(bowl);
        var input = w.runtime.Input;
        // The key only raises the question. The bowl must stay until yes() is called, and no()
        // must leave it in place.
        input.PressButton(FurnitureKeys.deleteButton);
        w.frames();
        Assert.Equal("This piece still holds some stock. Put it back in your inventory?", w.message);
        Assert.False(bowl.IsDestroyed);
        MsgManager.instance!.no();
        w.frames();
        Assert.False(bowl.IsDestroyed);

        input.PressButton(FurnitureKeys.deleteButton);
        w.frames();
        MsgManager.instance.yes();
        w.frames();
        Assert.True(bowl.IsDestroyed);
        // The bowl was placed without being bought, so the single unit counted is the one put
        // back.
        Assert.Equal(1, w.catalogue.get("BowlFood")!.count);

        // without stock (a plant) it goes at once; R turns the selected piece
        var plant = w.life.put<Furniture>("Plant", 2, 2);
        w.select(plant);
        var r = plant.rotation;
        input.PressButton(FurnitureKeys.rotateButton);
        w.frames();
        Assert.NotEqual(r, plant.rotation);
        input.PressButton(FurnitureKeys.deleteButton);
        w.frames(2);
        // No message means that the plant was put back without a question.
        Assert.Null(w.message);
        Assert.True(plant.IsDestroyed);
    }

    [Fact]
    public void every_purchase_is_reported_with_its_section_name_and_price()
    {
        var sink = new RecordingSink();
        Analytics.sink = sink;
        // Enough of both currencies that none of the six purchases is refused for lack of money.
        w.wallet.set(MoneyType.Coins, 100000);
        w.wallet.set(MoneyType.Gems, 100);
        w.openShop();
        w.entry("BowlFood").buy();
        MainScreen.instance!.hideAll();
        var bowl = w.life.bowl(4, 4);
        // Below capacity, so that the refill has a price to report.
        bowl.load = 1f;
        var panel = w.select(bowl);
        // Each expected price is read right before its purchase, because the purchase itself can
        // change it: after a refill, for instance, nothing is missing any more.
        var fill = bowl.getFillCoins();
        panel.fill();
        var upgrade = bowl.getLevelUpCoins();
        panel.upgrade();
        var skin = panel.skinsView!.items[1].skin!;
        panel.skinsView.items[1].buy();
        var room = RoomsUI.instance!.uis[w.house.getRoom(0, 1)!];
        var roomPrice = w.house.getUpgradeCoins();
        room.upgrade();
        // The gem price falls with the time left, so no frame may run between this line and the
        // payment.
        var gems = RoomUI.gemPrice(w.house.gemsPerMinute, w.house.getUpgradingRemaingTime());
        room.instantUpgrade();

        // Other events may reach the sink too. The comparison below is ordered, so the purchases
        // must be reported in the sequence they were made.
        var bought = sink.events.Where(e => e.StartsWith("BuyItem(", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[]
        {
            "BuyItem(section=Item,name=furn_bowl_food,money=Coins,value=150)",
            $"BuyItem(section=Fill,name=furn_bowl_food,money=Coins,value={fill})",
            $"BuyItem(section=Upgrade,name=furn_bowl_food,money=Coins,value={upgrade})",
            $"BuyItem(section=FurnitureSkin,name={skin.showName},money={skin.moneyType},value={skin.value})",
            $"BuyItem(section=UpgradeRoom,name=2,money=Coins,value={roomPrice})",
            $"BuyItem(section=FinishUpgradeRoom,name=2,money=Gems,value={gems})",
        }, bought);
    }

    [Fact]
    public void rotate_turns_a_piece_that_has_rotations()
    {
        var plant = w.life.put<Furniture>("Plant", 2, 2);
        var panel = w.select(plant);
        var r = plant.rotation;
        // The turn happens within the call, so no frame is needed before the check.
        panel.rotate();
        Assert.NotEqual(r, plant.rotation);
    }
}
