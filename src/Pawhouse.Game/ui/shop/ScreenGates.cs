namespace Pawhouse;

/// <summary>
/// What the shop and house screens ask of the tutorial and of a visit: whether the tutorial's current step
/// waits for a trigger, and whether another player's house is viewed. One place, so the screens do not
/// each reach into the house's links.
/// </summary>
internal static class ScreenGates
{
    public static bool waits(string trigger) => HouseLinks.hasTrigger(trigger);

    public static bool isView() => HouseLinks.isView();

    public static void tutorialEvent(string name) => HouseLinks.tutorialEvent(name);
}
