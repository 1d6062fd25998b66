using Microsoft.Xna.Framework.Audio;
using Pawhouse.Engine;

namespace Pawhouse.Desktop;

/// <summary>
/// Plays clips through MonoGame (OpenAL): one <see cref="SoundEffect"/> per clip, made on first play and
/// kept, and one <see cref="SoundEffectInstance"/> per voice. Finished voices are released as new ones start.
/// Any failure of the device is caught and logged once; from then on nothing is heard and the game goes on.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    private readonly ILog log;
    private readonly Dictionary<AudioClip, SoundEffect> effects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, SoundEffectInstance> voices = new();
    private readonly List<int> finished = new();
    private int nextId = 1;
    private bool broken;
    private bool warnedLimit;

    public MonoGameAudioBackend(ILog log) => this.log = log;

    public bool HasDevice => !broken;

    public int Voices => voices.Count;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (broken || clip.FrameCount == 0) return 0;
        try
        {
            ReleaseFinished();
            if (!effects.TryGetValue(clip, out var effect))
            {
                effect = new SoundEffect(clip.ToPcmBytes(), clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono)
                {
                    Name = clip.Name,
                };
                effects[clip] = effect;
            }
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Pitch = XnaPitch(pitch);
            instance.Play();
            var id = nextId++;
            voices[id] = instance;
            return id;
        }
        catch (InstancePlayLimitException)
        {
            // too many sounds at once: this one is skipped, the others play on
            if (!warnedLimit) log.Info("Audio: too many sounds at once; some are skipped");
            warnedLimit = true;
            return 0;
        }
        catch (Exception e)
        {
            Fail(e);
            return 0;
        }
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var instance)) return;
        Guard(() =>
        {
            instance.Stop(true);
            instance.Dispose();
        });
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var instance)) Guard(() => instance.Volume = Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var instance)) Guard(() => instance.Pitch = XnaPitch(pitch));
    }

    public bool IsPlaying(int voice)
    {
        if (broken || !voices.TryGetValue(voice, out var instance)) return false;
        try
        {
            return instance.State == SoundState.Playing;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    /// <summary>A playback rate as MonoGame's pitch: octaves up or down, −1..1.</summary>
    public static float XnaPitch(float rate) => rate <= 0 ? 0f : Math.Clamp(MathF.Log2(rate), -1f, 1f);

    public void Dispose()
    {
        foreach (var v in voices.Values) DisposeQuietly(v);
        voices.Clear();
        foreach (var e in effects.Values) DisposeQuietly(e);
        effects.Clear();
    }

    private void ReleaseFinished()
    {
        finished.Clear();
        foreach (var (id, instance) in voices)
            if (instance.State == SoundState.Stopped) finished.Add(id);
        foreach (var id in finished)
        {
            voices.Remove(id, out var instance);
            instance!.Dispose();
        }
    }

    private static void DisposeQuietly(IDisposable d)
    {
        try { d.Dispose(); }
        catch (Exception) { /* the device is gone; nothing left to free */ }
    }

    private void Guard(Action action)
    {
        if (broken) return;
        try { action(); }
        catch (Exception e) { Fail(e); }
    }

    private void Fail(Exception e)
    {
        if (broken) return;
        broken = true;
        log.Error($"Audio device failed; the game runs silent: {e.GetType().Name}: {e.Message}");
    }
}
