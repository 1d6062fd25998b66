namespace Pawhouse;

/// <summary>What the storefront knows of a registered product.</summary>
public sealed record StoreProduct(string id, string storeSpecificId, bool availableToPurchase, string localizedPriceString);
