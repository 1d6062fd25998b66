using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Plays a named sound: builds the template at "Sounds/" + name and shows it; the sound object plays its clip
/// and removes itself when done. Through the game object's <c>playSound</c> when there is one, so scenes
/// without it (the start-up screen, tests of one screen) can play sounds too.
/// </summary>
public static class Sounds
{
    public const string folder = "Sounds/";

    /// <summary>Plays <paramref name="src"/> through <see cref="Game.playSound"/>, or directly when there is no game object.</summary>
    public static GameObject? playNamed(Runtime runtime, string? src)
    {
        if (string.IsNullOrEmpty(src)) return null;
        return Game.instance is { } game && game.Runtime == runtime && !game.IsDestroyed ? game.playSound(src) : play(runtime, src);
    }

    /// <summary>The new sound object, or null (logged) when there is no sound of that name.</summary>
    public static GameObject? play(Runtime runtime, string? src)
    {
        if (string.IsNullOrEmpty(src)) return null;
        var path = folder + src;
        if (!runtime.Resources.HasTemplate(path))
        {
            runtime.Log.Error("Sound not found: " + src);
            return null;
        }
        var go = runtime.Instantiate(path);
        go.SetActive(true);
        return go;
    }
}
