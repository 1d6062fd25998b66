namespace Pawhouse;

/// <summary>Whether a calendar day was claimed, is still open, or was missed.</summary>
public enum claimState { CLAIMED = 0, NOTCLAIMED = 1, LOST = 2 }
