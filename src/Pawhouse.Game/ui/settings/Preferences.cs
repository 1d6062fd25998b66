namespace Pawhouse;

/// <summary>
/// What the player chose on the settings screen beyond the two sound switches (which live in the save):
/// the music and sound volumes (0–1, a gain on top of the switches), the language (one of the five the game
/// ships, or null for the device's), fullscreen, and the UI scale in percent (75–200, in steps of 25).
/// </summary>
public sealed class Preferences
{
    public const int minScale = 75;
    public const int maxScale = 200;
    public const int scaleStep = 25;

    /// <summary>The languages the game has tables for, in the order the settings screen lists them.</summary>
    public static IReadOnlyList<string> languages => new[] { "en", "fr", "de", "pt", "es" };

    public float musicVolume { get; set; } = 0.8f;
    public float sfxVolume { get; set; } = 1f;
    public string? language { get; set; }
    public bool fullscreen { get; set; }
    public int uiScale { get; set; } = 100;

    public Preferences copy() => (Preferences)MemberwiseClone();

    /// <summary>Brings every value into its range; a value that makes no sense takes its default.</summary>
    public Preferences normalised()
    {
        var d = new Preferences();
        var p = copy();
        p.musicVolume = float.IsFinite(musicVolume) ? Math.Clamp(musicVolume, 0f, 1f) : d.musicVolume;
        p.sfxVolume = float.IsFinite(sfxVolume) ? Math.Clamp(sfxVolume, 0f, 1f) : d.sfxVolume;
        p.language = language != null && languages.Contains(language) ? language : null;
        var s = Math.Clamp(uiScale, minScale, maxScale);
        p.uiScale = (int)Math.Round(s / (double)scaleStep) * scaleStep;
        return p;
    }

    /// <summary>A volume of 0–1 as a mixer level: 20·log10(v) dB, silence at 0.</summary>
    public static float toDecibels(float volume) =>
        volume <= 0.0001f || !float.IsFinite(volume) ? -80f : Math.Max(-80f, 20f * MathF.Log10(Math.Min(volume, 1f)));
}
