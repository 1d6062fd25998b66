using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>A group of which exactly one object shows: <see cref="select"/> hides them all, then shows one.</summary>
public class ToggleButtons : Component
{
    public GameObject?[] buttons = Array.Empty<GameObject?>();

    /// <summary>The index last selected, −1 before any.</summary>
    public int selected { get; private set; } = -1;

    public void select(int i)
    {
        foreach (var b in buttons) b?.SetActive(false);
        if (i >= 0 && i < buttons.Length) buttons[i]?.SetActive(true);
        selected = i;
    }
}
