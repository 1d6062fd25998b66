using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>Marks a screen that freezes the world while it is shown; the time it stays up is caught up afterwards.</summary>
public sealed class PauseGameScreen : Component
{
    /// <summary>Pausing screens shown now.</summary>
    private static readonly PerRuntime<List<PauseGameScreen>> shown = new(static () => new List<PauseGameScreen>());

    /// <summary>The pause screens shown now, in the current runtime.</summary>
    public static List<PauseGameScreen> actuals => shown.Value;

    protected override void OnEnable()
    {
        if (!actuals.Contains(this)) actuals.Add(this);
        refresh();
    }

    protected override void OnDisable()
    {
        actuals.Remove(this);
        refresh();
    }

    private static void refresh()
    {
        var game = Game.instance;
        if (game != null) game.pauseSimulation = actuals.Count > 0;
    }
}
