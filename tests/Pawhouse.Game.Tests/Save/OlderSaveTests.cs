using Pawhouse.Engine;

namespace Pawhouse.GameTests.Save;

/// <summary>
/// A save written by an earlier build (the demo house with three pets, furniture, poos and wallet, at
/// 2024-06-01 10:00 local) loads into the game scene with every stored value intact: loaded and saved
/// again at the same moment, it holds the same keys with the same values.
/// </summary>
public class OlderSaveTests : IDisposable
{
    private static readonly DateTime written = new(2024, 6, 1, 10, 0, 0, DateTimeKind.Local);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pawhouse-older-" + Guid.NewGuid().ToString("N"));

    /// <summary>Keys that count running time rather than hold the player's world.</summary>
    private static readonly HashSet<string> running = new(StringComparer.Ordinal) { "TotalTime" };

    /// <summary>A pet's seconds towards its next coin drop: the frames after loading move it on, never back.</summary>
    private static bool coinTimer(string key) => key.EndsWith("CoinsTime", StringComparison.Ordinal);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static string fixture()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pawhouse.slnx")))
                return Path.Combine(dir.FullName, "tests", "Pawhouse.Game.Tests", "Save", "Fixtures", "three-pets.dat");
        throw new DirectoryNotFoundException("the source checkout (Pawhouse.slnx) is not above the test folder");
    }

    private static DataHash read(string dir, SceneRunner runner) => new SaveFile(dir, runner.Log, () => written).read();

    [Fact]
    public void a_save_of_three_pets_from_an_earlier_build_loads_and_saves_with_the_same_values()
    {
        Directory.CreateDirectory(folder);
        File.Copy(fixture(), Path.Combine(folder, "data.dat"));
        using var runner = new SceneRunner(assemblies: new[] { typeof(Game).Assembly }, start: written, storageFolder: folder)
        {
            FrameTime = 0.05,
            WallFollowsFrames = false,
        };
        var before = read(folder, runner);
        Assert.True(before.count > 100, $"the fixture holds {before.count} keys");

        Pawhouse.GameTests.Tutorial.FinishedTutorial.markFinished(runner.StorageFolder);
        runner.Load("Game");
        runner.Step(60);
        Assert.Equal(new[] { "Biscuit", "Luna", "Miso" }, PetsManager.instance!.pets.Select(p => p.name).OrderBy(n => n));
        SecurePrefs.instance!.forceSave();
        var after = read(folder, runner);

        var timers = before.data.Keys.Where(coinTimer).ToList();
        Assert.Equal(3, timers.Count);
        Assert.All(timers, k => Assert.True((float)after.data[k]! >= (float)before.data[k]!, $"{k} went back"));

        var differences = before.data.Keys.Where(k => !running.Contains(k) && !coinTimer(k))
            .Where(k => !after.data.TryGetValue(k, out var v) || !Equals(show(v), show(before.data[k])))
            .Select(k => $"{k}: {show(before.data[k])} -> {(after.data.TryGetValue(k, out var v) ? show(v) : "(gone)")}")
            .ToList();
        Assert.True(differences.Count == 0, string.Join("\n", differences));
    }

    private static string show(object? v) => v switch
    {
        null => "null",
        byte[] b => Convert.ToHexString(b),
        float f => f.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };
}
