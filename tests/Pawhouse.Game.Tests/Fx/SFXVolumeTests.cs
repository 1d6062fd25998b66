/*
 * Checks that SFXVolume carries the effects switch of Musics over to the mixer's effects level, 0
 * dB for on and -80 dB for off. The switch is only a static value, so a test sets it and then
 * steps a frame for the component to pass it on. Results are read from the mixer and from the
 * volume of the voices playing through it.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Fx;

public class SFXVolumeTests
{
    private static void Switch(Scene scene) => scene.CreateObject("SFX").AddComponent<SFXVolume>();

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, -80f)]
    public void sfxVol_follows_the_effects_switch_in_decibels(bool on, float db)
    {
        using var world = new AudioWorld(Switch);
        Musics.enableSFX = on;
        world.frames();
        Assert.True(world.mixer.GetFloat("sfxVol", out var level));
        Assert.Equal(db, level);
    }

    [Fact]
    public void turning_effects_off_silences_playing_effects_at_once_and_leaves_the_music_alone()
    {
        using var world = new AudioWorld(Switch);
        var effect = world.runtime.CreateObject("effect").AddComponent<AudioSource>();
        effect.clip = AudioWorld.clip(5f, "effect");
        var music = world.runtime.CreateObject("music").AddComponent<AudioSource>();
        music.clip = AudioWorld.clip(5f, "music");
        music.mixerGroup = "Music";
        effect.Play();
        music.Play();
        world.frames();
        // Looks the voice up anew on each call, and Single fails if it is gone, so a muted effect
        // must still be playing.
        SilentVoice Voice(string name) => world.backend.Voices.Single(v => v.Clip.Name == name);
        Assert.Equal(1f, Voice("effect").Volume);

        Musics.enableSFX = false;
        world.frames();
        // Exactly 0 is expected, although -80 dB is a gain of 0.0001 by the usual formula: the
        // lowest level counts as full silence.
        Assert.Equal(0f, Voice("effect").Volume);
        Assert.Equal(1f, Voice("music").Volume);

        Musics.enableSFX = true;
        world.frames();
        Assert.Equal(1f, Voice("effect").Volume);
    }

    [Fact]
    public void set_sound_sets_the_level_it_is_given()
    {
        using var world = new AudioWorld(Switch);
        var sfx = world.runtime.FindObjectOfType<SFXVolume>()!;
        // No frame is stepped, so the level has to reach the mixer within the call.
        sfx.SetSound(-12f);
        Assert.Equal(-12f, world.mixer.Sfx.VolumeDb);
        Assert.Equal(AudioMixer.DbToGain(-12f), world.mixer.Sfx.Gain, 5);
    }

    [Fact]
    public void a_mixer_given_by_the_scene_is_the_one_set()
    {
        var own = new AudioMixer();
        using var world = new AudioWorld(scene =>
        {
            var go = scene.CreateObject("SFX");
            // The mixer is assigned while the object is inactive, so the component already has it
            // when it starts and does not turn to the world's mixer, which must stay at 0 dB.
            go.SetActive(false);
            go.AddComponent<SFXVolume>().masterMixer = own;
            go.SetActive(true);
        });
        Musics.enableSFX = false;
        world.frames();
        Assert.Equal(-80f, own.Sfx.VolumeDb);
        Assert.Equal(0f, world.mixer.Sfx.VolumeDb);
    }
}
