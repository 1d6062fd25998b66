using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The background music and the two sound switches of the settings screen. While music is on, whenever the
/// current track is not playing another is picked at random from the first two and started, so the tracks
/// follow each other without a pause; while it is off, every track is stopped. The switches live in the
/// store's current data: "Music" and "SFX", 1 = on, absent = on.
/// </summary>
public sealed class Musics : Component, IRuntimeService
{
    public static Musics? instance => Services.get<Musics>();

    /// <summary>The music players; when the scene gives none, one player per synthesised track is made.</summary>
    public List<AudioSource> musics = new();

    /// <summary>Index of the track last started.</summary>
    public int actual;

    /// <summary>Music on ("Music" = 1, the default).</summary>
    public static bool enable
    {
        get => read("Music");
        set => write("Music", value);
    }

    /// <summary>Sound effects on ("SFX" = 1, the default).</summary>
    public static bool enableSFX
    {
        get => read("SFX");
        set => write("SFX", value);
    }

    private static bool read(string key) => SecurePrefs.instance is not { } store || store.getInt(key, 1) == 1;

    private static void write(string key, bool on) => SecurePrefs.instance?.set(key, on ? 1 : 0);

    protected override void Awake()
    {
        musics.RemoveAll(m => m == null);
        if (musics.Count == 0)
            foreach (var name in SoundBank.musicNames)
            {
                var player = Runtime.CreateObject(name, Transform).AddComponent<AudioSource>();
                player.mixerGroup = "Music";
                player.clip = SoundBank.get(name);
                musics.Add(player);
            }
    }

    protected override void Update()
    {
        if (musics.Count == 0) return;
        if (enable)
        {
            if (actual < 0 || actual >= musics.Count || !musics[actual].isPlaying)
            {
                actual = Runtime.Random.Range(0, Math.Min(2, musics.Count));
                musics[actual].Play();
            }
        }
        else
        {
            foreach (var m in musics)
                if (m.isPlaying) m.Stop();
        }
    }
}
