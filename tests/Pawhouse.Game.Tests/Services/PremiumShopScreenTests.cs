/*
 * Tests the premium shop as a player meets it, from the gem counter through the tiles to the
 * sandbox purchase dialog. The constructor builds the HUD world with the store service, the item
 * catalogue and the shipped shop and dialog parts, then clicks the counter, so a test begins with
 * the shop already open. Clicking a tile opens the dialog, and its buy button completes the
 * purchase through the store, which changes the wallet or the owned items. Frames are run after a
 * purchase or a cancel because the result is applied there.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Services;

using Core;
using HUD;

/// <summary>The shipped HUD with the shipped premium objects over the sandbox store, opened from the gem counter as a player does.</summary>
public sealed class PremiumShopScreenTests : IDisposable
{
    private readonly HudWorld hud;

    public PremiumShopScreenTests()
    {
        // The purchase service is registered in the setup step, separate from the build step that
        // creates the shop using it.
        hud = new HudWorld(setup: runtime =>
            runtime.SetService<IPurchaseService>(new SandboxStore(runtime.Platform.StorageFolder, runtime.Log)),
            build: scene =>
            {
                scene.CreateObject("Items").AddComponent<ItemsManager>();
                GameWorld.part("GamePremium", "PremiumShopManager")(scene);
                GameWorld.part("GamePremium", "SandboxStoreDialog")(scene);
            });
        // Frames run before the click so that the HUD is in place, and after it so that the shop
        // can fill its tiles.
        hud.frames(2);
        hud.click("Counters/Gems");
        hud.frames();
    }

    public void Dispose()
    {
        hud.Dispose();
    }

    private static PremiumShop shop => PremiumShopManager.instance!.Runtime.FindObjectOfType<PremiumShop>()!;
    private SandboxStoreDialog dialog => hud.runtime.FindObjectOfType<SandboxStoreDialog>()!;
    /// <summary>
    /// Single also fails when two tiles share an id, so lookups double as a check for duplicates.
    /// </summary>
    private PremiumItemView tile(string id) => shop.tiles.Single(t => t.id == id);
    private int gems => hud.wallet.getValue(MoneyType.Gems);

    [Fact]
    public void the_gem_counter_opens_seven_packs_with_their_amounts_and_prices()
    {
        Assert.True(hud.screen.panelOf(MainScreen.modePremiumShop)!.ActiveInHierarchy);
        Assert.Equal(new[] { "gems_100", "gems_550", "gems_1200", "gems_2500", "gems_6500", "starter_pack", "remove_ads" },
            shop.tiles.Select(t => t.id));
        Assert.All(shop.tiles, t => Assert.True(t.GameObject.ActiveInHierarchy));
        // A pack with several currencies shows one text for each amount, with thousands
        // separators.
        Assert.Equal(new[] { "300", "20,000", "200" }, tile("starter_pack").valueText.Select(t => t.text));
        Assert.Equal("1,200", tile("gems_1200").valueText.Single().text);
        Assert.Equal(new[] { "$0.99", "$4.99", "$9.99", "$19.99", "$49.99", "$2.99", "$2.99" }, shop.tiles.Select(t => t.priceText!.text));

        // bigger packs give more gems for the money
        var perDollar = new[] { (100, 0.99), (550, 4.99), (1200, 9.99), (2500, 19.99), (6500, 49.99) }.Select(p => p.Item1 / p.Item2).ToList();
        // The list must already be in rising order: about 101, 110, 120, 125 and 130 gems per
        // dollar. The amounts and prices are typed in again above, so a changed pack needs both
        // places updated.
        Assert.Equal(perDollar.OrderBy(x => x), perDollar);
    }

    [Fact]
    public void every_shipped_pack_grants_something_with_paired_positive_amounts_under_a_unique_store_id()
    {
        var packs = PremiumShopManager.instance!.products;
        Assert.Equal(packs.Count, packs.Select(p => p.id).Distinct().Count());
        Assert.All(packs, p =>
        {
            Assert.True(ReceiptBook.isValidField(p.id), p.id);
            // Currencies and amounts are two parallel lists matched by position, so unequal
            // lengths would leave one without its partner.
            Assert.Equal(p.moneyType.Count, p.value.Count);
            Assert.All(p.value, v => Assert.True(v > 0, p.id));
            // A pack with no amounts is accepted if its item exists in the catalogue, which is how
            // remove_ads passes.
            Assert.True(p.value.Count > 0 || ItemsManager.instance!.get(p.item) != null, p.id + " grants nothing");
            Assert.NotEqual("", p.listedPrice);
        });
    }

    [Fact]
    public void a_tile_asks_in_the_dialog_that_no_money_is_charged_and_buying_credits_the_pack_once()
    {
        Assert.True(tile("gems_550").GetComponent<UIButton>()!.Click());
        Assert.True(dialog.isShown);
        Assert.Equal("550 gems", dialog.productText!.text);
        Assert.Equal("$4.99", dialog.priceText!.text);
        // Single demands that exactly one text on the whole HUD mentions money, so a second such
        // text elsewhere would fail here.
        Assert.Contains("no money is charged", hud.runtime.FindObjectsOfType<UIText>().Select(t => t.text).Where(t => t.Contains("money")).Single());

        dialog.buyButton!.Click();
        hud.frames(2);
        Assert.False(dialog.isShown);
        // The wallet starts with 10 gems, and one credit of 550 makes 560; a double credit would
        // show 1110.
        Assert.Equal(560, gems);
        var store = (SandboxStore)hud.runtime.TryGetService<IPurchaseService>()!;
        Assert.True(store.receipts.Single().confirmed);
    }

    [Fact]
    public void no_more_ads_once_owned_reads_owned_and_is_not_sold_again()
    {
        tile("remove_ads").GetComponent<UIButton>()!.Click();
        dialog.buyButton!.Click();
        hud.frames(2);
        Assert.Equal(1, ItemsManager.instance!.get("RemoveAds")!.count);
        Assert.Equal(Language.get("premium_owned"), tile("remove_ads").priceText!.text);

        tile("remove_ads").GetComponent<UIButton>()!.Click();
        // An owned item no longer opens the dialog, while the next check shows that the other
        // tiles still carry a price.
        Assert.False(dialog.isShown);
        Assert.Equal("$0.99", tile("gems_100").priceText!.text);
    }

    [Fact]
    public void cancelling_with_the_back_key_shows_the_failure_and_leaves_the_wallet_alone()
    {
        tile("gems_100").GetComponent<UIButton>()!.Click();
        // The back key closes the dialog and counts as a cancelled purchase, so the shop reports a
        // failure with that reason.
        hud.world.pressBack();
        hud.frames();
        Assert.False(dialog.isShown);
        Assert.Equal(10, gems);
        Assert.Equal("The purchase failed, UserCancelled", MsgManager.instance!.info!.str);
    }
}
