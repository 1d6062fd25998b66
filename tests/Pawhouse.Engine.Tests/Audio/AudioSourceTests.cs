/*
 * Checks how AudioSource components start, time, mix and end their voices, with no sound made.
 * Tests build a source through Source, call Play, advance the TestWorld with Step, then read the
 * voices listed by the silent backend. The frame time set in the constructor turns step counts
 * into seconds, so the timing asserts depend on it. xUnit makes a new instance of the class for
 * each test, so no voices or mixer levels carry over. PendingClipTests covers a clip that is not
 * made yet and borrows the Clip helper.
 */
using Pawhouse.Engine;

namespace Pawhouse.Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    private readonly TestWorld world = new();

    /// <summary>
    /// At 0.05 s a frame, 10 steps are 0.5 s. Another value would shift the expected end of each
    /// timed sound below.
    /// </summary>
    public AudioSourceTests() => world.Runner.FrameTime = 0.05;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The length follows from the sample count, cut to a whole number: 0.5 s at 22050 samples a
    /// second gives 11025. Internal rather than private because PendingClipTests uses it too.
    /// </summary>
    internal static AudioClip Clip(float seconds, string name = "beep", int rate = 22050)
    {
        var samples = new short[(int)(seconds * rate)];
        Array.Fill(samples, (short)1000);
        return new AudioClip(name, samples, rate);
    }

    private AudioSystem Audio => AudioSystem.Of(world.Runtime);

    /// <summary>
    /// Assert.IsType wants exactly this class, so a world running another backend fails here with a
    /// clear message.
    /// </summary>
    private SilentAudioBackend Silent => Assert.IsType<SilentAudioBackend>(Audio.Backend);

    private AudioSource Source(AudioClip? clip, string group = "SFX", bool loop = false)
    {
        var s = world.Runtime.CreateObject("sound").AddComponent<AudioSource>();
        s.clip = clip;
        s.mixerGroup = group;
        s.loop = loop;
        return s;
    }

    /// <summary>
    /// Fails on no voice and on two or more, so each use also proves that no earlier voice was left
    /// behind.
    /// </summary>
    private SilentVoice OnlyVoice() => Assert.Single(Silent.Voices);

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]   // the game is paused: sounds still end on time
    public void a_one_shot_plays_for_its_length_of_real_time(float timeScale)
    {
        // At scale 0 game time stands still, so the sound can end only if its length is counted in
        // real frame time.
        world.Runtime.Time.TimeScale = timeScale;
        var s = Source(Clip(0.5f));
        s.Play();
        Assert.True(s.isPlaying);
        world.Step(9); // 0.45 s
        Assert.True(s.isPlaying);
        Assert.Single(Silent.Voices);
        world.Step(1); // 0.5 s
        Assert.False(s.isPlaying);
        Assert.Empty(Silent.Voices);
        Assert.Equal(0, Audio.PlayingCount);
    }

    [Fact]
    public void a_looping_source_plays_until_stopped_and_its_time_wraps()
    {
        var s = Source(Clip(0.5f), loop: true);
        s.Play();
        world.Step(14); // 0.7 s
        Assert.True(s.isPlaying);
        // 14 steps of 0.05 s are 0.7 s; less one full pass of 0.5 s leaves 0.2 s.
        Assert.Equal(0.2f, s.time, 3);
        Assert.True(OnlyVoice().Loop);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Empty(Silent.Voices);
    }

    [Fact]
    public void a_higher_pitch_plays_faster_and_ends_sooner()
    {
        var s = Source(Clip(1f));
        s.pitch = 2f;
        s.Play();
        Assert.Equal(2f, OnlyVoice().Pitch);
        // At pitch 2 the 1 s clip lasts 0.5 s, which is exactly these 10 steps; at pitch 1 it
        // would be only halfway.
        world.Step(10); // 0.5 s
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void play_restarts_from_the_beginning_with_a_new_voice()
    {
        var s = Source(Clip(0.5f));
        s.Play();
        var first = OnlyVoice().Id;
        world.Step(6);
        s.Play();
        Assert.Equal(0f, s.time);
        Assert.NotEqual(first, OnlyVoice().Id);
        // 0.3 s before the restart and 0.3 s after it make 0.6 s, longer than the clip. Still
        // playing therefore proves that the second Play counted from zero.
        world.Step(6);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void disabling_or_destroying_a_source_stops_its_voice()
    {
        var a = Source(Clip(5f));
        var b = Source(Clip(5f));
        a.Play();
        b.Play();
        Assert.Equal(2, Silent.Voices.Count());
        // Hiding must silence the source at once, with no step between; the destroyed one is
        // checked only after a step.
        a.GameObject.SetActive(false);
        Assert.False(a.isPlaying);
        world.Runtime.Destroy(b.GameObject);
        world.Step();
        Assert.Empty(Silent.Voices);
        Assert.Equal(0, Audio.PlayingCount);
    }

    [Fact]
    public void a_hidden_or_disabled_source_does_not_start()
    {
        var s = Source(Clip(1f));
        s.Enabled = false;
        s.Play();
        // Enabling must not make up for the Play refused just before; the count of 0 at the end
        // covers both refused calls.
        s.Enabled = true;
        s.GameObject.SetActive(false);
        s.Play();
        Assert.False(s.isPlaying);
        Assert.Equal(0, Silent.PlayCount);
    }

    [Fact]
    public void play_on_awake_starts_when_built_from_a_template_and_again_when_shown_again()
    {
        // The clip must be registered before Instantiate, since the template finds it by path and
        // starts it while being built.
        world.Runtime.Resources.RegisterObject("Clips/Ding", Clip(0.3f, "Ding"));
        world.WriteContent("Ding.json", """
            { "components": [ { "type": "AudioSource", "clipPath": "Clips/Ding", "playOnAwake": true, "volume": 0.5 } ] }
            """);
        var go = world.Runtime.Instantiate("Ding");
        var s = go.GetComponent<AudioSource>()!;
        Assert.True(s.isPlaying);
        Assert.Equal("Ding", OnlyVoice().Clip.Name);
        Assert.Equal(0.5f, OnlyVoice().Volume);
        // 0.5 s outlasts the 0.3 s clip, so the sound heard after the object is shown again has to
        // be a new start.
        world.Step(10);
        Assert.False(s.isPlaying);
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(s.isPlaying);
    }

    private sealed class ClipMaker : Component, IAudioClipSource
    {
        /// <summary>
        /// Each read builds a new clip, so the test recognises it by its name, not by reference.
        /// </summary>
        public AudioClip? audioClip => Clip(0.2f, "made");
    }

    [Fact]
    public void a_source_without_a_clip_takes_one_from_a_clip_source_on_its_object()
    {
        var go = world.Runtime.CreateObject("sound");
        var s = go.AddComponent<AudioSource>();
        // Added after the source, so the clip source has to be looked up when Play is called, not
        // when the source is added.
        go.AddComponent<ClipMaker>();
        s.Play();
        Assert.Equal("made", OnlyVoice().Clip.Name);
    }

    [Fact]
    public void a_source_with_nothing_to_play_logs_and_stays_quiet()
    {
        var s = Source(null);
        s.Play();
        Assert.False(s.isPlaying);
        Assert.Equal(0, Silent.PlayCount);
        Assert.Contains(world.Runner.Log.Recent, l => l.StartsWith("ERROR") && l.Contains("no clip"));
    }

    [Fact]
    public void voices_get_the_volume_times_the_group_gain_and_follow_the_mixer_at_once()
    {
        var sfx = Source(Clip(5f));
        var music = Source(Clip(5f, "tune"), group: "Music");
        sfx.volume = 0.8f;
        sfx.Play();
        music.Play();
        // Looks the voice up afresh on each call. Single throws unless exactly one voice has that
        // clip name, which is why the two clips are named differently.
        SilentVoice Voice(string clip) => Silent.Voices.Single(v => v.Clip.Name == clip);

        Assert.Equal(0.8f, Voice("beep").Volume, 4);
        Audio.Mixer.SetFloat("sfxVol", -80f);
        // Compared without tolerance: -80 dB must give true silence, not the 0.0001 that the
        // decibel formula yields.
        Assert.Equal(0f, Voice("beep").Volume);
        Assert.Equal(1f, Voice("tune").Volume);
        Audio.Mixer.SetFloat("sfxVol", 0f);
        Assert.Equal(0.8f, Voice("beep").Volume, 4);

        // 10^(-6.0206 / 20) is 0.5, so the master halves both groups: 0.8 becomes 0.4 and 1
        // becomes 0.5. The later volume of 0.2 gives 0.1 the same way.
        Audio.Mixer.SetFloat("masterVol", -6.0206f);
        Assert.Equal(0.4f, Voice("beep").Volume, 3);
        Assert.Equal(0.5f, Voice("tune").Volume, 3);

        sfx.volume = 0.2f;
        Assert.Equal(0.1f, Voice("beep").Volume, 3);
    }

    [Fact]
    public void an_unknown_group_name_plays_through_the_effects_group()
    {
        var s = Source(Clip(1f), group: "Nope");
        // Muting the effects group is the probe: a voice at 0 shows which group the unknown name
        // fell back to.
        Audio.Mixer.SetFloat("sfxVol", -80f);
        s.Play();
        Assert.Equal(0f, OnlyVoice().Volume);
    }
}

public sealed class LateClip : Component, IAudioClipSource
{
    public AudioClip? made;
    public AudioClip? audioClip => made;
    /// <summary>
    /// Tells a source that a null clip means "not yet" instead of "nothing", which is what keeps
    /// Play from logging an error.
    /// </summary>
    public bool clipPending => made == null;
}

public class PendingClipTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void a_sound_still_being_made_is_skipped_quietly_and_plays_once_made()
    {
        var go = world.Runtime.CreateObject("sound");
        var late = go.AddComponent<LateClip>();
        var source = go.AddComponent<AudioSource>();
        source.Play();
        Assert.False(source.isPlaying);
        Assert.DoesNotContain(world.Runner.Log.Recent, l => l.StartsWith("ERROR"));

        late.made = AudioSourceTests.Clip(0.5f);
        // Play is called again once the clip exists; the test does not count on the skipped call
        // being remembered.
        source.Play();
        Assert.True(source.isPlaying);
    }
}
