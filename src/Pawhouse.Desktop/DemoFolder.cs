namespace Pawhouse.Desktop;

/// <summary>
/// The data folder of a demo run. Every demo starts from an empty folder, so the show house is furnished
/// afresh; the folder carries a marker file, and a folder without it that holds anything is never emptied
/// (a --data-dir pointing at the player's own save is refused rather than wiped).
/// </summary>
public static class DemoFolder
{
    public const string MarkerName = ".pawhouse-demo";

    /// <summary>Beside the player's data folder: "&lt;data folder&gt;-demo".</summary>
    public static string DefaultPath() => CommandLine.DefaultDataDir() + "-demo";

    /// <summary>Empties (or creates) the folder and marks it as a demo folder.</summary>
    /// <exception cref="InvalidOperationException">the folder holds files but is not a demo folder</exception>
    /// <summary>Refuses, without changing anything, a folder that Prepare would not empty.</summary>
    /// <exception cref="InvalidOperationException">the folder holds files but is not a demo folder, or is a file</exception>
    public static void Check(string folder)
    {
        var full = Path.GetFullPath(folder);
        if (File.Exists(full)) throw new InvalidOperationException($"The demo's data folder {full} is a file");
        if (!Directory.Exists(full) || File.Exists(Path.Combine(full, MarkerName))) return;
        if (Directory.EnumerateFileSystemEntries(full).Any(e => Path.GetFileName(e) != FolderLock.FileName))
            throw new InvalidOperationException(
                $"--demo will not empty {full}: it is not a demo folder (it has no {MarkerName}); give --data-dir an empty or new folder");
    }

    public static void Prepare(string folder)
    {
        var full = Path.GetFullPath(folder);
        Check(full);
        if (Directory.Exists(full))
        {
            foreach (var dir in Directory.EnumerateDirectories(full)) Directory.Delete(dir, true);
            // the lock of the running game stays: a new game.lock would let a second game in
            foreach (var file in Directory.EnumerateFiles(full).Where(f => Path.GetFileName(f) != FolderLock.FileName)) File.Delete(file);
        }
        Directory.CreateDirectory(full);
        File.WriteAllText(Path.Combine(full, MarkerName), "Pawhouse demo data: emptied at every demo start.\n");
    }
}
