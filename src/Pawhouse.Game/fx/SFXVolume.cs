using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Keeps the mixer's "sfxVol" on the sound-effects switch: 0 dB while effects are on, −80 dB (silent) while
/// they are off. Music goes through its own group and is not touched.
/// </summary>
public sealed class SFXVolume : Component
{
    public const float onDb = 0f;
    public const float offDb = -80f;

    /// <summary>The mixer with the exposed parameter "sfxVol"; the runtime's own mixer when none is given.</summary>
    public AudioMixer? masterMixer;

    protected override void Awake() => masterMixer ??= AudioSystem.Of(Runtime).Mixer;

    protected override void Update() => SetSound(Musics.enableSFX ? onDb : offDb);

    /// <summary>Sets "sfxVol" to <paramref name="level"/> decibels.</summary>
    public void SetSound(float level) => masterMixer?.SetFloat("sfxVol", level);
}
