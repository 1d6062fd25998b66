using Pawhouse.Engine;

namespace Pawhouse.GameTests.Fx;

/// <summary>
/// A runtime on manual clocks (frames of 50 ms) whose scene "Game" holds a camera, a store unless told
/// otherwise, and whatever the test adds. Sounds go to the silent backend, which the test reads. The
/// singletons are reset on both ends.
/// </summary>
public sealed class AudioWorld : IDisposable
{
    public readonly SceneRunner runner;

    public AudioWorld(Action<Scene>? build = null, bool store = true, string? storageFolder = null, IRandomSource? random = null)
    {
        ResetSingletons();
        runner = new SceneRunner(assemblies: new[] { typeof(Musics).Assembly }, random: random, storageFolder: storageFolder) { FrameTime = 0.05 };
        runner.Runtime.RegisterScene("Game", scene =>
        {
            if (store) scene.CreateObject("SecurePrefs").AddComponent<SecurePrefs>();
            camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
            build?.Invoke(scene);
        });
        runner.Runtime.LoadSceneNow("Game");
    }

    public Camera camera { get; private set; } = null!;

    public Runtime runtime => runner.Runtime;

    public AudioMixer mixer => AudioSystem.Of(runtime).Mixer;

    public SilentAudioBackend backend => Assert.IsType<SilentAudioBackend>(AudioSystem.Of(runtime).Backend);

    /// <summary>Names of the clips sounding now.</summary>
    public List<string> sounding => backend.Voices.Select(v => v.Clip.Name).ToList();

    public void frames(int n = 1) => runner.Step(n);

    public static void ResetSingletons()
    {
    }

    /// <summary>A clip of a steady tone, <paramref name="seconds"/> long.</summary>
    public static AudioClip clip(float seconds, string name)
    {
        var samples = new short[(int)(seconds * SoundBank.sampleRate)];
        Array.Fill(samples, (short)2000);
        return new AudioClip(name, samples, SoundBank.sampleRate);
    }

    public void Dispose()
    {
        runner.Dispose();
        ResetSingletons();
    }
}
