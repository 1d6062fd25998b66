using Pawhouse.Engine;

namespace Pawhouse.GameTests.Tutorial;

/// <summary>A tutorial under way: one step that leaves every control usable and waits for an event nobody reports.</summary>
public static class TutorialFixtures
{
    public static TutorialManager unfinished(Scene scene) => fill(scene.CreateObject("Tutorial").AddComponent<TutorialManager>());

    public static TutorialManager unfinished(Runtime runtime) => fill(runtime.CreateObject("Tutorial").AddComponent<TutorialManager>());

    private static TutorialManager fill(TutorialManager t)
    {
        t.steps.Add(new Step { name = "Waiting", wait = "Never", button = "All" });
        return t;
    }
}

/// <summary>Data folders for tests of other screens: a player who has been through the tutorial.</summary>
public static class FinishedTutorial
{
    /// <summary>Writes a save holding only "TutorialFinished" = 1 into <paramref name="folder"/>, unless it holds a save already.</summary>
    public static void markFinished(string folder)
    {
        var file = Path.Combine(folder, "data.dat");
        if (File.Exists(file)) return;
        var map = new DataHash();
        map.set("TutorialFinished", 1);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(file, map.save().ToArray());
    }
}
