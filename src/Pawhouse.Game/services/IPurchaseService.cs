namespace Pawhouse;

/// <summary>
/// An in-app storefront. The desktop's is <c>SandboxStore</c>; a real one (Steam, an app store) implements
/// the same calls and keeps the same promise: a completed transaction is handed over until it is confirmed.
/// </summary>
public interface IPurchaseService
{
    /// <summary>Registers the products; the listener hears the outcome and then every unconfirmed transaction. A later call replaces the listener.</summary>
    void initialize(IReadOnlyList<ProductDefinition> products, IPurchaseListener listener);

    /// <summary>The registered product with this id, or none.</summary>
    StoreProduct? product(string id);

    /// <summary>Starts buying; the listener hears <see cref="IPurchaseListener.ProcessPurchase"/> or <see cref="IPurchaseListener.OnPurchaseFailed"/>.</summary>
    void initiatePurchase(string id);

    /// <summary>The game has credited and saved the transaction: it is never handed over again.</summary>
    void confirmPendingPurchase(string transactionId);

    /// <summary>The platform's name, for logs.</summary>
    string platform { get; }

    /// <summary>True when this storefront can hand the player's earlier purchases back.</summary>
    bool canRestore { get; }

    /// <summary>Hands every product owned for good back as a restored transaction; <paramref name="done"/> hears whether the request was taken.</summary>
    void restoreTransactions(Action<bool> done);
}
