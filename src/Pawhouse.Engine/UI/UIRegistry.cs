namespace Pawhouse.Engine;

/// <summary>
/// The runtime's list of controls that are currently enabled (buttons, toggles, input fields), in the order
/// they were enabled; one per runtime (<see cref="Of"/>), so "make every control non-interactable" is one walk.
/// </summary>
public sealed class UIRegistry
{
    private readonly List<Selectable> selectables = new();

    public static UIRegistry Of(Runtime runtime) => runtime.GetService(static _ => new UIRegistry());

    public IReadOnlyList<Selectable> Selectables => selectables;

    internal void Add(Selectable s)
    {
        if (!selectables.Contains(s)) selectables.Add(s);
    }

    internal void Remove(Selectable s) => selectables.Remove(s);

    /// <summary>
    /// Makes every interactable control non-interactable, except those <paramref name="keep"/> accepts, and
    /// returns the ones it changed so that they can be given back with <see cref="Restore"/>.
    /// </summary>
    public List<Selectable> DisableAll(Func<Selectable, bool>? keep = null)
    {
        var changed = new List<Selectable>();
        foreach (var s in selectables.ToArray())
        {
            if (!s.interactable || (keep != null && keep(s))) continue;
            s.interactable = false;
            changed.Add(s);
        }
        return changed;
    }

    /// <summary>Makes the given controls interactable again (destroyed ones are skipped).</summary>
    public static void Restore(IEnumerable<Selectable> controls)
    {
        foreach (var s in controls)
            if (!s.IsDestroyed) s.interactable = true;
    }
}
