namespace Pawhouse;

/// <summary>
/// A completed transaction handed to the game: new, handed over again because it was never confirmed, or
/// <paramref name="restored"/> from the player's earlier purchases.
/// </summary>
public sealed record PurchaseEvent(string productId, string transactionId, bool restored);
