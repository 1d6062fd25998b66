namespace Pawhouse;

/// <summary>One step of the tutorial's script, set in the scene.</summary>
public sealed class Step
{
    public string name = "";

    /// <summary>Language key of the panel text.</summary>
    public string showText = "";

    /// <summary>Event that ends the step; empty: the step ends through the next button.</summary>
    public string wait = "";

    /// <summary>
    /// What the arrow points at: a scene path ("HUD/Dock/Shop"), or one of the live objects "Pet" (the
    /// roster's first pet), "Item:" + item name (the first placed piece of it), "Poo", "Coin". Empty: the
    /// step's button. A target that does not exist yet is looked for again every frame.
    /// </summary>
    public string arrowTarget = "";

    public ArrowDir arrowDir = ArrowDir.Up;

    /// <summary>Name of the tutorial button the player must use; "All" leaves every control usable and shows no panel.</summary>
    public string button = "";

    public bool resetControl;
    public bool lockGameActions;
    public bool cameraFocus;
    public bool showDragDropIndicator;

    /// <summary>
    /// What the step puts into the house when it starts, beside the roster's first pet, so the player has
    /// something to act on at once: "Coins" (a few coin pickups) or "Poo". Empty: nothing.
    /// </summary>
    public string give = "";

    /// <summary>Trigger names separated by ";".</summary>
    public string trigger = "";

    /// <summary>Where the text panel goes; none: no panel.</summary>
    public StepRect? rect;

    private HashSet<string>? parsed;

    public HashSet<string> triggers => parsed ??= new HashSet<string>(
        trigger.Split(';').Select(t => t.Trim()).Where(t => t.Length > 0), StringComparer.Ordinal);
}
