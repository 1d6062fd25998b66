namespace Pawhouse;

/// <summary>One completed purchase kept by the sandbox store; <paramref name="confirmed"/> once the game has saved its credit.</summary>
public sealed record Receipt(string transactionId, string productId, bool confirmed);
