using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pawhouse;

/// <summary>
/// The online account of this device, kept in <c>online.json</c> in the storage folder, apart from the save
/// (which is uploaded and shown to visitors) and from the engine's settings store (which the tutorial clears).
/// The token is the account's only secret: the file is readable by its owner alone, written crash-safely
/// (a fresh temporary file, flushed, renamed over the old one), never through a link, and read only when it
/// is a plain file of sensible size. Readers and writers on several threads are serialised.
/// </summary>
public sealed class AccountFile
{
    public const string fileName = "online.json";
    private const int maxBytes = 4096;

    private readonly object gate = new();
    private readonly string folder;
    private string? loadedId, loadedToken;
    private bool read;

    public AccountFile(string folder)
    {
        this.folder = folder;
        path = Path.Combine(folder, fileName);
    }

    public readonly string path;

    public string? id
    {
        get
        {
            lock (gate)
            {
                load();
                return loadedId;
            }
        }
    }

    /// <summary>The account's bearer token; never log or show it unasked.</summary>
    public string? token
    {
        get
        {
            lock (gate)
            {
                load();
                return loadedToken;
            }
        }
    }

    public bool signedIn => token is { Length: > 0 };

    private void load()
    {
        if (read) return;
        read = true;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.LinkTarget != null || info.Length > maxBytes) return;
            var node = JsonNode.Parse(File.ReadAllText(path)) as JsonObject;
            if (node?["id"] is JsonValue i && i.TryGetValue<string>(out var idText)
                && node["token"] is JsonValue t && t.TryGetValue<string>(out var tokenText) && tokenText.Length is > 0 and <= 512)
            {
                loadedId = idText;
                loadedToken = tokenText;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // an unreadable account file is no account: the player signs in afresh or enters the recovery code
        }
    }

    /// <summary>Keeps the account; the old file stays whole until the new one is on disk.</summary>
    /// <exception cref="IOException">the file could not be written, or the name is taken by a link or a folder</exception>
    public void store(string newId, string newToken)
    {
        lock (gate)
        {
            var body = new JsonObject { ["id"] = newId, ["token"] = newToken }.ToJsonString();
            write(body);
            loadedId = newId;
            loadedToken = newToken;
            read = true;
        }
    }

    /// <summary>Forgets the account on this device.</summary>
    public void clear()
    {
        lock (gate)
        {
            var info = new FileInfo(path);
            if (info.Exists || info.LinkTarget != null) File.Delete(path);
            loadedId = loadedToken = null;
            read = true;
        }
    }

    private void write(string body)
    {
        Directory.CreateDirectory(folder);
        var target = new FileInfo(path);
        if (target.LinkTarget != null || Directory.Exists(path)) throw new IOException($"{path} is not a plain file; the account is not written through it");
        var temp = path + ".tmp";
        if (File.Exists(temp) || new FileInfo(temp).LinkTarget != null) File.Delete(temp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(System.Text.Encoding.UTF8.GetBytes(body));
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
        NativeFiles.syncFolder(folder);
    }
}
