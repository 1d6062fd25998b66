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
                player.clip = SoundBank.tryGet(name);
                if (player.clip == null) waiting.Add((player, name));
                musics.Add(player);
            }
    }

    // players whose track is still being synthesised; the music starts once all are made, never waits for them
    private readonly List<(AudioSource player, string name)> waiting = new();

    private bool tracksReady()
    {
        for (var i = waiting.Count - 1; i >= 0; i--)
        {
            var (player, name) = waiting[i];
            if (SoundBank.tryGet(name) is not { } clip) continue;
            player.clip = clip;
            waiting.RemoveAt(i);
        }
        return waiting.Count == 0;
    }

    protected override void Update()
    {
        if (musics.Count == 0 || !tracksReady()) return;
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
