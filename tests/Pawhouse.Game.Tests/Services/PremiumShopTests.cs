/*
 * Tests how the premium shop turns store callbacks into credits, saves and confirmations. The
 * restart helper builds a runtime with a fresh scene on a shared storage folder, and initialized
 * reports the store as ready. A test then plays the store by calling complete with a product and a
 * transaction id, and steps the runner so that the manager handles it. The rule under test is the
 * order: credit, save together with the transaction id, then confirm, so that a transaction handed
 * over again is confirmed without a second credit.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Services;

using Core;

/// <summary>
/// The premium shop in a scene with the store, the wallet, the catalogue and the message box; a "restart"
/// builds a new runtime on the same storage folder, as the next start of the game does.
/// </summary>
public sealed class PremiumShopTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("pawhouse-premium-").FullName;
    private SceneRunner runner = null!;
    /// <summary>
    /// Registered anew by restart for each runtime; as the same object it keeps its lists of
    /// purchases and confirmations across restarts.
    /// </summary>
    private IPurchaseService service;
    private readonly ScriptedStore scripted = new();
    private bool tutorialFinished = true;

    public PremiumShopTests()
    {
        service = scripted;
        restart();
    }

    public void Dispose()
    {
        runner.Dispose();
        // A folder that cannot be deleted because of an IO error must not turn a passed test into
        // a failed one.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private void restart()
    {
        // The old runtime is closed before a new one opens the same folder, so the two do not use
        // the save file at the same time.
        runner?.Dispose();
        runner = new SceneRunner(assemblies: new[] { typeof(PremiumShopManager).Assembly }, storageFolder: folder) { FrameTime = 0.1 };
        runner.Runtime.SetService(service);
        // The builder runs again at every Load, so a rebuilt scene gets new managers and reads the
        // current value of tutorialFinished.
        runner.Runtime.RegisterScene("Game", scene =>
        {
            scene.CreateObject("SecurePrefs").AddComponent<SecurePrefs>();
            if (!tutorialFinished) Pawhouse.GameTests.Tutorial.TutorialFixtures.unfinished(scene);
            scene.CreateObject("Items").AddComponent<ItemsManager>();
            var wallet = scene.CreateObject("Money").AddComponent<MoneyManager>();
            // Starting balances for a folder without a save; after a restart the saved amount
            // wins, as the repeated check for 60 gems shows.
            wallet.infos = new[]
            {
                new MoneyInfo { type = MoneyType.Coins, value = 100 },
                new MoneyInfo { type = MoneyType.Gems, value = 10 },
                new MoneyInfo { type = MoneyType.Energy, value = 0 },
            };
            GameWorld.messageBox(scene);
            var shop = scene.CreateObject("Premium").AddComponent<PremiumShopManager>();
            // Three shapes of product: one currency, two currencies matched by position, and an
            // item with no currency.
            shop.products = new List<ShopProduct>
            {
                new() { id = "gems_small", moneyType = { MoneyType.Gems }, value = { 50 }, listedPrice = "0.99" },
                new() { id = "bundle", moneyType = { MoneyType.Gems, MoneyType.Coins }, value = { 300, 20000 }, listedPrice = "4.99" },
                new() { id = "remove_ads", item = "RemoveAds", listedPrice = "2.99" },
            };
        });
        runner.Load("Game");
        runner.Step();
    }

    private static PremiumShopManager shop => PremiumShopManager.instance!;
    private static MoneyManager wallet => MoneyManager.instance!;
    private static int gems => wallet.getValue(MoneyType.Gems);
    /// <summary>
    /// Null when no message box is open, so a test can tell a missing message from a wrong one.
    /// </summary>
    private static string? shownError => MsgManager.isShown ? MsgManager.instance!.info!.str : null;

    private void initialized()
    {
        // The listener is the manager that registered last, so after a restart or reload this must
        // be called again to make the new one ready.
        scripted.listener!.OnInitialized();
        runner.Step();
    }

    [Fact]
    public void before_the_store_is_ready_prices_read_not_initialized_and_a_purchase_shows_the_system_error()
    {
        Assert.Equal(Language.get("not_initialized"), shop.getPrice("gems_small"));
        // Comparing with the literal text as well catches a missing translation, which the
        // comparison through Language.get alone would let pass.
        Assert.Equal("Store not ready", shop.getPrice("gems_small"));
        shop.BuyProductID("gems_small");
        Assert.Equal(Language.get("purchase_failed_system"), shownError);
        Assert.Empty(scripted.purchases);

        initialized();
        // Once ready, the price comes from the store with its currency sign, no longer from the
        // product's plain listedPrice.
        Assert.Equal("€0.99", shop.getPrice("gems_small"));
        // Currency packs are registered as consumable, so they can be bought repeatedly, and the
        // item as non-consumable. The iOS id carries the pet_ prefix while the Android id equals
        // the product id.
        Assert.Equal(new[] { ("gems_small", "gems_small", "pet_gems_small", ProductType.Consumable), ("remove_ads", "remove_ads", "pet_remove_ads", ProductType.NonConsumable) },
            scripted.products.Where(p => p.id != "bundle").Select(p => (p.id, p.androidId, p.iosId, p.type)));
        shop.BuyProductID("unknown");
        Assert.Equal(Language.get("purchase_failed_not_available"), shownError);
        shop.BuyProductID("bundle");
        // The purchase tried before the store was ready and the unknown product never reached the
        // store.
        Assert.Equal(new[] { "bundle" }, scripted.purchases);
    }

    [Fact]
    public void a_pack_credits_every_currency_and_each_purchase_of_it_again_is_credited_again()
    {
        initialized();
        scripted.complete("bundle", "t1");
        runner.Step();
        // 10 + 300 gems and 100 + 20000 coins. The second purchase has a new transaction id, t2,
        // and therefore adds the same amounts again.
        Assert.Equal((310, 20100), (gems, wallet.getValue(MoneyType.Coins)));
        scripted.complete("bundle", "t2");
        runner.Step();
        Assert.Equal((610, 40100), (gems, wallet.getValue(MoneyType.Coins)));
    }

    [Fact]
    public void a_completion_handed_over_twice_from_other_threads_is_credited_once_and_confirmed_once_it_is_saved()
    {
        initialized();
        // Four threads deliver the same transaction before a frame runs, so the manager must both
        // accept calls from other threads and recognise the repeats.
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() => scripted.complete("gems_small", "t1"))).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        runner.Step();
        // This repeat arrives after the credit is done, unlike the four above that were waiting
        // together.
        scripted.complete("gems_small", "t1");
        runner.Step();

        Assert.Equal(60, gems);
        // Contains, not Single, because a repeated delivery may be confirmed again.
        Assert.Contains("t1", scripted.confirmed);
        // Read from the file itself: the new balance and the transaction id must both be on disk,
        // since a confirmed purchase missing from the save would be lost for the player.
        var onDisk = DataHash.load(File.ReadAllBytes(Path.Combine(folder, "data.dat")));
        Assert.Equal(60, onDisk.getInt("MoneyValueGems", -1));
        Assert.Equal("t1", onDisk.getString(PremiumShopManager.creditedKey, null));

        // the next start: the store hands it over again, as it would after a crash before the confirmation
        var confirmations = scripted.confirmed.Count;
        // The scripted store keeps its earlier confirmations, hence the count taken before and the
        // Skip below.
        restart();
        initialized();
        scripted.complete("gems_small", "t1");
        runner.Step();
        Assert.Equal(60, gems);
        Assert.Equal("t1", scripted.confirmed.Skip(confirmations).Single()); // confirmed again, not credited
    }

    [Fact]
    public void a_purchase_made_before_any_save_can_reach_the_disk_is_not_confirmed_even_by_a_rebuilt_scene()
    {
        // The first restart ran in the constructor with the tutorial finished, so the flag needs a
        // second one to take effect.
        tutorialFinished = false;
        restart();
        initialized();
        scripted.complete("gems_small", "t1");
        runner.Step(3);
        // The gems are in the wallet in memory, but with no save possible the confirmation is held
        // back so that the store will deliver the purchase again.
        Assert.Equal(60, gems);
        Assert.Empty(scripted.confirmed);

        // the scene is rebuilt (a visit and back) and the store hands the transaction to the new manager
        runner.Load("Game");
        runner.Step();
        initialized();
        scripted.complete("gems_small", "t1");
        runner.Step(3);
        // Still 60 and not 110: the new manager knows that t1 was credited although nothing was
        // written to disk.
        Assert.Equal(60, gems);
        Assert.Empty(scripted.confirmed);
    }

    [Fact]
    public void a_purchase_completed_while_another_house_is_viewed_waits_and_is_credited_to_the_players_own_save()
    {
        initialized();
        var store = SecurePrefs.instance!;
        store.editAuxData(null); // another player's house: its wallet is the one in the scene
        scripted.complete("gems_small", "t1");
        runner.Step(3);
        // The purchase is held as pending, neither credited to the visited wallet nor confirmed.
        Assert.Equal(10, gems);
        Assert.Empty(scripted.confirmed);
        Assert.False(store.auxData!.hasKey(PremiumShopManager.creditedKey));

        store.mode = 0; // home again
        runner.Step();
        // No second delivery was made; the waiting purchase is credited in the first frame after
        // the return.
        Assert.Equal(60, gems);
        Assert.Equal(new[] { "t1" }, scripted.confirmed);
        Assert.Equal(60, store.mainData.getInt("MoneyValueGems", -1));
        // The visited house's data must not have received the player's gems, even after the
        // credit.
        Assert.False(store.auxData!.hasKey("MoneyValueGems"));
    }

    /// <summary>
    /// Covers ids that contain a space, a line break or path characters, which could not be kept
    /// reliably in the saved list of credited transactions.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a b")]
    [InlineData("t1\nt2")]
    [InlineData("../../data.dat")]
    public void a_malformed_transaction_id_credits_nothing(string id)
    {
        initialized();
        scripted.complete("gems_small", id);
        runner.Step();
        Assert.Equal(10, gems);
        // Beyond the unchanged wallet, no record of a credited transaction may have been created.
        Assert.False(SecurePrefs.instance!.hasKey(PremiumShopManager.creditedKey, true));
    }

    [Fact]
    public void restored_transactions_grant_only_what_is_owned_for_good_and_only_when_it_is_missing()
    {
        initialized();
        Assert.True(shop.RestorePurchases());
        // A restored currency pack must be ignored, because crediting it would hand out gems again
        // that were already spent.
        scripted.complete("gems_small", "t1", restored: true);
        scripted.complete("remove_ads", "t2", restored: true);
        // A second restore of the same item under another id finds it owned, so the count stays at
        // 1.
        scripted.complete("remove_ads", "t3", restored: true);
        runner.Step();
        Assert.Equal(10, gems);
        Assert.Equal(1, ItemsManager.instance!.get("RemoveAds")!.count);

        scripted.restorable = false;
        Assert.False(shop.RestorePurchases());
        Assert.Contains(runner.Log.Recent, l => l.Contains("RestorePurchases FAIL. Not supported on this platform. Current = Scripted"));
    }

    [Fact]
    public void a_failed_purchase_shows_the_reason_and_leaves_the_wallet_alone()
    {
        initialized();
        // The failure is reported straight to the listener, without a BuyProductID call before it.
        scripted.listener!.OnPurchaseFailed(new StoreProduct("gems_small", "gems_small", true, ""), PurchaseFailureReason.UserCancelled);
        runner.Step();
        Assert.Equal("The purchase failed, UserCancelled", shownError);
        Assert.Equal(10, gems);
    }

    [Fact]
    public void initialization_is_tried_three_times_at_most()
    {
        // Five failures are reported but the total stays at three attempts, counting the one made
        // when the scene started; the shop then stays uninitialized.
        for (var i = 0; i < 5; i++) scripted.listener!.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
        runner.Step();
        Assert.Equal(3, scripted.initializations);
        Assert.Equal(Language.get("not_initialized"), shop.getPrice("gems_small"));
    }
}
