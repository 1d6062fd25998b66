namespace Pawhouse;

/// <summary>
/// Hears a storefront. Calls may arrive on any thread. A completed transaction stays pending in the
/// storefront, and is handed over again at every <see cref="IPurchaseService.initialize"/>, until the game
/// confirms it with <see cref="IPurchaseService.confirmPendingPurchase"/>.
/// </summary>
public interface IPurchaseListener
{
    void OnInitialized();
    void OnInitializeFailed(InitializationFailureReason reason);
    void ProcessPurchase(PurchaseEvent purchase);
    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
}
