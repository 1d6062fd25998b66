namespace Pawhouse;

/// <summary>How a storefront sells a product: bought again and again, or owned for good.</summary>
public enum ProductType { Consumable, NonConsumable }
