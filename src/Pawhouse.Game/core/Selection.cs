namespace Pawhouse;

public static class Selection
{
    /// <summary>
    /// Replaces the selection held in <paramref name="current"/>: nothing happens when it is the same object;
    /// otherwise the old one is deselected first, then the new one (if any) is selected.
    /// </summary>
    public static void change(ref IGameSelectable? current, IGameSelectable? value)
    {
        if (ReferenceEquals(value, current)) return;
        var old = current;
        current = null;
        old?.deselect();
        current = value;
        value?.select();
    }
}
