using System.Collections.Concurrent;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The premium shop: registers the scene's packs with the runtime's <see cref="IPurchaseService"/>, answers
/// the tiles' price queries, starts purchases and credits a completed purchase to the player's wallet.
/// <para>
/// Every transaction is credited once. Its id goes into the main data ("PremiumCredited") together with the
/// wallet's new balance, a save is asked for at once, and the storefront hears the confirmation only after a
/// save holding both has reached the disk; until then it keeps the transaction and hands it over again at
/// the next start, where an id already credited is confirmed without crediting it twice. A purchase that
/// completes while another player's house is viewed waits, and is credited once the player is home.
/// Restored transactions grant only what is owned for good (the "RemoveAds" item), never a pack again.
/// </para>
/// <para>The storefront may call from any thread: its calls are queued and handled in the frame step.</para>
/// </summary>
public sealed class PremiumShopManager : Component, IPurchaseListener, IRuntimeService
{
    public const string creditedKey = "PremiumCredited";

    public static PremiumShopManager? instance => Services.get<PremiumShopManager>();

    /// <summary>The packs on sale, in the order the shop shows them.</summary>
    public List<ShopProduct> products = new();

    /// <summary>Initialization failures so far.</summary>
    public int tries;

    public bool initialized { get; private set; }

    private readonly ConcurrentQueue<Action> calls = new();
    private readonly List<PurchaseEvent> waiting = new();
    // credited, not yet on disk: kept by the runtime, so a manager rebuilt by a scene reload waits for the same save
    private static readonly PerRuntime<HashSet<string>> awaitingSave = new(static () => new HashSet<string>(StringComparer.Ordinal));

    private HashSet<string> unconfirmed => awaitingSave.Of(Runtime);
    private HashSet<string>? creditedIds;
    private SecurePrefs? listenedStore;

    private IPurchaseService? service => Runtime.TryGetService<IPurchaseService>();

    protected override void OnDestroy()
    {
        if (listenedStore != null) listenedStore.written -= onWritten;
    }

    protected override void Start()
    {
        listen();
        InitializePurchasing();
    }

    /// <summary>Hears the store's saves, so credits are confirmed once they are on disk.</summary>
    private void listen()
    {
        var store = SecurePrefs.instance;
        if (listenedStore == store) return;
        if (listenedStore != null) listenedStore.written -= onWritten;
        listenedStore = store;
        if (store != null) store.written += onWritten;
    }

    public void InitializePurchasing()
    {
        if (initialized) return;
        var store = service;
        if (store == null)
        {
            Runtime.Log.Info("OnInitializeFailed InitializationFailureReason:" + InitializationFailureReason.PurchasingUnavailable);
            return;
        }
        var definitions = products.Select(p =>
            new ProductDefinition(p.id, p.id, "pet_" + p.id, p.ownedForGood ? ProductType.NonConsumable : ProductType.Consumable, p.listedPrice)).ToList();
        store.initialize(definitions, this);
    }

    protected override void Update()
    {
        while (calls.TryDequeue(out var call))
        {
            try
            {
                call();
            }
            catch (Exception e)
            {
                Runtime.Log.Error($"PremiumShopManager: {e}");
            }
        }
        if (waiting.Count > 0 && atHome) creditWaiting();
    }

    // ---- the storefront's calls, from any thread ----

    void IPurchaseListener.OnInitialized() => calls.Enqueue(OnInitialized);

    void IPurchaseListener.OnInitializeFailed(InitializationFailureReason reason) => calls.Enqueue(() => OnInitializeFailed(reason));

    void IPurchaseListener.ProcessPurchase(PurchaseEvent purchase) => calls.Enqueue(() => ProcessPurchase(purchase));

