namespace Pawhouse.Engine;

/// <summary>
/// Plays a clip through a mixer group ("SFX" unless told otherwise, "Music" for music). The source keeps its
/// own play position on real (unscaled) time, so a one-shot ends after its length whether or not a device is
/// heard and whatever the time scale: pausing the game does not hold a sound. A disabled or destroyed source
/// stops. With <see cref="playOnAwake"/> it plays each time it is enabled, the first time included.
/// </summary>
public class AudioSource : Component
{
    private float vol = 1f;
    private float pit = 1f;
    private bool playing;
    private int voice;
    private double position;
    private double lastRealTime;
    private float appliedVolume = -1f;

    /// <summary>The clip to play; when none, <see cref="clipPath"/> or an <see cref="IAudioClipSource"/> on the object gives it.</summary>
    public AudioClip? clip;

    /// <summary>Resource path of a clip registered with the resource manager.</summary>
    public string? clipPath;

    public bool loop;
    public bool playOnAwake;

    /// <summary>Name of the mixer group the sound goes through.</summary>
    public string mixerGroup = "SFX";

    /// <summary>0..1, multiplied by the mixer group's gain.</summary>
    public float volume
    {
        get => vol;
        set
        {
            vol = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Playback rate, 0.25..4 (1 = as recorded); it also shortens or lengthens the sound.</summary>
    public float pitch
    {
        get => pit;
        set
        {
            var p = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.25f, 4f);
            if (p == pit) return;
            Advance();
            pit = p;
            if (playing) Audio.SetPitch(voice, pit);
        }
    }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or, for a one-shot, the end of the clip.</summary>
    public bool isPlaying
    {
        get
        {
            Advance();
            return playing;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get
        {
            Advance();
            return (float)position;
        }
    }

    /// <summary>The linear gain sent to the device: volume × mixer group gain.</summary>
    public float effectiveVolume => vol * Group.Gain;

    private AudioSystem Audio => AudioSystem.Of(Runtime);

    private AudioMixerGroup Group => Audio.Mixer.FindGroup(mixerGroup) ?? Audio.Mixer.Sfx;

    /// <summary>
    /// Starts the clip from its beginning (restarts it when playing). Nothing happens without a clip, or while
    /// the source is disabled or its object hidden (it could not be stopped by hiding it then).
    /// </summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        if (playing) Stop();
        clip ??= Audio.LoadClip(clipPath) ?? GameObject.GetComponent<IAudioClipSource>()?.audioClip;
        // a sound still being synthesised is skipped, never waited for
        if (clip == null && GameObject.GetComponent<IAudioClipSource>() is { clipPending: true }) return;
        if (clip == null || clip.FrameCount == 0)
        {
            Runtime.Log.Error($"{this}: no clip to play");
            return;
        }
        playing = true;
        position = 0;
        lastRealTime = Time.RealtimeSinceStartup;
        appliedVolume = effectiveVolume;
        voice = Audio.Play(this, clip, appliedVolume, pit, loop);
    }

    public void Stop()
    {
        if (!playing) return;
        playing = false;
        Audio.Stop(this, voice);
        voice = 0;
    }

    /// <summary>Sends the current volume to the device when it changed (the mixer calls it on every change).</summary>
    internal void ApplyVolume()
    {
        if (!playing || GameObject == null) return;
        var v = effectiveVolume;
        if (v == appliedVolume) return;
        appliedVolume = v;
        Audio.SetVolume(voice, v);
    }

    private void Advance()
    {
        if (!playing || clip == null) return;
        var now = Time.RealtimeSinceStartup;
        position += (now - lastRealTime) * pit;
        lastRealTime = now;
        double length = clip.Length;
        // within half a sample of the end counts as the end, so sums of frame times that round low still finish
        if (position < length - 0.5 / clip.SampleRate) return;
        if (loop) position %= length;
        else Stop();
    }

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected override void Update() => Advance();

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}
