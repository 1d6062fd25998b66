/*
 * Checks how event names are normalised and where analytics events go. The world with an Analytics
 * component routes the static Log calls to whatever sink is attached, while the world without one
 * shows that ordinary events leave no trace in the log and exceptions do. RecordingSink turns an
 * event into one readable line, so the expected texts pin the event name, the parameter names and
 * their order.
 */
namespace Pawhouse.GameTests.Services;

public class AnalyticsTests
{
    /// <summary>
    /// Words are split at underscores, one-letter and empty ones are dropped, and the first letter
    /// of the rest is raised while later letters keep their case. So a_cat_b loses a and b and
    /// gives Cat, and miXed becomes MiXed.
    /// </summary>
    [Theory]
    [InlineData("use_skill_speed", "UseSkillSpeed")]
    [InlineData("roll_and_sit", "RollAndSit")]
    [InlineData("a_cat_b", "Cat")]
    [InlineData("hibernate", "Hibernate")]
    [InlineData("x", "")]
    [InlineData("", "")]
    [InlineData("__double__under", "DoubleUnder")]
    [InlineData("keep_miXed_Case", "KeepMiXedCase")]
    [InlineData("speed_2x", "Speed2x")]
    public void names_become_camel_case_without_one_letter_words(string name, string normal)
    {
        Assert.Equal(normal, Analytics.normalizeText(name));
    }

    [Fact]
    public void events_reach_an_attached_sink_and_a_broken_sink_never_reaches_the_caller()
    {
        using var world = new Economy.EconomyWorld(scene => scene.CreateObject("Analytics").AddComponent<Analytics>(), content: "");
        var sink = new RecordingSink();
        Analytics.sink = sink;

        Analytics.LogEvent("PetDead");
        // The same LogEvent name takes different overloads: a name with a quantity here, and a
        // category, name and quantity in the next call.
        Analytics.LogEvent("UseSkill", Analytics.normalizeText("roll_and_sit"), 1);
        Analytics.LogEvent("Social", "Error", "Failed to view user", 1);
        Analytics.LogBuyItem("Item", "Sofa", MoneyType.Gems, 30);

        Assert.NotNull(Analytics.instance);
        Assert.Equal(new[]
        {
            "PetDead()",
            "UseSkill(name=RollAndSit,quantity=1)",
            "Social(category=Error,name=Failed to view user,quantity=1)",
            "BuyItem(section=Item,name=Sofa,money=Gems,value=30)",
        }, sink.events);

        // Replaces the working sink with one that throws. LogLevel must return normally, and the
        // failure must appear as an error line naming the LevelUp event.
        Analytics.sink = new ThrowingSink();
        Analytics.LogLevel(3);
        Assert.Contains(world.runner.Log.Recent, l => l.StartsWith("ERROR Analytics: LevelUp"));
    }

    [Fact]
    public void without_a_service_only_exceptions_are_logged()
    {
        using var world = new Economy.EconomyWorld(_ => { }, content: "");
        // The count is taken after the world is built, so log lines from its setup do not matter.
        var before = world.runner.Log.Recent.Count;
        Analytics.LogEvent("PetDead");
        Analytics.logEarnCoins(5);
        Analytics.logSpentGems("Sofa", 3);
        Analytics.LogTutorialBegin();
        Analytics.LogScreen("Shop");
        Assert.Equal(before, world.runner.Log.Recent.Count);

        Analytics.LogException("boom", true);
        Assert.Equal("Event Exception: boom,True", world.runner.Log.Recent[^1]);
    }

    private sealed class ThrowingSink : IAnalyticsSink
    {
        public void logEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) => throw new InvalidOperationException("down");
    }
}
