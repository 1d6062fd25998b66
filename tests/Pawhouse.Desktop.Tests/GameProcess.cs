/*
 * Starts the game through dotnet with the given arguments and returns its exit code and its
 * standard output followed by its standard error, or throws when time runs out.
 */
using System.Diagnostics;

namespace Pawhouse.Desktop.Tests;

/// <summary>Runs the built game executable as a child process.</summary>
public static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Pawhouse.dll");

    public static (int exitCode, string output) Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    /// <param name="environment">Variables set for the game only (for instance XDG_DATA_HOME, which holds the player's data folder).</param>
    public static (int exitCode, string output) Run(TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        // Applied last, so a caller's value replaces an inherited one or the one set above.
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the game runs; left unread, a full pipe would block it
        // until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            // Killing the whole process tree closes the pipes, so the two Result reads below can
            // finish.
            p.Kill(true);
            throw new TimeoutException("the game did not exit in time:\n" + stdout.Result + stderr.Result);
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
