namespace Pawhouse.Engine;

/// <summary>What the device offers the game: storage, language, identity, version and a few actions.</summary>
public interface IPlatform
{
    /// <summary>The app's private storage folder; it exists.</summary>
    string StorageFolder { get; }

    /// <summary>Two-letter code of the device language ("en", "fr", ...).</summary>
    string DeviceLanguage { get; }

    /// <summary>An id generated once for this installation and kept in the storage folder.</summary>
    string DeviceId { get; }

    string AppVersion { get; }

    /// <summary>The player's settings of this installation (language, ...), separate from the save record.</summary>
    ISettingsStore Settings { get; }

    /// <summary>
    /// The engine's own key/value store, apart from <see cref="Settings"/>: the game keeps nothing there and
    /// a new tutorial empties it, which must never cost the player a setting or an account.
    /// </summary>
    ISettingsStore EnginePrefs { get; }

    /// <summary>Asks the host to close the app at the end of the frame.</summary>
    void Quit();

    bool QuitRequested { get; }

    void OpenUrl(string url);
}

public interface ISettingsStore
{
    string? GetString(string key);
    void SetString(string key, string? value);
    int GetInt(string key, int fallback = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteAll();
}
