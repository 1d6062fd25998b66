/*
 * Checks the mixer's arithmetic without a world or a device: conversion between decibels and
 * gains, the limits on volumes, and the group tree. An exposed name sets one group's own volume,
 * and a group's Gain is its own gain times those of its parents.
 */
using Pawhouse.Engine;

namespace Pawhouse.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Gain is 10^(dB / 20), so -6.0206 gives 0.5. At -80 the formula would still give 0.0001, but
    /// the result must be zero from there down; five decimals tell the two apart.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-79.9f, 0.000101f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void decibels_turn_into_gains_with_minus_80_silent(float db, float gain)
    {
        Assert.Equal(gain, AudioMixer.DbToGain(db), 5);
    }

    /// <summary>
    /// By formula 1e-9 would be -180 dB, and zero has no logarithm; both come out at the -80 floor.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -80f)]
    [InlineData(1e-9f, -80f)]
    public void gains_turn_back_into_decibels(float gain, float db)
    {
        Assert.Equal(db, AudioMixer.GainToDb(gain), 3);
    }

    [Fact]
    public void exposed_parameters_set_their_groups_and_group_gains_multiply_down_the_tree()
    {
        var m = new AudioMixer();
        var changes = 0;
        m.Changed += () => changes++;
        Assert.True(m.SetFloat("sfxVol", -6.0206f));
        Assert.True(m.SetFloat("masterVol", -6.0206f));
        // 0.5 for the group times 0.5 for the master. Reading sfxVol back below gives only the
        // group's own -6.0206 dB.
        Assert.Equal(0.25f, m.Sfx.Gain, 4);
        Assert.Equal(0.5f, m.Music.Gain, 4);
        Assert.True(m.GetFloat("sfxVol", out var db));
        Assert.Equal(-6.0206f, db, 3);
        Assert.Equal(2, changes);

        // setting the same value again announces nothing
        m.SetFloat("sfxVol", -6.0206f);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void parameters_that_are_not_exposed_change_nothing()
    {
        var m = new AudioMixer();
        Assert.False(m.SetFloat("voiceVol", -80f));
        Assert.False(m.GetFloat("voiceVol", out _));
        Assert.All(m.Groups, g => Assert.Equal(1f, g.Gain));
    }

    [Fact]
    public void volumes_are_kept_between_silence_and_plus_20_db()
    {
        var m = new AudioMixer();
        m.SetFloat("sfxVol", -500f);
        Assert.Equal(-80f, m.Sfx.VolumeDb);
        m.SetFloat("sfxVol", 99f);
        Assert.Equal(20f, m.Sfx.VolumeDb);
        // NaN fails ordinary range comparisons, so it has its own result, 0 dB.
        m.SetFloat("sfxVol", float.NaN);
        Assert.Equal(0f, m.Sfx.VolumeDb);
    }

    [Fact]
    public void groups_can_be_added_under_others_and_found_by_name()
    {
        var m = new AudioMixer();
        var voices = m.AddGroup("Voices", m.Sfx);
        m.Expose("voiceVol", voices);
        m.SetFloat("sfxVol", -20f);
        Assert.Same(voices, m.FindGroup("Voices"));
        // Voices has gain 1 itself and takes the 0.1 from its parent.
        Assert.Equal(0.1f, voices.Gain, 4);
        Assert.Throws<ArgumentException>(() => m.AddGroup("SFX", null));
    }
}
