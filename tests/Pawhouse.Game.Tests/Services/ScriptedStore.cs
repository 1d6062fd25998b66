/*
 * Records what the game requests and delivers nothing by itself: a purchase arrives only when the
 * test calls complete. initialize has to run before that, since it supplies the listener as well
 * as the products that lookups search.
 */
namespace Pawhouse.GameTests.Services;

/// <summary>A storefront the test drives: it records what the game asks and hands over what the test says.</summary>
public sealed class ScriptedStore : IPurchaseService
{
    public IPurchaseListener? listener;
    public IReadOnlyList<ProductDefinition> products = Array.Empty<ProductDefinition>();
    public readonly List<string> purchases = new();
    public readonly List<string> confirmed = new();
    public bool restorable = true;
    public int initializations;

    public string platform => "Scripted";
    public bool canRestore => restorable;

    public void initialize(IReadOnlyList<ProductDefinition> definitions, IPurchaseListener l)
    {
        initializations++;
        products = definitions;
        listener = l;
    }

    /// <summary>
    /// An id that was not passed to initialize gives null. The price text is the listed one with a
    /// euro sign in front, so 0.99 becomes €0.99.
    /// </summary>
    public StoreProduct? product(string id) =>
        products.FirstOrDefault(p => p.id == id) is { } d ? new StoreProduct(d.id, d.androidId, true, "€" + d.listedPrice) : null;

    public void initiatePurchase(string id) => purchases.Add(id);

    public void confirmPendingPurchase(string transactionId) => confirmed.Add(transactionId);

    public void restoreTransactions(Action<bool> done) => done(true);

    public void complete(string productId, string transactionId, bool restored = false) =>
        listener!.ProcessPurchase(new PurchaseEvent(productId, transactionId, restored));
}
