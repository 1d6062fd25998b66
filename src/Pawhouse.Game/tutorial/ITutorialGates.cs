using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// What other subsystems ask of the tutorial: whether its current step waits for a trigger, and the events
/// it may wait for. Without a tutorial no step waits and events go nowhere (<see cref="TutorialGates"/>).
/// </summary>
public interface ITutorialGates : IRuntimeService
{
    /// <summary>True while the tutorial's current step waits for the named trigger.</summary>
    bool hasTrigger(string trigger);

    /// <summary>An event the tutorial may wait for happened ("DragItem" + item name, ...).</summary>
    void tutorialEvent(string name);
}

public static class TutorialGates
{
    public static bool hasTrigger(string trigger) => Services.get<ITutorialGates>()?.hasTrigger(trigger) ?? false;

    public static void tutorialEvent(string name) => Services.get<ITutorialGates>()?.tutorialEvent(name);
}
