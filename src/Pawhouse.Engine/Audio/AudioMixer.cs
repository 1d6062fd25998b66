namespace Pawhouse.Engine;

/// <summary>
/// Mixer groups in a tree ("Master" over "Music" and "SFX") with volumes in decibels, and named parameters
/// exposed to code: "masterVol", "musicVol" and "sfxVol" set the volume of their group. −80 dB and below is
/// silence. Every change is announced, so playing sources follow at once.
/// </summary>
public sealed class AudioMixer
{
    public const float SilentDb = -80f;
    public const float MaxDb = 20f;

    private readonly List<AudioMixerGroup> groups = new();
    private readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        Master = AddGroup("Master", null);
        Music = AddGroup("Music", Master);
        Sfx = AddGroup("SFX", Master);
        Expose("masterVol", Master);
        Expose("musicVol", Music);
        Expose("sfxVol", Sfx);
    }

    public AudioMixerGroup Master { get; }
    public AudioMixerGroup Music { get; }
    public AudioMixerGroup Sfx { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>Raised after any group's volume changed.</summary>
    public event Action? Changed;

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent)
    {
        if (FindGroup(name) != null) throw new ArgumentException($"the mixer already has a group '{name}'", nameof(name));
        var g = new AudioMixerGroup(this, name, parent ?? (groups.Count > 0 ? Master : null));
        groups.Add(g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string? name)
    {
        foreach (var g in groups)
            if (string.Equals(g.Name, name, StringComparison.Ordinal)) return g;
        return null;
    }

    /// <summary>Makes <paramref name="parameter"/> set the volume of <paramref name="group"/>.</summary>
    public void Expose(string parameter, AudioMixerGroup group) => exposed[parameter] = group;

    /// <summary>Sets an exposed parameter, in decibels; false (and nothing changes) when it is not exposed.</summary>
    public bool SetFloat(string parameter, float db)
    {
        if (!exposed.TryGetValue(parameter, out var g)) return false;
        g.VolumeDb = db;
        return true;
    }

    public bool GetFloat(string parameter, out float db)
    {
        if (exposed.TryGetValue(parameter, out var g))
        {
            db = g.VolumeDb;
            return true;
        }
        db = 0;
        return false;
    }

    /// <summary>Linear gain of a level in decibels; −80 dB and below is exactly 0.</summary>
    public static float DbToGain(float db) => db <= SilentDb ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>Decibels of a linear gain; 0 and below gives −80 dB.</summary>
    public static float GainToDb(float gain) => gain <= 0 ? SilentDb : Math.Max(SilentDb, 20f * MathF.Log10(gain));

    internal void OnChanged() => Changed?.Invoke();
}

/// <summary>A mixer group: its own volume in decibels, under its parent's.</summary>
public sealed class AudioMixerGroup
{
    private readonly AudioMixer mixer;
    private float volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        this.mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's own volume, −80..+20 dB.</summary>
    public float VolumeDb
    {
        get => volumeDb;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, AudioMixer.SilentDb, AudioMixer.MaxDb);
            if (v == volumeDb) return;
            volumeDb = v;
            mixer.OnChanged();
        }
    }

    /// <summary>Linear gain of this group and all above it.</summary>
    public float Gain
    {
        get
        {
            var g = 1f;
            for (var x = this; x != null; x = x.Parent) g *= AudioMixer.DbToGain(x.volumeDb);
            return g;
        }
    }

    public override string ToString() => $"{Name} ({volumeDb:0.#} dB)";
}
