
namespace Pawhouse.GameTests.UI;

// named relative to this namespace: spelled out, "Pawhouse.Game" would clash with the game class
using Core;

public class ScreenPriorityTests : IDisposable
{
    private readonly GameWorld world = new(scene => scene.CreateObject("ScreenPriority").AddComponent<ScreenPriority>());
    private readonly List<string> shown = new();

    public void Dispose() => world.Dispose();

    private static ScreenPriority queue => ScreenPriority.instance!;

    /// <summary>
    /// The callback runs only when the turn comes, which may be inside this call or inside a later
    /// unlockScreen.
    /// </summary>
    private void ask(string screen, int priority = 1) => queue.lockScreen(screen, () => shown.Add(screen), priority);

    [Fact]
    public void screens_of_the_same_priority_take_turns_in_order_of_asking()
    {
        ask("rate");
        ask("reward");
        ask("trophy");
        Assert.Equal(new[] { "rate" }, shown);

        queue.unlockScreen("rate");
        Assert.Equal(new[] { "rate", "reward" }, shown);
        queue.unlockScreen("reward");
        queue.unlockScreen("trophy");
        Assert.Equal(new[] { "rate", "reward", "trophy" }, shown);
        Assert.Empty(queue.actual);
        Assert.Empty(queue.list);
    }

    [Fact]
    public void a_more_urgent_screen_is_shown_at_once_over_a_shown_one()
    {
        ask("rate");
        // Priority 2 beats the shown 1, so news appears without waiting for rate to be unlocked.
        ask("news", 2);
        Assert.Equal(new[] { "rate", "news" }, shown);
        Assert.Equal(2, queue.shownPriority);
    }

    [Fact]
    public void closing_a_screen_does_not_bring_up_a_less_urgent_one()
    {
        ask("news", 2);
        ask("rate");
        // Rate, at priority 1, waited behind news at 2; ending news leaves it in list instead of
        // showing it.
        queue.unlockScreen("news");
        Assert.Equal(new[] { "news" }, shown);
        Assert.Single(queue.list);
    }

    [Fact]
    public void a_screen_that_is_not_shown_cannot_give_up_a_turn()
    {
        ask("rate");
        ask("reward");
        queue.unlockScreen("reward");
        queue.unlockScreen("promo");
        Assert.Equal(new[] { "rate" }, shown);
        // Rate is still shown and reward still waits, 1 + 1 = 2: neither unlock removed an entry.
        Assert.Equal(2, queue.actual.Count + queue.list.Count);
    }
}
