namespace Pawhouse.Engine;

/// <summary>
/// A runtime's audio: the mixer, the backend and the sources that are playing. The host installs a device
/// backend with <see cref="UseBackend"/> before the first sound; without one, or when the device fails (at
/// start or later), the silent backend takes over and the game goes on without sound.
/// </summary>
public sealed class AudioSystem
{
    private readonly Runtime runtime;
    private readonly HashSet<AudioSource> playing = new();
    private IAudioBackend? backend;

    private AudioSystem(Runtime runtime)
    {
        this.runtime = runtime;
        Mixer.Changed += RefreshVolumes;
    }

    /// <summary>The audio of a runtime, made on first use.</summary>
    public static AudioSystem Of(Runtime runtime) => runtime.GetService(static r => new AudioSystem(r));

    /// <summary>
    /// Installs the backend <paramref name="create"/> makes as the runtime's <see cref="IAudioBackend"/>; when
    /// there is no factory, it returns null or it throws, the silent backend is installed instead.
    /// </summary>
    public static IAudioBackend UseBackend(Runtime runtime, Func<IAudioBackend?>? create)
    {
        IAudioBackend? made = null;
        if (create != null)
        {
            try { made = create(); }
            catch (Exception e) { runtime.Log.Info($"Audio device unavailable; the game runs silent ({e.GetType().Name}: {e.Message})"); }
        }
        made ??= Silent(runtime);
        runtime.SetService(made);
        var system = runtime.TryGetService<AudioSystem>();
        if (system != null) system.backend = made;
        return made;
    }

    public AudioMixer Mixer { get; } = new();

    /// <summary>The backend in use: the one the host installed, else the silent one.</summary>
    public IAudioBackend Backend
    {
        get
        {
            if (backend != null) return backend;
            backend = runtime.TryGetService<IAudioBackend>();
            if (backend == null)
            {
                backend = Silent(runtime);
                runtime.SetService(backend);
            }
            return backend;
        }
    }

    /// <summary>Sources playing now.</summary>
    public int PlayingCount => playing.Count;

    /// <summary>A clip registered with the resource manager under <paramref name="path"/>, or null.</summary>
    public AudioClip? LoadClip(string? path) => string.IsNullOrEmpty(path) ? null : runtime.Resources.LoadObject<AudioClip>(path);

    private static SilentAudioBackend Silent(Runtime runtime) => new(() => runtime.Time.RealtimeSinceStartup);

    internal int Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
    {
        playing.Add(source);
        return Guard(() => Backend.Play(clip, volume, pitch, loop));
    }

    internal void Stop(AudioSource source, int voice)
    {
        playing.Remove(source);
        if (voice != 0) Guard(() => { Backend.Stop(voice); return 0; });
    }

    internal void SetVolume(int voice, float volume)
    {
        if (voice != 0) Guard(() => { Backend.SetVolume(voice, volume); return 0; });
    }

    internal void SetPitch(int voice, float pitch)
    {
        if (voice != 0) Guard(() => { Backend.SetPitch(voice, pitch); return 0; });
    }

    private void RefreshVolumes()
    {
        foreach (var s in playing.ToArray()) s.ApplyVolume();
    }

    // A backend is not supposed to throw; one that does has lost its device, and the game must not stop.
    private int Guard(Func<int> call)
    {
        try
        {
            return call();
        }
        catch (Exception e)
        {
            runtime.Log.Error($"Audio device failed; the game runs silent: {e.GetType().Name}: {e.Message}");
            var broken = backend;
            backend = Silent(runtime);
            runtime.SetService(backend);
            try { broken?.Dispose(); } catch (Exception) { /* already broken */ }
            return 0;
        }
    }
}
