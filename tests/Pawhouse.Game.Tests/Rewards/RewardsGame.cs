using Pawhouse.Engine;

namespace Pawhouse.GameTests.Rewards;

using Pawhouse.GameTests.Core;

/// <summary>
/// The shipped game scene on manual clocks, in a storage folder that outlives one run, so a test can quit
/// (save), move the device clock and open the game again. The wall clock starts at 09:00 on a chosen day.
/// </summary>
public sealed class RewardsGame : IDisposable
{
    public readonly string folder;
    private readonly bool ownsFolder;
    public SceneRunner runner;

    private readonly bool showHouse;
    private readonly Action<SceneRunner>? setup;

    /// <param name="showHouse">Furnishes the house as the demo's show house (three pets, bowls, poos) when it is empty.</param>
    /// <param name="setup">Runs on each runtime before the scene loads (services of the host, such as an ad network).</param>
    public RewardsGame(DateTime? start = null, string? folder = null, bool showHouse = false, Action<SceneRunner>? setup = null)
    {
        this.showHouse = showHouse;
        this.setup = setup;
        ownsFolder = folder == null;
        this.folder = folder ?? Path.Combine(Path.GetTempPath(), "pawhouse-rewards-" + Guid.NewGuid().ToString("N"));
        runner = open(start ?? new DateTime(2026, 3, 2, 9, 0, 0));
    }

    private SceneRunner open(DateTime at)
    {
        var r = new SceneRunner(assemblies: new[] { GameRef.type.Assembly }, start: at, storageFolder: folder);
        setup?.Invoke(r);
        Pawhouse.GameTests.Tutorial.FinishedTutorial.markFinished(r.StorageFolder);
        r.Load("Game");
        // the show house furnishes an empty house only, so a reopened one is left as saved
        if (showHouse) GameWorld.part("GameDemo", "DemoHouse")(r.Runtime.ActiveScene);
        r.Step(3);
        // the clock runs once the objects loaded with the scene have started
        var game = (Pawhouse.Game)GameRef.instance!.component;
        for (var k = 0; k < Pawhouse.Game.maxStartWait && !game.clockRunning; k++) r.Step();
        return r;
    }

    /// <summary>
    /// Saves and closes the game as a quit does, then opens it again at <paramref name="at"/>; the report of
    /// the absence, which comes first in the pop-ups' queue, is read and closed.
    /// </summary>
    public void reopen(DateTime at, bool closeAway = true)
    {
        quit();
        runner = open(at);
        frames();
        if (closeAway && AwayScreen.instance?.shown != null)
        {
            wait();
            AwayScreen.instance.hide();
            frames();
        }
    }

    public void quit()
    {
        SecurePrefs.instance!.onApplicationQuit();
        runner.Dispose();
    }

    public void Dispose()
    {
        runner.Dispose();
        if (ownsFolder)
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    public Runtime runtime => runner.Runtime;
    public DateTime now => runner.Wall.Now;
    public DailyRewardsManager calendar => DailyRewardsManager.instance!;
    public RewardScreen rewards => RewardScreen.instance!;
    public TrophyScreen trophies => TrophyScreen.instance!;
    public MoneyManager wallet => MoneyManager.instance!;

    public void frames(int n = 1) => runner.Step(n);

    /// <summary>Lets the pop-ups' guard against double clicks pass.</summary>
    public void wait() => runner.RunFor(PopupGuard.delay + 0.05);

    public IEnumerable<string> logLines => runner.Log.Recent;
}
