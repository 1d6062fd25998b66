using System.Diagnostics;

namespace Pawhouse.GameTests.Save;

/// <summary>
/// A test that mounts file systems (a tiny tmpfs, a read-only bind mount), which needs root. Elsewhere it
/// is skipped with a message, except under CI=true, where it runs and fails, so CI never hides it.
/// </summary>
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        if (!Mounts.CanMount && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = "Needs root on Linux to mount a tmpfs or a read-only bind mount (CI runs it as root).";
    }
}

/// <summary>Mounts made by one test, undone (lazily, so a busy file cannot keep them) when it is disposed.</summary>
public sealed class Mounts : IDisposable
{
    private readonly Stack<string> mounted = new();

    public static bool CanMount => OperatingSystem.IsLinux() && Environment.UserName == "root";

    /// <summary>An empty tmpfs of <paramref name="bytes"/> at <paramref name="folder"/>.</summary>
    public void tmpfs(string folder, int bytes)
    {
        Run("mount", "-t", "tmpfs", "-o", $"size={bytes}", "tmpfs", folder);
        mounted.Push(folder);
    }

    /// <summary>Makes <paramref name="folder"/> read-only in place: a bind mount of itself, remounted read-only.</summary>
    public void readOnly(string folder)
    {
        Run("mount", "--bind", folder, folder);
        mounted.Push(folder);
        Run("mount", "-o", "remount,ro,bind", folder);
    }

    public void undo(string folder)
    {
        Assert.Equal(folder, mounted.Peek());
        Run("umount", "-l", mounted.Pop());
    }

    public void Dispose()
    {
        while (mounted.Count > 0) Run("umount", "-l", mounted.Pop());
    }

    private static void Run(string command, params string[] args)
    {
        var info = new ProcessStartInfo(command) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{command} {string.Join(' ', args)} failed: {err}");
    }
}
