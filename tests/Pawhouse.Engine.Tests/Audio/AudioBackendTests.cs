/*
 * Checks how the audio system picks its output backend and what happens when a device is missing
 * or fails. xUnit gives each test its own TestWorld with frames of 0.05 s; sources are then played
 * against the default backend or one installed through AudioSystem.UseBackend. FlakyBackend plays
 * the part of a device that can be broken mid-test, while the last test drives SilentAudioBackend
 * directly with a clock set by hand.
 */
using Pawhouse.Engine;

namespace Pawhouse.Engine.Tests.Audio;

public class AudioBackendTests : IDisposable
{
    private readonly TestWorld world = new();

    public AudioBackendTests() => world.Runner.FrameTime = 0.05;

    public void Dispose() => world.Dispose();

    /// <summary>A device that works until told to break.</summary>
    private sealed class FlakyBackend : IAudioBackend
    {
        public bool broken;
        public bool disposed;
        public int plays;
        public bool HasDevice => true;

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            if (broken) throw new InvalidOperationException("device unplugged");
            return ++plays;
        }

        public void Stop(int voice) { if (broken) throw new InvalidOperationException("device unplugged"); }
        public void SetVolume(int voice, float volume) { if (broken) throw new InvalidOperationException("device unplugged"); }
        public void SetPitch(int voice, float pitch) { }
        /// <summary>
        /// Answers false once broken instead of throwing as Play, Stop and SetVolume do, so polling
        /// a voice does not reveal the failure.
        /// </summary>
        public bool IsPlaying(int voice) => !broken;
        public void Dispose() => disposed = true;
    }

    private AudioSource Source(float seconds)
    {
        var s = world.Runtime.CreateObject("sound").AddComponent<AudioSource>();
        s.clip = AudioSourceTests.Clip(seconds);
        return s;
    }

    [Fact]
    public void without_a_device_backend_the_silent_one_is_used_and_registered()
    {
        var backend = AudioSystem.Of(world.Runtime).Backend;
        Assert.IsType<SilentAudioBackend>(backend);
        Assert.False(backend.HasDevice);
        Assert.Same(backend, world.Runtime.TryGetService<IAudioBackend>());
    }

    /// <summary>
    /// Three ways to have no device. The last factory throws only when UseBackend calls it, not
    /// while the rows are built; the string just labels the case.
    /// </summary>
    public static TheoryData<string, Func<IAudioBackend?>?> MissingDevices => new()
    {
        { "no factory", null },
        { "factory gives nothing", () => null },
        { "factory throws", () => throw new DllNotFoundException("libopenal.so.1") },
    };

    [Theory]
    [MemberData(nameof(MissingDevices))]
    public void a_missing_device_installs_the_silent_backend_and_sounds_still_end_on_time(string _, Func<IAudioBackend?>? factory)
    {
        var installed = AudioSystem.UseBackend(world.Runtime, factory);
        Assert.IsType<SilentAudioBackend>(installed);
        Assert.Same(installed, AudioSystem.Of(world.Runtime).Backend);
        var s = Source(0.2f);
        s.Play();
        // Three frames reach 0.15 s of the 0.2 s clip; two more reach 0.25 s, past its end.
        world.Step(3);
        Assert.True(s.isPlaying);
        world.Step(2);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void a_device_installed_by_the_host_plays_the_sounds()
    {
        var device = new FlakyBackend();
        AudioSystem.UseBackend(world.Runtime, () => device);
        Source(1f).Play();
        Assert.Equal(1, device.plays);
    }

    [Fact]
    public void a_device_that_fails_while_playing_is_replaced_by_silence_and_the_game_goes_on()
    {
        var device = new FlakyBackend();
        AudioSystem.UseBackend(world.Runtime, () => device);
        var playing = Source(0.5f);
        playing.Play();
        device.broken = true;

        // Setting broken calls nothing on the device, so the failure first surfaces in this second
        // Play, which must bring about the swap, the dispose and one log entry.
        var next = Source(0.5f);
        next.Play();
        Assert.IsType<SilentAudioBackend>(AudioSystem.Of(world.Runtime).Backend);
        Assert.True(device.disposed);
        Assert.Single(world.Runner.Log.Recent, l => l.StartsWith("ERROR") && l.Contains("Audio device failed"));

        // both sources keep their own time and end; stopping the old voice does not reach the broken device
        world.Step(10);
        Assert.False(playing.isPlaying);
        Assert.False(next.isPlaying);
        // A mixer change after the swap must not add a second failure entry, which it could if the
        // device, whose SetVolume throws, were still in use.
        AudioSystem.Of(world.Runtime).Mixer.SetFloat("sfxVol", -10f);
        Assert.Single(world.Runner.Log.Recent, l => l.Contains("Audio device failed"));
    }

    [Fact]
    public void the_silent_backend_keeps_voice_settings_and_ends_one_shots_by_its_clock()
    {
        // The lambda captures this variable, so assigning to now moves the backend's clock without
        // stepping frames.
        var now = 0.0;
        var b = new SilentAudioBackend(() => now);
        var clip = AudioSourceTests.Clip(1f);
        var once = b.Play(clip, 0.5f, 1f, loop: false);
        var fast = b.Play(clip, 0.5f, 2f, loop: false);
        var looped = b.Play(clip, 0.5f, 1f, loop: true);
        b.SetVolume(once, 0.25f);
        Assert.Equal(0.25f, b.Voice(once)!.Volume);
        now = 0.6;
        Assert.True(b.IsPlaying(once));
        // At pitch 2 the 1 s clip needs only 0.5 s, so it is over at 0.6.
        Assert.False(b.IsPlaying(fast));
        // The end is exclusive: at exactly 1.0 s the one-shot already counts as finished.
        now = 1.0;
        Assert.False(b.IsPlaying(once));
        Assert.True(b.IsPlaying(looped));
        b.Stop(looped);
        Assert.False(b.IsPlaying(looped));
        // PlayCount counts starts, so ended and stopped voices stay in it.
        Assert.Equal(3, b.PlayCount);
        Assert.False(b.IsPlaying(12345));
    }
}
