using System.Globalization;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The one place through which the game reports usage events, so the event vocabulary stays in one file
/// and the game never depends on an analytics service. Every operation is static, returns at once and has
/// no visible effect: the events go to <see cref="sink"/>, which records nothing unless a service is
/// attached. A failing sink is logged and never reaches the caller.
/// </summary>
public sealed class Analytics : Component, IRuntimeService
{
    public static Analytics? instance => Services.get<Analytics>();

    private static readonly PerRuntime<IAnalyticsSink> currentSink = new(static () => NullAnalyticsSink.instance);

    /// <summary>Receives every event; setting null restores the empty sink.</summary>
    public static IAnalyticsSink sink
    {
        get => currentSink.Value;
        set => currentSink.Value = value ?? NullAnalyticsSink.instance;
    }

    public static void LogEvent(string name) => send(name);

    public static void LogEvent(string e, string name, int quant) =>
        send(e, ("name", name), ("quantity", quant));

    public static void LogEvent(string e, string category, string name, int quant) =>
        send(e, ("category", category), ("name", name), ("quantity", quant));

    public static void logEarnCoins(int n) => send("EarnCoins", ("value", n));
    public static void logEarnGems(int n) => send("EarnGems", ("value", n));
    public static void logEarnEnergy(int n) => send("EarnEnergy", ("value", n));

    public static void logSpentCoins(string name, int n) => send("SpentCoins", ("item", name), ("value", n));
    public static void logSpentGems(string name, int n) => send("SpentGems", ("item", name), ("value", n));
    public static void logSpentEnergy(string name, int n) => send("SpentEnergy", ("item", name), ("value", n));

    /// <summary>A new player level, as shown (counted from 1).</summary>
    public static void LogLevel(int level) => send("LevelUp", ("level", level));

    public static void LogAchievement(string name) => send("Achievement", ("name", name));
    public static void LogViewItemList(string name) => send("ViewItemList", ("name", name));
    public static void LogScreen(string name) => send("Screen", ("name", name));

    public static void LogTutorialBegin() => send("TutorialBegin");
    public static void LogTutorialComplete() => send("TutorialComplete");

    /// <summary>A purchase with in-game money: the shop section ("Item", "Pet", "Upgrade", ...), what was bought and its price.</summary>
    public static void LogBuyItem(string section, string name, MoneyType moneyType, int value) =>
        send("BuyItem", ("section", section), ("name", name), ("money", moneyType.ToString()), ("value", value));

    /// <summary>The one operation that writes a log line.</summary>
    public static void LogException(string a, bool b) => Runtime.Current?.Log.Info("Event Exception: " + a + "," + b);

    /// <summary>
    /// A name in event-name form: the pieces between "_" that are longer than one character, each with its
    /// first character upper-cased, joined ("pet_roll_and_sit" → "PetRollAndSit", "a_b_cat" → "Cat").
    /// </summary>
    public static string normalizeText(string name)
    {
        var parts = (name ?? "").Split('_');
        var result = new System.Text.StringBuilder(name?.Length ?? 0);
        foreach (var part in parts)
        {
            if (part.Length <= 1) continue;
            result.Append(char.ToUpper(part[0], CultureInfo.InvariantCulture)).Append(part, 1, part.Length - 1);
        }
        return result.ToString();
    }

    private static void send(string name, params (string key, object value)[] parameters)
    {
        try
        {
            var list = new KeyValuePair<string, object>[parameters.Length];
            for (var i = 0; i < parameters.Length; i++) list[i] = new(parameters[i].key, parameters[i].value ?? "");
            currentSink.Value.logEvent(name, list);
        }
        catch (Exception e)
        {
            Runtime.Current?.Log.Error("Analytics: " + name + ": " + e.Message);
        }
    }
}
