using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The desktop's storefront: nothing is charged. A purchase is approved in a dialog (<see cref="approval"/>),
/// then its receipt is written to disk (<see cref="ReceiptBook"/>) before the game hears of it, and kept
/// pending until the game confirms it; every pending receipt is handed over again at each
/// <see cref="initialize"/>, so a purchase completed just before a crash is credited at the next start.
/// Restore hands back the products owned for good. Calls its listener on the caller's (main) thread.
/// </summary>
public sealed class SandboxStore : IPurchaseService
{
    private readonly ReceiptBook book;
    private readonly ILog log;
    private readonly Dictionary<string, ProductDefinition> products = new(StringComparer.Ordinal);
    private IPurchaseListener? listener;
    private bool asking;

    public SandboxStore(string storageFolder, ILog log)
    {
        this.log = log;
        book = new ReceiptBook(storageFolder, log);
    }

    /// <summary>Who confirms purchases; without one every purchase fails as unavailable.</summary>
    public ISandboxApproval? approval;

    public IReadOnlyList<Receipt> receipts => book.all;

    public string platform => "Desktop (sandbox store)";

    public bool canRestore => true;

    public void initialize(IReadOnlyList<ProductDefinition> definitions, IPurchaseListener listener)
    {
        this.listener = listener;
        products.Clear();
        foreach (var d in definitions)
            if (ReceiptBook.isValidField(d.id)) products[d.id] = d;
        if (products.Count == 0)
        {
            listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
            return;
        }
        listener.OnInitialized();
        foreach (var r in book.all.Where(r => !r.confirmed).ToList())
            listener.ProcessPurchase(new PurchaseEvent(r.productId, r.transactionId, false));
    }

    public StoreProduct? product(string id) =>
        products.TryGetValue(id, out var d) ? new StoreProduct(d.id, d.id, true, d.listedPrice) : null;

    public void initiatePurchase(string id)
    {
        var target = listener;
        if (target == null) return;
        var item = product(id);
        if (item == null)
        {
            target.OnPurchaseFailed(new StoreProduct(id, id, false, ""), PurchaseFailureReason.ProductUnavailable);
            return;
        }
        if (asking)
        {
            target.OnPurchaseFailed(item, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        if (approval == null)
        {
            target.OnPurchaseFailed(item, PurchaseFailureReason.PurchasingUnavailable);
            return;
        }
        asking = true;
        var answered = false;
        approval.ask(item, approved =>
        {
            if (answered) return; // a dialog answers once
            answered = true;
            asking = false;
            complete(item, approved);
        });
    }

    private void complete(StoreProduct item, bool approved)
    {
        var target = listener;
        if (target == null) return;
        if (!approved)
        {
            target.OnPurchaseFailed(item, PurchaseFailureReason.UserCancelled);
            return;
        }
        var receipt = new Receipt("sbx-" + Guid.NewGuid().ToString("N"), item.id, false);
        try
        {
            book.add(receipt);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Store: the receipt could not be written: " + e.Message);
            target.OnPurchaseFailed(item, PurchaseFailureReason.Unknown);
            return;
        }
        log.Info("Store: receipt " + receipt.transactionId + " for '" + item.id + "'");
        target.ProcessPurchase(new PurchaseEvent(receipt.productId, receipt.transactionId, false));
    }

    public void confirmPendingPurchase(string transactionId)
    {
        if (book.confirm(transactionId)) log.Info("Store: confirmed " + transactionId);
    }

    public void restoreTransactions(Action<bool> done)
    {
        var target = listener;
        if (target == null)
        {
            done(false);
            return;
        }
        foreach (var r in book.all)
            if (products.TryGetValue(r.productId, out var d) && d.type == ProductType.NonConsumable)
                target.ProcessPurchase(new PurchaseEvent(r.productId, r.transactionId, true));
        done(true);
    }
}
