using System.Globalization;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Copies of the save in <c>snapshots/</c> beside <c>data.dat</c>: one a day for the last seven days played
/// ("day-yyyyMMdd.dat"), one before each version upgrade ("upgrade-…") and one before each restore or import
/// ("restore-…", "import-…"), which are kept. Only a save that reads whole is copied, so a damaged
/// <c>data.dat</c> never pushes a good day out. Every copy is written crash-safely (a fresh temporary file,
/// flushed, renamed into place, the folder flushed); a snapshots folder that is a link is never written.
/// </summary>
public sealed class SaveSnapshots
{
    public const string folderName = "snapshots";
    public const int daysKept = 7;
    private const string versionFile = "version";

    private readonly string storage;
    private readonly ILog log;
    private readonly Func<DateTime> now;

    public SaveSnapshots(string storageFolder, ILog log, Func<DateTime> now)
    {
        storage = storageFolder;
        this.log = log;
        this.now = now;
        folder = Path.Combine(storageFolder, folderName);
    }

    public readonly string folder;
    private string save => Path.Combine(storage, "data.dat");

    /// <summary>
    /// Reads a snapshot's name, "kind-yyyyMMdd[-HHmmss][-suffix].dat"; false for any other file.
    /// </summary>
    private static bool parseName(string name, out string kind, out DateTime taken)
    {
        kind = "";
        taken = default;
        if (!name.EndsWith(".dat", StringComparison.Ordinal)) return false;
        var parts = name[..^4].Split('-');
        if (parts.Length < 2 || parts[0] is not ("day" or "upgrade" or "restore" or "import")) return false;
        if (parts.Skip(1).Any(p => p.Length == 0 || !p.All(c => char.IsAsciiLetterOrDigit(c) || c == '.'))) return false;
        var time = parts.Length > 2 && parts[2].Length == 6 && parts[2].All(char.IsAsciiDigit) ? parts[2] : "000000";
        if (parts[1].Length != 8 || !DateTime.TryParseExact(parts[1] + time, "yyyyMMddHHmmss", CultureInfo.InvariantCulture,
                DateTimeStyles.None, out taken)) return false;
        kind = parts[0];
        return true;
    }

    /// <summary>Takes today's copy when there is none yet, and lets the days beyond the seventh go.</summary>
    public void keepDaily()
    {
        var name = "day-" + now().ToString("yyyyMMdd", CultureInfo.InvariantCulture) + ".dat";
        if (File.Exists(Path.Combine(folder, name))) return;
        if (!copyOfSave(name)) return;
        var days = Directory.GetFiles(folder, "day-*.dat").Select(Path.GetFileName).Where(n => n != null && parseName(n, out _, out _))
            .OrderDescending(StringComparer.Ordinal).ToList();
        foreach (var old in days.Skip(daysKept))
        {
            try { File.Delete(Path.Combine(folder, old!)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Error("Snapshots: cannot remove " + old + ": " + e.Message); }
        }
    }

    /// <summary>The version the game last ran under in this data folder, or null before the first recorded run.</summary>
    public string? lastVersion()
    {
        try
        {
            var path = Path.Combine(folder, versionFile);
            var info = new FileInfo(path);
            if (info.Exists && info.LinkTarget == null && info.Length < 256) return File.ReadAllText(path).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>Takes a copy when the game runs under another version than last time (not on the first run).</summary>
    public void keepBeforeUpgrade(string version)
    {
        var path = Path.Combine(folder, versionFile);
        var last = lastVersion();
        if (last == version) return;
        if (last != null) copyOfSave("upgrade-" + stamp() + "-" + safe(last) + ".dat");
        if (prepareFolder()) writeAtomically(path, System.Text.Encoding.UTF8.GetBytes(version));
    }

    /// <summary>Takes a copy of the current save before it is replaced; false when the save could not be copied though it reads whole.</summary>
    public bool keepBefore(string kind)
    {
        if (!File.Exists(save)) return true;
        return copyOfSave(kind + "-" + stamp() + ".dat") || SaveCheck.wholeFile(save, out _, out _) == null;
    }

    /// <summary>The snapshots that read whole, newest first.</summary>
    public List<SaveSnapshot> list()
    {
        var found = new List<SaveSnapshot>();
        if (!Directory.Exists(folder) || isLink(folder)) return found;
        foreach (var path in Directory.GetFiles(folder, "*.dat"))
        {
            if (!parseName(Path.GetFileName(path), out var kind, out var taken) || isLink(path)) continue;
            var record = SaveCheck.wholeFile(path, out _, out _);
            if (record == null) continue;
            var (pets, level, coins) = SaveSnapshot.summarise(record);
            found.Add(new SaveSnapshot(path, kind, taken, pets, level, coins));
        }
        return found.OrderByDescending(s => s.taken).ThenBy(s => s.path, StringComparer.Ordinal).ToList();
    }

    private string stamp() => now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    private static string safe(string version)
    {
        var kept = new string(version.Where(c => char.IsAsciiLetterOrDigit(c) || c == '.').Take(32).ToArray());
        return kept.Length == 0 ? "unknown" : kept;
    }

    private static bool isLink(string path) => new FileInfo(path).LinkTarget != null;

    private bool prepareFolder()
    {
        try
        {
            if (Directory.Exists(folder) || File.Exists(folder))
            {
                if (isLink(folder) || !Directory.Exists(folder))
                {
                    log.Error("Snapshots: " + folder + " is not a folder of its own; no snapshot is written");
                    return false;
                }
                return true;
            }
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Snapshots: cannot make " + folder + ": " + e.Message);
            return false;
        }
    }

    private bool copyOfSave(string name)
    {
        if (!File.Exists(save) || isLink(save)) return false;
        if (SaveCheck.wholeFile(save, out var bytes, out var why) == null)
        {
            log.Error("Snapshots: data.dat is not whole (" + why + "); no snapshot " + name);
            return false;
        }
        if (!prepareFolder()) return false;
        var target = Path.Combine(folder, name);
        for (var n = 2; File.Exists(target); n++) target = Path.Combine(folder, Path.GetFileNameWithoutExtension(name) + "-" + n + ".dat");
        if (!writeAtomically(target, bytes)) return false;
        log.Info("Snapshot: " + target);
        return true;
    }

    private bool writeAtomically(string target, byte[] bytes)
    {
        var temp = Path.Combine(folder, "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            NativeFiles.syncFolder(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Snapshots: cannot write " + target + ": " + e.Message);
            try { File.Delete(temp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
