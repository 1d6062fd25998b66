using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The player's preferences while the game runs: read from the preferences file when made, written back on
/// every change, and applied to the runtime (the UI scale here; the language through <see cref="Language"/>,
/// the volumes through <see cref="SFXVolume"/>, fullscreen by the desktop host). The host sets it as a
/// runtime service; a runtime without one plays on the defaults.
/// </summary>
public sealed class PlayerPreferences
{
    private readonly PreferencesFile file;
    private Preferences values;

    public PlayerPreferences(PreferencesFile file)
    {
        this.file = file;
        values = file.read();
    }

    /// <summary>The preferences of <paramref name="runtime"/>, or null when it has none.</summary>
    public static PlayerPreferences? of(Runtime? runtime) => runtime?.TryGetService<PlayerPreferences>();

    /// <summary>A copy of the current values.</summary>
    public Preferences current => values.copy();

    public float musicVolume => values.musicVolume;
    public float sfxVolume => values.sfxVolume;
    public string? language => values.language;
    public bool fullscreen => values.fullscreen;
    public int uiScale => values.uiScale;

    /// <summary>Raised after a change was made (and written).</summary>
    public event Action<Preferences>? changed;

    /// <summary>Changes the preferences, writes them and applies them to <paramref name="runtime"/>.</summary>
    public void change(Runtime runtime, Action<Preferences> edit)
    {
        var next = values.copy();
        edit(next);
        next = next.normalised();
        values = next;
        file.write(next);
        apply(runtime);
        changed?.Invoke(next.copy());
    }

    /// <summary>Changes and applies the preferences without writing them (a slider being dragged); the next <see cref="change"/> writes.</summary>
    public void preview(Runtime runtime, Action<Preferences> edit)
    {
        var next = values.copy();
        edit(next);
        values = next.normalised();
        apply(runtime);
    }

    /// <summary>Applies what the runtime itself follows: the UI scale of every canvas.</summary>
    public void apply(Runtime runtime) => UISystem.Of(runtime).UserScale = values.uiScale / 100f;
}
