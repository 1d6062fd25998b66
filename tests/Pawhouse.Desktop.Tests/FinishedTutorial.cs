namespace Pawhouse.Desktop.Tests;

/// <summary>Data folders for tests of other screens: a player who has been through the tutorial.</summary>
public static class FinishedTutorial
{
    /// <summary>Writes a save holding only "TutorialFinished" = 1 into <paramref name="folder"/>, unless it holds a save already.</summary>
    public static string markFinished(string folder)
    {
        var file = Path.Combine(folder, "data.dat");
        if (File.Exists(file)) return folder;
        var map = new DataHash();
        map.set("TutorialFinished", 1);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(file, map.save().ToArray());
        return folder;
    }
}
