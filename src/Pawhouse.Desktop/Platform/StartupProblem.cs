using Microsoft.Xna.Framework.Graphics;

namespace Pawhouse.Desktop;

/// <summary>
/// Why the game cannot start on this machine, said in one line with what to install or do, and the exit
/// code that tells a launcher so. Never a stack trace, never an invisible game.
/// </summary>
public sealed class StartupProblem : Exception
{
    public const int AlreadyRunning = 3;
    public const int NoWindow = 4;

    public StartupProblem(string message, int exitCode) : base(message) => ExitCode = exitCode;

    public int ExitCode { get; }

    /// <summary>No display to open a window on: nothing is set that names one.</summary>
    public static StartupProblem? MissingDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return null;
        return new StartupProblem(
            "Pawhouse needs a display to open its window, and none is set (DISPLAY and WAYLAND_DISPLAY are empty): start it from a desktop session.",
            NoWindow);
    }

    /// <summary>The window came up on SDL's offscreen or dummy driver: the display named could not be opened.</summary>
    public static StartupProblem? InvisibleWindow(string? driver)
    {
        if (driver is not ("offscreen" or "dummy")) return null;
        if (Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") == driver) return null; // asked for on purpose
        var display = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        return new StartupProblem($"Pawhouse could not open a window on the display '{display}': is the display running and may this user use it?", NoWindow);
    }

    /// <summary>The one-line form of a failure to make a window or a graphics device, or null for any other failure.</summary>
    public static StartupProblem? FromHostFailure(Exception e) => e switch
    {
        StartupProblem p => p,
        NoSuitableGraphicsDeviceException => new StartupProblem(
            "Pawhouse found no OpenGL device on this display: install an OpenGL driver (Mesa: the package libgl1-mesa-dri) or use a display with OpenGL (GLX).",
            NoWindow),
        _ => null,
    };
}
