using System.Diagnostics;
using Pawhouse.Engine;

namespace Pawhouse.Desktop.Tests;

/// <summary>
/// The desktop game, in a child process under the display with a scripted player (tests/Pawhouse.ScreenPlayer),
/// comes back after a night to a house with two pets: it reads the away report, opens the calendar, claims
/// today's reward and sees a trophy, with a screenshot of each. Set REWARD_SCREENS to a folder to keep them.
/// </summary>
public sealed class RewardScreenshotsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pawhouse-shots-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Plays the house on manual clocks: day one claimed three days ago, the last visit eight hours ago.</summary>
    private void prepare(string data, DateTime now)
    {
        void play(DateTime at, Action<SceneRunner> what)
        {
            var runner = new SceneRunner(assemblies: new[] { typeof(DemoHouse).Assembly }, start: at, storageFolder: FinishedTutorial.markFinished(data));
            runner.Runtime.RegisterScene("Empty", _ => { });
            runner.Load("Game");
            runner.Step(3);
            // the clock catches the absence up once the objects loaded with the scene have started
            for (var k = 0; k < Pawhouse.Game.maxStartWait && Pawhouse.Game.instance is { clockRunning: false }; k++) runner.Step();
            what(runner);
            SecurePrefs.instance!.onApplicationQuit();
            runner.Runtime.LoadSceneNow("Empty");
            runner.Dispose();
        }
        // every pop-up of the preparation is read and closed
        void closePopups(SceneRunner r)
        {
            for (var i = 0; i < 10 && (RewardScreen.instance!.isShown || TrophyScreen.instance!.shown != null || AwayScreen.instance!.shown != null); i++)
            {
                r.RunFor(0.5);
                RewardScreen.instance.hide();
                TrophyScreen.instance!.hide();
                AwayScreen.instance!.hide();
            }
        }
        play(now.AddDays(-3), r =>
        {
            var kinds = ItemsManager.instance!.get(ItemType.Pet).Take(2).ToList();
            foreach (var k in kinds)
            {
                // named, with a personality: a new pet would otherwise open its naming dialog over the calendar
                var pet = PetsManager.instance!.createPet(k.template!);
                pet.name = k.name;
                pet.personalitys.Add(Personality.Sociable);
            }
            r.Step(5);
            var calendar = DailyRewardsManager.instance!;
            Assert.True(calendar.claim(calendar.days[0]));
            closePopups(r);
            Assert.Equal(-1, calendar.pendingIndex);
        });
        play(now.AddHours(-8), r =>
        {
            closePopups(r);
            foreach (var p in PetsManager.instance!.pets)
            {
                // three days alone were too long for them: they are looked after now
                if (p.dead) p.revive();
                foreach (var s in p.status) s.value = 1f;
                // no skill point comes in the eight hours: its dialog would wait for the pop-ups and then cover the calendar
                p.level = 5;
                p._xp = 0;
                p.needUpSkill = false;
                p.foodDigest = p.waterDigest = 1.99f;
            }
            r.Step(2);
        });
    }

    [DisplayFact]
    public void the_away_report_the_calendar_a_reward_and_a_trophy_are_drawn_as_the_player_meets_them()
    {
        var data = Path.Combine(dir, "data");
        var now = new SystemWallClock().Now;
        prepare(data, now);

        var player = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "Pawhouse.ScreenPlayer", "bin",
            new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name, "net10.0", "Pawhouse.ScreenPlayer.dll");
        Assert.True(File.Exists(player), "the screen player was not built: " + player);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(player);
        psi.ArgumentList.Add(data);
        psi.ArgumentList.Add(dir);
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the screen player did not finish");
        process.WaitForExit();
        var output = stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult();
        var shots = new[] { "away-report", "daily-calendar", "reward", "trophy" }.Select(n => (name: n, path: Path.Combine(dir, n + ".png"))).ToList();
        var keep = Environment.GetEnvironmentVariable("REWARD_SCREENS");
        if (!string.IsNullOrEmpty(keep))
            foreach (var (name, path) in shots.Where(s => File.Exists(s.path)))
                File.Copy(path, Path.Combine(keep, name + ".png"), true);
        Assert.True(process.ExitCode == 0, output);
        Assert.Contains("Shots: away-report,daily-calendar,reward,trophy", output);
        foreach (var (name, path) in shots)
        {
            Assert.True(File.Exists(path), name + " was not written");
            var (colours, _) = SmokeTests.Inspect(path);
            Assert.True(colours > 50, $"{name} looks blank ({colours} colours)");
        }
    }
}
