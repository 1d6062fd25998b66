namespace Pawhouse;

/// <summary>The look of a calendar day.</summary>
public enum backGroundColor { WHITE = 0, GRAY = 1, GREEN = 2, BLUE = 3, PURPLE = 4 }
