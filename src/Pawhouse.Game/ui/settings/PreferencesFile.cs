using System.Text.Json;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The desktop preferences file, "preferences.json" in the data folder. It is not the engine's key/value
/// store, which the tutorial clears. Reading takes nothing on trust: a missing, damaged, oversized or
/// linked file gives the defaults (a link is never followed), and every value is brought into its range.
/// Writing is crash-safe: a fresh temporary file in the same folder, flushed, renamed over the old file
/// (which replaces a link itself rather than writing through it), then the folder is flushed.
/// </summary>
public sealed class PreferencesFile
{
    public const string fileName = "preferences.json";
    private const int maxBytes = 16 * 1024;

    private readonly ILog? log;

    public PreferencesFile(string folder, ILog? log = null)
    {
        this.folder = folder;
        this.log = log;
        path = Path.Combine(folder, fileName);
    }

    public readonly string folder;
    public readonly string path;

    public Preferences read()
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new Preferences();
            if (info.LinkTarget != null)
            {
                log?.Error("Preferences: " + path + " is a link; it is not followed, the defaults apply");
                return new Preferences();
            }
            if (info.Length > maxBytes)
            {
                log?.Error("Preferences: " + path + " is too large; the defaults apply");
                return new Preferences();
            }
            using var stream = new FileStream(path, new FileStreamOptions { Mode = FileMode.Open, Access = FileAccess.Read, Options = FileOptions.None });
            var read = JsonSerializer.Deserialize<Preferences>(stream, new JsonSerializerOptions { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals });
            return (read ?? new Preferences()).normalised();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            log?.Error("Preferences: " + path + " cannot be read (" + e.Message + "); the defaults apply");
            return new Preferences();
        }
    }

    /// <returns>false (logged) when the file could not be written; the old file is then as it was</returns>
    public bool write(Preferences preferences)
    {
        var temp = Path.Combine(folder, fileName + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(preferences.normalised(), new JsonSerializerOptions { WriteIndented = true });
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            NativeFiles.syncFolder(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error("Preferences: cannot write " + path + ": " + e.Message);
            try { File.Delete(temp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
