using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Keeps the mixer on the sound switches and the player's volumes, every frame: "sfxVol" is the sound volume
/// while effects are on and −80 dB (silent) while they are off; "musicVol" is the music volume (the music
/// switch itself stops the tracks, see <see cref="Musics"/>). Without preferences both volumes are full.
/// </summary>
public sealed class SFXVolume : Component
{
    public const float onDb = 0f;
    public const float offDb = -80f;

    /// <summary>The mixer with the exposed parameters "sfxVol" and "musicVol"; the runtime's own mixer when none is given.</summary>
    public AudioMixer? masterMixer;

    protected override void Awake() => masterMixer ??= AudioSystem.Of(Runtime).Mixer;

    protected override void Update()
    {
        var chosen = PlayerPreferences.of(Runtime);
        SetSound(Musics.enableSFX ? (chosen == null ? onDb : Preferences.toDecibels(chosen.sfxVolume)) : offDb);
        masterMixer?.SetFloat("musicVol", chosen == null ? onDb : Preferences.toDecibels(chosen.musicVolume));
    }

    /// <summary>Sets "sfxVol" to <paramref name="level"/> decibels.</summary>
    public void SetSound(float level) => masterMixer?.SetFloat("sfxVol", level);
}
