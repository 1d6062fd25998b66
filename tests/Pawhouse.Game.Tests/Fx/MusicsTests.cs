/*
 * Checks the Musics player and its two static switches, music and effects, inside an AudioWorld
 * whose silent backend records each voice it is given. A test builds a scene, flips a switch or
 * advances frames of 0.05 s, then reads the voices, the mixer or the stored preferences. The
 * switches are reached through static members, so each test creates its own world before touching
 * them and disposes of it at the end.
 */
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Fx;

public class MusicsTests
{
    /// <summary>A music player whose tracks are the given short clips (the scene's own players).</summary>
    private static Action<Scene> Player(params (string name, float seconds)[] tracks) => scene =>
    {
        // The object stays inactive while its list is filled, so Musics comes alive with the given
        // tracks in place; with an empty list it would play the synthesised ones instead.
        var go = scene.CreateObject("Musics");
        go.SetActive(false);
        var musics = go.AddComponent<Musics>();
        foreach (var (name, seconds) in tracks)
        {
            var source = scene.CreateObject(name, go.Transform).AddComponent<AudioSource>();
            source.clip = AudioWorld.clip(seconds, name);
            source.mixerGroup = "Music";
            musics.musics.Add(source);
        }
        go.SetActive(true);
    };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void a_fresh_install_has_music_and_effects_on(bool withStore)
    {
        using var world = new AudioWorld(store: withStore);
        Assert.True(Musics.enable);
        Assert.True(Musics.enableSFX);
        if (withStore)
        {
            // Reading a switch must not write its default, so both keys are still missing after
            // the reads above.
            Assert.False(SecurePrefs.instance!.hasKey("Music"));
            Assert.False(SecurePrefs.instance.hasKey("SFX"));
        }
    }

    [Fact]
    public void the_switches_are_stored_as_1_and_0_and_come_back_after_a_restart()
    {
        // A folder with a fresh GUID keeps runs apart; both worlds share it, which is what makes
        // the second one a restart.
        var folder = Path.Combine(Path.GetTempPath(), "pawhouse-musics-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new AudioWorld(storageFolder: folder))
            {
                Musics.enable = false;
                Musics.enableSFX = false;
                // The fallback of -1 tells a stored 0 from a missing key.
                Assert.Equal(0, SecurePrefs.instance!.getInt("Music", -1));
                Assert.Equal(0, SecurePrefs.instance.getInt("SFX", -1));
                // Forces the values out before the first world is disposed, so the second has them
                // to read.
                SecurePrefs.instance.forceSave();
            }
            using (var second = new AudioWorld(storageFolder: folder))
            {
                Assert.False(Musics.enable);
                Assert.False(Musics.enableSFX);
                // Only one switch is turned back on, which shows that the two are stored
                // independently.
                Musics.enableSFX = true;
                Assert.Equal(1, SecurePrefs.instance!.getInt("SFX", -1));
                Assert.True(Musics.enableSFX);
                Assert.False(Musics.enable);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void tracks_follow_each_other_at_random_from_the_first_two_without_a_pause()
    {
        // Range(0, 2) turns 0.7 into 1, 0.2 into 0 and 0.9 into 1
        using var world = new AudioWorld(Player(("A", 0.5f), ("B", 0.5f), ("C", 0.5f)), random: new ScriptedRandom(0.7f, 0.2f, 0.9f));
        // A track counts as new when its voice id changes, not its name, so the same track twice
        // in a row would be listed twice.
        var heard = new List<string>();
        var lastVoice = 0;
        for (int frame = 0; frame < 30; frame++) // 1.5 s: three tracks of 0.5 s
        {
            world.frames();
            var voice = Assert.Single(world.backend.Voices); // always exactly one track, never a silent frame
            if (voice.Id != lastVoice) heard.Add(voice.Clip.Name);
            lastVoice = voice.Id;
        }
        Assert.Equal(new[] { "B", "A", "B" }, heard);
        Assert.Equal(1, Musics.instance!.actual);
        // Three starts in 1.5 s rule out a track that was started and replaced within one frame.
        Assert.Equal(3, world.backend.PlayCount);
    }

    [Fact]
    public void turning_music_off_stops_the_track_and_turning_it_on_starts_one()
    {
        // Clips of 5 s cannot run out in the 13 or so frames stepped here, so silence can only
        // come from the switch.
        using var world = new AudioWorld(Player(("A", 5f), ("B", 5f)));
        world.frames();
        Assert.Single(world.sounding);
        Musics.enable = false;
        world.frames();
        Assert.Empty(world.sounding);
        Assert.All(Musics.instance!.musics, m => Assert.False(m.isPlaying));
        // Ten more frames show that the player does not take the stopped track for a finished one
        // and start the next.
        world.frames(10);
        Assert.Empty(world.sounding);
        Musics.enable = true;
        world.frames();
        Assert.Single(world.sounding);
    }

    [Fact]
    public void without_players_in_the_scene_the_two_synthesised_tracks_play_through_the_music_group()
    {
        using var world = new AudioWorld(scene =>
        {
            scene.CreateObject("Musics").AddComponent<Musics>();
            scene.CreateObject("SFX").AddComponent<SFXVolume>();
        });
        var musics = Musics.instance!;
        // The list was empty when the scene was built, so these entries were added by Musics
        // itself, in the order of the bank.
        Assert.Equal(SoundBank.musicNames, musics.musics.Select(m => m.clip!.Name));
        Assert.All(musics.musics, m => Assert.Equal("Music", m.mixerGroup));

        Musics.enableSFX = false;
        world.frames();
        var voice = Assert.Single(world.backend.Voices);
        Assert.Contains(voice.Clip.Name, SoundBank.musicNames);
        Assert.Equal(1f, voice.Volume); // effects off does not touch the music
        Assert.Equal(-80f, world.mixer.Sfx.VolumeDb);
    }
}
