namespace Pawhouse;

/// <summary>
/// A product registered with the storefront, with its id in each app store and the price it is listed at
/// (a storefront of its own, such as the sandbox, shows it; a real one answers with its own listing).
/// </summary>
public sealed record ProductDefinition(string id, string androidId, string iosId, ProductType type, string listedPrice = "");