    void IPurchaseListener.OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) =>
        calls.Enqueue(() => OnPurchaseFailed(product, reason));

    // ---- the same calls on the main thread ----

    public void OnInitialized()
    {
        Runtime.Log.Info("OnInitialized: PASS");
        initialized = true;
    }

    public void OnInitializeFailed(InitializationFailureReason reason)
    {
        Runtime.Log.Info("OnInitializeFailed InitializationFailureReason:" + reason);
        tries++;
        if (tries <= 2) InitializePurchasing();
    }

    /// <summary>A completed transaction: credited once at home, confirmed once that credit is saved.</summary>
    public void ProcessPurchase(PurchaseEvent purchase)
    {
        if (!ReceiptBook.isValidField(purchase.transactionId))
        {
            Runtime.Log.Error("ProcessPurchase: FAIL. Malformed transaction id for product '" + purchase.productId + "'");
            return;
        }
        if (waiting.Any(w => w.transactionId == purchase.transactionId)) return;
        waiting.Add(purchase);
        if (atHome) creditWaiting();
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        Runtime.Log.Info("OnPurchaseFailed: FAIL. Product: '" + product.storeSpecificId + "', PurchaseFailureReason: " + reason);
        MsgManager.showError(Language.get("purchase_failed") + ", " + reason);
    }

    /// <summary>True when the wallet in the scene is the player's own (no other house is viewed).</summary>
    private bool atHome =>
        !ViewMode.active && SecurePrefs.instance is { } store && store.isNormalMode() && !store.disableSave && MoneyManager.instance != null;

    private HashSet<string> credited(SecurePrefs store)
    {
        if (creditedIds != null) return creditedIds;
        var text = store.getString(creditedKey, "", forceMain: true) ?? "";
        creditedIds = new HashSet<string>(text.Split('\n', StringSplitOptions.RemoveEmptyEntries), StringComparer.Ordinal);
        return creditedIds;
    }

    private void creditWaiting()
    {
        var store = SecurePrefs.instance!;
        listen();
        var ids = credited(store);
        var creditedNow = false;
        foreach (var purchase in waiting)
        {
            var id = purchase.transactionId;
            if (purchase.restored)
            {
                // a restore grants only what is owned for good, and only when it is missing
                grantItem(get(purchase.productId));
                confirm(id);
                continue;
            }
            if (ids.Contains(id))
            {
                // handed over again: already credited; confirm once that credit is on disk
                if (!unconfirmed.Contains(id)) confirm(id);
                continue;
            }
            credit(purchase.productId);
            ids.Add(id);
            unconfirmed.Add(id);
            creditedNow = true;
        }
        waiting.Clear();
        if (!creditedNow) return;
        store.set(creditedKey, string.Join("\n", ids), forceMain: true);
        store.forceSave();
    }

    private void credit(string productId)
    {
        var any = false;
        foreach (var pack in products)
        {
            if (!string.Equals(pack.id, productId, StringComparison.Ordinal)) continue;
            any = true;
            Runtime.Log.Info("ProcessPurchase: PASS. Product: '" + pack.id + "'");
            for (var j = 0; j < pack.value.Count && j < pack.moneyType.Count; j++)
                MoneyManager.instance!.add(pack.moneyType[j], pack.value[j]);
            grantItem(pack);
        }
        if (!any) Runtime.Log.Error("ProcessPurchase: FAIL. Unrecognized product: '" + productId + "'");
    }

    private static void grantItem(ShopProduct pack)
    {
        if (!pack.ownedForGood || ItemsManager.instance?.get(pack.item) is not { } item) return;
        if (item.count == 0) item.addGlobal();
    }

    /// <summary>A save reached the disk: every credit made before it is safe, so the storefront may forget them.</summary>
    private void onWritten()
    {
        var ids = unconfirmed.ToList();
        unconfirmed.Clear();
        foreach (var id in ids) confirm(id);
    }

    private void confirm(string transactionId)
    {
        try
        {
            service?.confirmPendingPurchase(transactionId);
        }
        catch (Exception e)
        {
            // still pending in the storefront: handed over again at the next start, where it is not credited twice
            Runtime.Log.Error("PremiumShopManager: confirming " + transactionId + " failed: " + e.Message);
        }
    }

    // ---- what the tiles call ----

    /// <summary>The pack with this id, or an empty one.</summary>
    public ShopProduct get(string id) =>
        products.FirstOrDefault(p => string.Equals(p.id, id, StringComparison.Ordinal)) ?? new ShopProduct();

    /// <summary>The storefront's price text, or the "not_initialized" text while it is not ready.</summary>
    public string getPrice(string productId)
    {
        if (initialized && service?.product(productId) is { availableToPurchase: true } product) return product.localizedPriceString;
        return Language.get("not_initialized");
    }

    public void BuyProductID(string productId)
    {
        try
        {
            var store = service;
            if (!initialized || store == null)
            {
                MsgManager.showError(Language.get("purchase_failed_system"));
                Runtime.Log.Info("BuyProductID FAIL. Not initialized.");
                return;
            }
            var product = store.product(productId);
            if (product is not { availableToPurchase: true })
            {
                MsgManager.showError(Language.get("purchase_failed_not_available"));
                Runtime.Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
                return;
            }
            Runtime.Log.Info("Purchasing product asychronously: '" + product.id + "'");
            store.initiatePurchase(product.id);
        }
        catch (Exception e)
        {
            MsgManager.showError(Language.get("purchase_failed_exception"));
            Runtime.Log.Info("BuyProductID: FAIL. Exception during purchase. " + e);
        }
    }

    /// <summary>Asks the storefront for the player's earlier purchases; true when it took the request.</summary>
    public bool RestorePurchases()
    {
        var store = service;
        if (!initialized || store == null)
        {
            Runtime.Log.Info("RestorePurchases FAIL. Not initialized.");
            return false;
        }
        if (!store.canRestore)
        {
            Runtime.Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + store.platform);
            return false;
        }
        Runtime.Log.Info("RestorePurchases started ...");
        store.restoreTransactions(result => calls.Enqueue(() =>
            Runtime.Log.Info("RestorePurchases continuing: " + result + ". If no further messages, no purchases available to restore.")));
        return true;
    }
}
