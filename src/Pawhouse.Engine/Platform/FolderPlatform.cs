/*
 * Keeps an installation's state as files in one folder: two JSON key/value stores and a device id.
 * The platform creates the folder before building the stores, because each store reads its file
 * once, on construction, and then answers from memory. Each change rewrites that store's whole
 * file. I/O and access errors on these files are swallowed, so what cannot be saved lasts only as
 * long as the object. Quit and OpenUrl merely record the request for the host or a test to read.
 */
using System.Globalization;
using System.Text.Json;

namespace Pawhouse.Engine;

/// <summary>
/// A platform whose storage is a folder of the file system: used by the desktop host (the user's data folder
/// or --data-dir) and by tests (a temporary folder).
/// </summary>
public class FolderPlatform : IPlatform
{
    private readonly Lazy<string> deviceId;

    public FolderPlatform(string storageFolder, string appVersion = "0.1.0", string? deviceLanguage = null)
    {
        StorageFolder = Path.GetFullPath(storageFolder);
        Directory.CreateDirectory(StorageFolder);
        AppVersion = appVersion;
        DeviceLanguage = deviceLanguage ?? SystemLanguage();
        Settings = new JsonSettingsStore(Path.Combine(StorageFolder, "settings.json"));
        EnginePrefs = new JsonSettingsStore(Path.Combine(StorageFolder, "engine-prefs.json"));
        // The id file is read or created on first use of DeviceId; Lazy then keeps that id, even
        // if saving it failed.
        deviceId = new Lazy<string>(LoadDeviceId);
    }

    public string StorageFolder { get; }
    public string DeviceLanguage { get; set; }
    public string DeviceId => deviceId.Value;
    public string AppVersion { get; }
    public ISettingsStore Settings { get; }
    public ISettingsStore EnginePrefs { get; }
    public bool QuitRequested { get; private set; }
    public List<string> OpenedUrls { get; } = new();

    public void Quit() => QuitRequested = true;

    public virtual void OpenUrl(string url) => OpenedUrls.Add(url);

    private string LoadDeviceId()
    {
        var path = Path.Combine(StorageFolder, "device-id");
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (text.Length > 0) return text;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        // Reached when the file is missing, unreadable or blank; the new id then replaces its
        // content where writing works.
        var id = Guid.NewGuid().ToString("N");
        try { File.WriteAllText(path, id); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return id;
    }

    private static string SystemLanguage()
    {
        var name = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        // "iv" is the invariant culture's code, not a real language.
        return string.IsNullOrEmpty(name) || name == "iv" ? "en" : name;
    }
}

/// <summary>Settings kept as one small JSON object, written on every change.</summary>
public sealed class JsonSettingsStore : ISettingsStore
{
    private readonly string path;
    private readonly Dictionary<string, string> values;

    public JsonSettingsStore(string path)
    {
        this.path = path;
        values = Read(path);
    }

    /// <summary>
    /// One non-string value, as in {"a":1}, raises JsonException and yields an empty store, so the
    /// next change overwrites the old file.
    /// </summary>
    private static Dictionary<string, string> Read(string path)
    {
        try
        {
            if (File.Exists(path))
                return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? new();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { }
        return new();
    }

    public string? GetString(string key) => values.TryGetValue(key, out var v) ? v : null;

    public void SetString(string key, string? value)
    {
        // Null removes the key, so HasKey turns false instead of finding a null value.
        if (value == null) values.Remove(key);
        else values[key] = value;
        Write();
    }

    /// <summary>
    /// Text that is no int gives the fallback: "12" returns 12, "1.5" or an overflowing number does
    /// not parse.
    /// </summary>
    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : fallback;

    public void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteAll()
    {
        values.Clear();
        Write();
    }

    private void Write()
    {
        try
        {
            // Writing beside the target and then moving keeps the previous file whole if the write
            // fails midway.
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(values));
            File.Move(tmp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
