using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>The one selected pet, piece of furniture or room (the game object holds it).</summary>
public interface ISelection : IRuntimeService
{
    /// <summary>The selection; writing deselects the old one first, then selects the new one.</summary>
    IGameSelectable? selected { get; set; }
}

public static class Selection
{
    /// <summary>The scene's selection; without an <see cref="ISelection"/> nothing is selected and a write is ignored.</summary>
    public static IGameSelectable? current
    {
        get => Services.get<ISelection>()?.selected;
        set
        {
            if (Services.get<ISelection>() is { } s) s.selected = value;
        }
    }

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
