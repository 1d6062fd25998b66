namespace Pawhouse;

/// <summary>A pop-up screen asking for its turn: the screen (its key), how urgent it is and how to show it.</summary>
public sealed class ScreenPriorityInfo
{
    public int priority;

    /// <summary>Shows the screen when its turn comes.</summary>
    public Action? action;

    /// <summary>The screen that asked.</summary>
    public object? o;
}
