/*
 * Checks the shop's item lists: their order, prices and purchases, locks, saving, highlighting and
 * dragging. Most tests open the shop through ShopWorld, fetch an entry by item name, change the
 * item, wallet, player level or tutorial triggers, and call buy(). Purchases act on the item and
 * wallet at once, while the entry's texts and buttons catch up in a later frame. What an entry
 * shows can therefore lag behind what it charges, and several tests depend on that gap.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Shop;

public class ShopListTests : IDisposable
{
    private readonly ShopWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Names in list order, without entries that are switched off themselves.
    /// </summary>
    private static string[] shownNames(ItemsListView list) =>
        list.entries.Where(e => e.GameObject.ActiveSelf).Select(e => e.itemName).ToArray();

    [Fact]
    public void the_shop_opens_on_the_pet_care_tab_each_list_holds_its_type_sorted_by_price_then_initial()
    {
        var pets = w.openShop();
        var shop = w.one<ShopScreen>();
        // shown again later, it opens on the pet-care tab whatever was chosen before
        shop.showFurniture();
        MainScreen.instance!.hideAll();
        w.frames();
        MainScreen.instance.showItems();
        w.frames();
        Assert.Equal(ShopScreen.modePetFurniture, shop.mode);
        Assert.True(shop.petFurnitureView!.ActiveSelf);
        Assert.False(shop.furnitureView!.ActiveSelf);

        // The array is built before the loop starts, so the furniture tab is already open when the
        // pet-care names are read. That works because shownNames looks at each entry's own state,
        // not at the tab around it.
        foreach (var (list, type) in new[] { (pets, ItemType.PetFurniture), (w.openShop(ShopScreen.modeFurniture), ItemType.Furniture) })
        {
            var names = shownNames(list);
            Assert.NotEmpty(names);
            Assert.All(names, n => Assert.Equal(type, w.catalogue.get(n)!.type));
            // The sort key is currency rank, then price, then only the first letter of the name.
            // Items that share all three may stand in any order.
            var keys = names.Select(n => w.catalogue.get(n)!).Select(i => (rank(i.money), i.value, i.name[0])).ToArray();
            Assert.Equal(keys.OrderBy(k => k.Item1).ThenBy(k => k.value).ThenBy(k => k.Item3), keys);
        }
        // the two 150-coin bowls come first, by initial
        Assert.Equal(new[] { "BowlFood", "BowlWater" }, shownNames(pets).Take(2));
    }

    /// <summary>
    /// Position of a currency in the list: coins, and anything else not named here, before energy,
    /// and energy before gems.
    /// </summary>
    private static int rank(MoneyType m) => m switch { MoneyType.Gems => 2, MoneyType.Energy => 1, _ => 0 };

    [Fact]
    public void energy_items_follow_coin_items_gem_items_follow_both_and_the_tutorials_item_comes_first()
    {
        var list = w.openShop();
        // Changed while the list is open, so the shop is closed and reopened below to have it
        // sorted again.
        w.catalogue.get("ToyTennis")!.money = MoneyType.Gems;   // 150
        w.catalogue.get("BowlWater")!.money = MoneyType.Energy; // 150
        // The trigger is a fixed prefix followed by the item's name, here "Shower".
        w.triggers.Add("SortBeginItemShower");
        MainScreen.instance!.hideAll();
        w.frames();
        list = w.openShop();
        var names = shownNames(list).ToList();
        Assert.Equal("Shower", names[0]);
        Assert.Equal("BowlFood", names[1]);
        // The shower is pinned to the front whatever its price, so it is left out here, and
        // `first` starts searching at index 1 for the same reason. If a currency had no item,
        // `first` would return -1 and the comparison would fail instead of passing unnoticed.
        int last(MoneyType m) => names.FindLastIndex(n => w.catalogue.get(n)!.money == m && n != "Shower");
        int first(MoneyType m) => names.FindIndex(1, n => w.catalogue.get(n)!.money == m);
        Assert.True(last(MoneyType.Coins) < first(MoneyType.Energy), string.Join(",", names));
        Assert.True(last(MoneyType.Energy) < first(MoneyType.Gems), string.Join(",", names));
        Assert.Equal("ToyTennis", names[^1]);
    }

    [Fact]
    public void a_hidden_item_is_listed_only_while_the_player_owns_an_unplaced_unit()
    {
        var list = w.openShop(ShopScreen.modeFurniture);
        Assert.DoesNotContain("TrophyCup", shownNames(list));
        // Gives the player a unit without a purchase; the list is then rebuilt by hand to take the
        // item in.
        w.catalogue.get("TrophyCup")!.addGlobal(); // a reward
        list.build();
        w.frames();
        Assert.Contains("TrophyCup", shownNames(list));
        // its price is negative: no buy button, but the count shows
        var cup = w.entry("TrophyCup");
        Assert.False(cup.buyButton!.ActiveSelf);
        Assert.True(cup.countView!.ActiveSelf);
        Assert.Equal("1", cup.countText!.text);
    }

    [Fact]
    public void buying_pays_the_current_price_and_adds_a_unit_short_of_money_nothing_changes()
    {
        LevelManager.instance!.level = 9; // a price that grows per copy also raises the unlock level
        w.openShop();
        var bowl = w.entry("BowlFood");
        var item = bowl.item!;
        // With a factor of 2 the price doubles for each copy ever obtained: 150, then 300, then
        // 600.
        item.valueCountFactor = 2f;
        item.overrideValues = ShopWorld.tuning("150", "2");
        w.frames();
        Assert.Equal("150", bowl.moneyView!.text!.text);

        // the price moved after the entry last refreshed (a copy came as a reward elsewhere): the current one is paid
        item.globalCount = 1;
        var before = w.coins;
        // No frame has run since the count changed, so the label still says 150 while the price is
        // already 300. The current price must be charged.
        bowl.buy();
        Assert.Equal(before - 300, w.coins);
        // count is what the player holds unplaced, only the bought bowl here. globalCount also
        // includes the copy set above, and it drives the price: 150 x 2 x 2 = 600.
        Assert.Equal(1, item.count);
        Assert.Equal(2, item.globalCount);
        w.frames();
        Assert.Equal("600", bowl.moneyView.text!.text);
        Assert.True(bowl.countView!.ActiveSelf);

        // One coin below the new price of 600.
        w.wallet.set(MoneyType.Coins, 599);
        bowl.buy();
        Assert.Equal(599, w.coins);
        Assert.Equal(1, item.count);
        Assert.Equal("You don't have enough money.", w.message);
    }

    /// <summary>
    /// The locked row uses the top level, 9, so the refusal can only come from the trigger and not
    /// from the player's level.
    /// </summary>
    public static TheoryData<string, int, bool, string, string?> locks => new()
    {
        // trigger, player level, overlay shown, level text, message on buying (null: bought)
        { "", 0, false, "", null },
        { "Free", 0, false, "", null },
        { "Locked", 9, true, "", "item_locked" },
    };

    [Theory]
    [MemberData(nameof(locks))]
    public void the_tutorial_can_make_an_item_free_or_lock_it(string trigger, int level, bool overlay, string levelText, string? refusal)
    {
        LevelManager.instance!.level = level;
        if (trigger.Length > 0) w.triggers.Add(trigger + "BowlFood");
        w.openShop();
        var bowl = w.entry("BowlFood");
        var lockView = bowl.lockedView!;
        Assert.Equal(overlay, lockView.view!.ActiveSelf);
        Assert.Equal(levelText.Length > 0, lockView.levelText!.GameObject.ActiveSelf);
        var before = w.coins;
        bowl.buy();
        if (refusal == null)
        {
            Assert.Equal(1, bowl.item!.count);
            // A free item leaves the balance alone and shows no currency; otherwise the bowl costs
            // its 150 coins.
            Assert.Equal(trigger == "Free" ? before : before - 150, w.coins);
            Assert.Equal(trigger == "Free" ? MoneyType.None : MoneyType.Coins, bowl.moneyView!.type);
        }
        else
        {
            Assert.Equal(0, bowl.item!.count);
            Assert.Equal(before, w.coins);
            Assert.Equal(Language.get(refusal), w.message);
        }
    }

    [Fact]
    public void an_item_above_the_players_level_locks_at_the_top_level_and_unlocks_when_the_player_gets_there()
    {
        var plant = w.catalogue.get("Plant")!;
        // Asks for level 12, beyond the top level. Without the cap at 9 no player could ever
        // unlock the item. As levels count from 0, the text reads "Lvl. 10".
        plant.overrideValues = ShopWorld.tuning("120", "1", "12");
        w.openShop(ShopScreen.modeFurniture);
        var entry = w.entry("Plant");
        var lockView = entry.lockedView!;
        Assert.Equal(9, lockView.level);
        Assert.True(lockView.view!.ActiveSelf);
        Assert.Equal("Lvl. 10", lockView.levelText!.text);
        entry.buy();
        Assert.Equal("You need a higher level for this item.", w.message);
        Assert.Equal(0, plant.count);
        w.closeMessage();

        LevelManager.instance!.level = 9;
        // The lock compares levels during a frame, so the overlay goes only after this.
        w.frames();
        Assert.False(lockView.view.ActiveSelf);
        entry.buy();
        Assert.Equal(1, plant.count);
    }

    /// <summary>
    /// Asked level, kept level, text shown. -1 passes through unchanged, while -5 is raised to 0
    /// and 12 is lowered to 9. Levels 0 and below show no text.
    /// </summary>
    public static TheoryData<int, int, bool> lockLevels => new()
    {
        { -1, -1, false }, { -5, 0, false }, { 0, 0, false }, { 1, 1, true }, { 12, 9, true },
    };

    [Theory]
    [MemberData(nameof(lockLevels))]
    public void a_lock_level_is_kept_in_the_player_levels_and_its_text_shows_from_level_two(int asked, int kept, bool text)
    {
        w.openShop();
        var lockView = w.entry("BowlFood").lockedView!;
        lockView.build(asked);
        Assert.Equal(kept, lockView.level);
        Assert.Equal(text, lockView.levelText!.GameObject.ActiveSelf);
        if (text) Assert.Equal("Lvl. " + (kept + 1), lockView.levelText.text);
    }

    [Fact]
    public void a_purchase_is_on_disk_after_the_next_automatic_save()
    {
        Assert.True(TutorialManager.isFinish); // the store saves only after the tutorial
        w.openShop();
        w.entry("BowlFood").buy();
        // Read after the purchase, as the file must hold the reduced balance.
        var coins = w.coins;
        w.life.seconds(11); // the store saves every 10 s
        // Without this wait the file could be read before the background write has finished.
        SecurePrefs.instance!.waitForSaves(); // written off the frame
        var file = Path.Combine(w.life.runner.StorageFolder, "data.dat");
        var saved = DataHash.load(File.ReadAllBytes(file));
        // The defaults, 0 here and -1 for the coins, differ from the expected values, so a missing
        // key fails the check.
        Assert.Equal(1, saved.getInt("ItemsItemUIDsBowlFood", 0));
        Assert.Equal(1, saved.getInt("ItemsItemGlobalCountBowlFood", 0));
        Assert.Equal(coins, saved.getInt("MoneyValueCoins", -1));
    }

    [Fact]
    public void the_entry_under_the_pointer_is_highlighted()
    {
        w.openShop();
        var bowl = w.entry("BowlFood");
        var card = bowl.GetComponent<UIButton>()!;
        var rt = RectTransform.Of(bowl.GameObject);
        // a point of the card outside its picture and buy button
        w.runtime.Input.PointerPosition = new System.Numerics.Vector2(rt.ScreenRect.Left + 6, rt.ScreenRect.Center.Y);
        w.frames(2);
        Assert.Same(card, UISystem.Of(w.runtime).HoveredControl);
        Assert.Equal(card.highlightedColor, card.CurrentTint);
        // If both colours were equal, the tint checks would pass without any highlighting.
        Assert.NotEqual(card.normalColor, card.highlightedColor);
        w.runtime.Input.PointerPosition = new System.Numerics.Vector2(2, 2);
        w.frames(2);
        Assert.Equal(card.normalColor, card.CurrentTint);
    }

    [Fact]
    public void a_price_that_cannot_be_read_makes_the_item_unbuyable_and_is_logged_once()
    {
        // "lots" is not a number, so no price can be worked out for the item.
        w.catalogue.get("BowlWater")!.overrideValues = new() { ["value"] = "lots", ["value_factor"] = "1", ["min_level"] = "0" };
        w.openShop();
        // Several frames run so that an error logged on each refresh would be counted more than
        // once below.
        w.frames(5);
        var water = w.entry("BowlWater");
        Assert.True(water.unbuyable);
        Assert.False(water.buyButton!.ActiveSelf);
        Assert.False(water.moneyView!.GameObject.ActiveSelf);
        var before = w.coins;
        // Called directly although the button is hidden: an item without a readable price must
        // never be handed out for nothing.
        water.buy();
        Assert.Equal(before, w.coins);
        Assert.Equal(0, water.item!.count);
        Assert.Equal(1, w.errors("BowlWater cannot be bought"));
        // the other entries are unaffected
        w.entry("BowlFood").buy();
        Assert.Equal(1, w.catalogue.get("BowlFood")!.count);
    }

    [Fact]
    public void an_entry_refreshes_only_when_its_count_or_the_tutorials_state_changes()
    {
        w.openShop();
        var bowl = w.entry("BowlFood");
        // The marker stays until the entry rewrites its texts, so it shows whether a refresh took
        // place.
        bowl.nameText!.text = "stale";
        w.frames(3);
        Assert.Equal("stale", bowl.nameText.text);
        bowl.item!.addGlobal();
        w.frames();
        Assert.Equal("Food bowl", bowl.nameText.text);
        bowl.nameText.text = "stale";
        // The count is unchanged this time; the new trigger alone must cause the refresh, which
        // also turns the price to free.
        w.triggers.Add("FreeBowlFood");
        w.frames();
        Assert.Equal("Food bowl", bowl.nameText.text);
        Assert.Equal(MoneyType.None, bowl.moneyView!.type);
    }

    [Fact]
    public void the_shop_fades_while_an_owned_unit_is_dragged_and_a_drop_outside_the_house_keeps_the_unit()
    {
        w.openShop();
        var bowl = w.entry("BowlFood");
        var drag = bowl.dragDrop!;
        Assert.Same(bowl.item, drag.item);
        // The picture reacts to the pointer only while the player owns a unit to drag.
        Assert.False(drag.image!.raycastTarget); // nothing to drag yet
        bowl.buy();
        w.frames();
        Assert.True(drag.image.raycastTarget);

        var input = w.runtime.Input;
        var camera = Camera.MainOf(w.runtime)!;
        var fadeTarget = w.one<ShopScreen>().GetComponent<DragDropShowHide>()!.fade!;
        input.PointerPosition = drag.image.RectTransform.ScreenRect.Center;
        input.PointerPressed = input.PointerWentDown = true;
        w.frames();
        var taken = camera.WorldToScreen(w.house.tileToWorld(-4, -4)); // the garden beside the house
        // The pointer travels over several frames, as a real drag does. Each step starts from the
        // current position, so the shares apply to the remaining way: 20% at first, then 40% of
        // the other 80%, which makes 52%. The last step has factor 1 and lands exactly on the
        // target.
        for (int k = 1; k <= 5; k++)
        {
            input.PointerPosition = System.Numerics.Vector2.Lerp(input.PointerPosition, taken, k / 5f);
            w.frames();
        }
        Assert.True(drag.dragging);
        // The shop is fully transparent during the drag, so that the house behind it can be seen,
        // and must be back at 1 after the drop.
        Assert.Equal(0f, fadeTarget.GetComponent<CanvasGroup>()!.alpha);
        input.PointerPressed = false;
        input.PointerWentUp = true;
        w.frames(2);
        Assert.False(drag.dragging);
        // The drop outside the house places nothing and uses up nothing: the unit is still in the
        // inventory.
        Assert.Equal(1, bowl.item!.count);
        Assert.DoesNotContain(w.house.furnitures, f => f.itemName == "BowlFood");
        Assert.Equal(1f, fadeTarget.GetComponent<CanvasGroup>()!.alpha);
    }
}
