using System.Globalization;

namespace Pawhouse.Desktop;

/// <summary>
/// The desktop command line: --data-dir DIR, --seed N, --frames N, --screenshot FILE, --fullscreen, --scene NAME,
/// --demo (the furnished show house, in a data folder of its own), --ad-failures P (the share of house ads
/// that fail to load, 0 to 1, 0.1 by default), --window WxH (the window's first size), --input INPUT@FRAME,...
/// (key presses, pointer moves and wheel notches played through the keyboard and mouse path at those frames)
/// --layout FILE (the laid-out HUD, the first room and the pets' sizes on screen, written as JSON with the
/// last frame), --play FILE (plays the steps of a script, see <see cref="PlayScript"/>) and --server URL (the
/// Pawhouse server; else PAWHOUSE_SERVER, else http://127.0.0.1:5280).
/// </summary>
public sealed record CommandLine(string? DataDir, ulong? Seed, int? Frames, string? Screenshot, bool Fullscreen, string? Scene,
    bool Demo = false, double AdFailures = 0.1, (int width, int height)? Window = null, string? Input = null, string? Layout = null,
    string? Play = null, string? Server = null)
{
    /// <summary>The seed of a demo started without --seed, so two demo runs start alike.</summary>
    public const ulong DemoSeed = 1;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        string? dataDir = null, screenshot = null, scene = null, play = null;
        ulong? seed = null;
        int? frames = null;
        bool fullscreen = false, demo = false;
        (int, int)? window = null;
        string? input = null, layout = null, server = null;
        var adFailures = 0.1;
        for (int i = 0; i < args.Count; i++)
        {
            string Next(string flag) => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{flag} needs a value");
            switch (args[i])
            {
                case "--data-dir": dataDir = Next("--data-dir"); break;
                case "--seed":
                    seed = ulong.TryParse(Next("--seed"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)
                        ? s : throw new ArgumentException("--seed needs a whole number");
                    break;
                case "--frames":
                    frames = int.TryParse(Next("--frames"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f > 0
                        ? f : throw new ArgumentException("--frames needs a positive whole number");
                    break;
                case "--screenshot": screenshot = Next("--screenshot"); break;
                case "--scene": scene = Next("--scene"); break;
                case "--fullscreen": fullscreen = true; break;
                case "--demo": demo = true; break;
                case "--window": window = ParseSize(Next("--window")); break;
                case "--input":
                    input = Next("--input");
                    InputScript.Parse(input);
                    break;
                case "--layout": layout = Next("--layout"); break;
                case "--server":
                    server = Next("--server");
                    Pawhouse.BackendClient.resolveAddress(server, null);
                    break;
                case "--play": play = Next("--play"); break;
                case "--ad-failures":
                    adFailures = double.TryParse(Next("--ad-failures"), NumberStyles.Float, CultureInfo.InvariantCulture, out var p) && p >= 0 && p <= 1
                        ? p : throw new ArgumentException("--ad-failures needs a share from 0 to 1");
                    break;
                case "--help" or "-h":
                    throw new ArgumentException(Usage);
                default: throw new ArgumentException($"Unknown option '{args[i]}'.\n{Usage}");
            }
        }
        return new CommandLine(dataDir, seed, frames, screenshot, fullscreen, scene, demo, adFailures, window, input, layout, play, server);
    }

    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h)
            && w > 0 && h > 0 && w <= 16384 && h <= 16384)
            return (w, h);
        throw new ArgumentException("--window needs a size such as 1280x720");
    }

    public const string Usage =
        "Usage: Pawhouse [--data-dir DIR] [--seed N] [--frames N] [--screenshot FILE] [--fullscreen] [--scene NAME] [--demo] [--ad-failures P]"
        + " [--window WxH] [--input INPUT@FRAME,...] [--layout FILE] [--play FILE] [--server URL]";

    /// <summary>The storage folder of this run: --data-dir, else the demo's own folder or the player's.</summary>
    public string StorageFolder => DataDir ?? (Demo ? DemoFolder.DefaultPath() : DefaultDataDir());

    /// <summary>The scene loaded after the start-up logo.</summary>
    public string GameScene => Demo ? "Demo" : "Game";

    /// <summary>The seed of the run's random source; null draws one from the clock.</summary>
    public ulong? EffectiveSeed => Seed ?? (Demo ? DemoSeed : null);

    /// <summary>The user's data folder for Pawhouse (XDG data home on Linux, AppData on Windows).</summary>
    public static string DefaultDataDir()
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Pawhouse");
    }
}
