using System.Collections.Concurrent;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Every sound and music track of the game, synthesised by code on first use and then kept in memory, so no
/// audio files ship with the game. The desktop makes them all on worker threads at start-up
/// (<see cref="warmUpInBackground"/>); a sound asked for with <see cref="tryGet"/> while it is being made
/// there is not waited for.
/// </summary>
public static class SoundBank
{
    public const int sampleRate = 22050;

    private static readonly Dictionary<string, Func<SynthBuffer>> recipes = SoundRecipes.all
        .Concat(MusicRecipes.all)
        .ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal);

    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> cache = new(StringComparer.Ordinal);

    /// <summary>Names of all sounds and tracks, sorted.</summary>
    public static IReadOnlyList<string> names { get; } = recipes.Keys.OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>The music tracks, in the order the music player numbers them.</summary>
    public static IReadOnlyList<string> musicNames { get; } = MusicRecipes.all.Keys.ToArray();

    public static bool has(string? name) => name != null && recipes.ContainsKey(name);

    /// <summary>The clip of <paramref name="name"/>, made the first time it is asked for.</summary>
    /// <exception cref="KeyNotFoundException">there is no sound of that name</exception>
    public static AudioClip get(string name)
    {
        if (!has(name)) throw new KeyNotFoundException($"No sound '{name}'");
        return cache.GetOrAdd(name, n => new Lazy<AudioClip>(() => generate(n))).Value;
    }

    /// <summary>
    /// The clip of <paramref name="name"/> if it is made; null while another thread is making it (the caller
    /// skips the sound or asks again later). A sound nobody is making yet is made now, on this thread.
    /// </summary>
    /// <exception cref="KeyNotFoundException">there is no sound of that name</exception>
    public static AudioClip? tryGet(string name)
    {
        if (!has(name)) throw new KeyNotFoundException($"No sound '{name}'");
        if (cache.TryGetValue(name, out var made) && !made.IsValueCreated && inBackground.ContainsKey(name)) return null;
        return get(name);
    }

    private static readonly ConcurrentDictionary<string, bool> inBackground = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts making every sound and track on worker threads and returns at once; music first, then the
    /// sounds. Clips asked for meanwhile through <see cref="tryGet"/> are not ready until made.
    /// </summary>
    /// <returns>the work, done when every clip is made</returns>
    public static Task warmUpInBackground()
    {
        var order = musicNames.Concat(names.Except(musicNames)).ToArray();
        foreach (var n in order)
        {
            inBackground[n] = true;
            cache.GetOrAdd(n, x => new Lazy<AudioClip>(() => generate(x)));
        }
        return Task.Run(() => Parallel.ForEach(order, n => _ = cache[n].Value));
    }

    /// <summary>Synthesises <paramref name="name"/> anew, bypassing the cache.</summary>
    public static AudioClip generate(string name) => render(name).ToClip(name);

    /// <summary>The mix of <paramref name="name"/> before it becomes 16-bit samples.</summary>
    public static SynthBuffer render(string name) =>
        recipes.TryGetValue(name, out var make) ? make() : throw new KeyNotFoundException($"No sound '{name}'");

    /// <summary>Makes every sound and track now, so none is made in the middle of play.</summary>
    public static void warmUp()
    {
        foreach (var n in names) get(n);
    }
}
