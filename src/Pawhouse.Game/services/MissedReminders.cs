using System.Text.Json;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Reminders that no notification service took, kept in "reminders.json" in the data folder so the next start
/// shows those that fell due while the game was closed. Written crash-safely (a fresh temporary file, flushed,
/// renamed over); a damaged, oversized or linked file reads as no reminders and a link is never followed.
/// </summary>
public sealed class MissedReminders
{
    public const string fileName = "reminders.json";
    private const int maxBytes = 256 * 1024;
    private const int maxKept = 64;

    private readonly string folder;
    private readonly ILog log;

    public MissedReminders(string folder, ILog log)
    {
        this.folder = folder;
        this.log = log;
        path = Path.Combine(folder, fileName);
    }

    public readonly string path;

    private sealed record Entry(DateTimeOffset at, string title, string message);

    public void add(Reminder reminder)
    {
        var all = read();
        all.Add(new Entry(reminder.at, reminder.title, reminder.message));
        write(all.OrderBy(e => e.at).TakeLast(maxKept).ToList());
    }

    public void clear()
    {
        if (File.Exists(path) || new FileInfo(path).LinkTarget != null) write(new List<Entry>());
    }

    /// <summary>Takes out the reminders due by <paramref name="now"/>, earliest first; the later ones stay.</summary>
    public List<(DateTimeOffset at, string title, string message)> takeDue(DateTimeOffset now)
    {
        var all = read();
        var due = all.Where(e => e.at <= now).ToList();
        if (due.Count > 0) write(all.Where(e => e.at > now).ToList());
        return due.Select(e => (e.at, e.title, e.message)).ToList();
    }

    private List<Entry> read()
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new();
            if (info.LinkTarget != null || info.Length > maxBytes)
            {
                log.Error("Reminders: " + path + " is a link or too large; it is not read");
                return new();
            }
            var entries = JsonSerializer.Deserialize<List<Entry>>(File.ReadAllBytes(path)) ?? new();
            return entries.Where(e => e != null && e.title != null && e.message != null).Take(maxKept)
                .Select(e => e with { title = clip(e.title), message = clip(e.message) }).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            log.Error("Reminders: " + path + " cannot be read: " + e.Message);
            return new();
        }
    }

    private static string clip(string text) => text.Length > 200 ? text[..200] : text;

    private void write(List<Entry> entries)
    {
        var temp = Path.Combine(folder, fileName + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(JsonSerializer.SerializeToUtf8Bytes(entries));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            NativeFiles.syncFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Reminders: cannot write " + path + ": " + e.Message);
            try { File.Delete(temp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }
}
