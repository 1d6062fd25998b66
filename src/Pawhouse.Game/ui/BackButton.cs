using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Marks a button that the device back key presses. The back buttons currently shown form a stack
/// (<see cref="actives"/>, in the order they were shown); the key presses the one shown last.
/// </summary>
public sealed class BackButton : Component
{
    /// <summary>Back buttons shown now, oldest first; they leave when hidden or destroyed.</summary>
    private static readonly PerRuntime<List<BackButton>> shown = new(static () => new List<BackButton>());

    /// <summary>The back buttons shown now in the current runtime, in the order they were shown.</summary>
    public static List<BackButton> actives => shown.Value;

    protected override void OnEnable()
    {
        actives.Remove(this);
        actives.Add(this);
    }

    protected override void OnDisable() => actives.Remove(this);

    /// <summary>True when at least one back button is shown.</summary>
    public static bool isBack() => actives.Count > 0;

    /// <summary>Presses the back button shown last, exactly as a tap would.</summary>
    public static void back()
    {
        if (actives.Count == 0) return;
        var last = actives[^1];
        var button = last.GetComponent<UIButton>();
        if (button != null) button.Click();
        else last.Runtime.Log.Error($"{last}: a back button without a button");
    }

    /// <summary>Forgets every back button.</summary>
    public static void reset() => actives.Clear();
}
