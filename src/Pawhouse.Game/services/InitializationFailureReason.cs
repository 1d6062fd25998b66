/*
 * Says why storefront setup failed; PremiumShopManager logs the reason but never branches on it.
 */
namespace Pawhouse;

public enum InitializationFailureReason { PurchasingUnavailable, NoProductsAvailable, AppNotKnown }
