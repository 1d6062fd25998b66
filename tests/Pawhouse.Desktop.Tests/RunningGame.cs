using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pawhouse.Desktop.Tests;

/// <summary>The built game running as a child process, its output collected line by line.</summary>
public sealed class RunningGame : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = new();
    private readonly object gate = new();

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    public RunningGame(IReadOnlyDictionary<string, string?>? environment, params string[] args) : this(null, environment, args) { }

    /// <param name="user">Runs the game as this user (through runuser; the test must be root), or as the test's own when null.</param>
    public RunningGame(string? user, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo(user == null ? "dotnet" : "runuser") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (user != null)
        {
            foreach (var a in new[] { "-u", user, "--", "env", "HOME=/tmp", "DOTNET_CLI_HOME=/tmp", Dotnet() }) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(GameProcess.GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        if (environment != null)
            foreach (var (k, v) in environment)
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
        process = Process.Start(psi)!;
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The dotnet host by its full path, for a user whose PATH may not hold it.</summary>
    private static string Dotnet() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host
        : (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "dotnet")).FirstOrDefault(File.Exists) ?? "dotnet";

    private void Add(string? line)
    {
        if (line == null) return;
        lock (gate)
        {
            lines.Add(line);
            Monitor.PulseAll(gate);
        }
    }

    public string Output
    {
        get { lock (gate) return string.Join("\n", lines); }
    }

    /// <summary>Waits until a line contains <paramref name="text"/>; fails with the output so far when it does not come.</summary>
    public void WaitFor(string text, TimeSpan? timeout = null)
    {
        var until = Environment.TickCount64 + (long)(timeout ?? TimeSpan.FromSeconds(60)).TotalMilliseconds;
        lock (gate)
        {
            while (!lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
            {
                var left = until - Environment.TickCount64;
                if (left <= 0 || process.HasExited && !Monitor.Wait(gate, 200))
                    Assert.Fail($"the game never said '{text}':\n{string.Join("\n", lines)}");
                Monitor.Wait(gate, (int)Math.Min(left, 200));
            }
        }
    }

    public void Signal(int signal) => Assert.Equal(0, Kill(process.Id, signal));

    /// <summary>The exit code; fails (and kills the game) when it does not end in time.</summary>
    public int WaitForExit(TimeSpan? timeout = null)
    {
        if (!process.WaitForExit((int)(timeout ?? TimeSpan.FromSeconds(60)).TotalMilliseconds))
        {
            process.Kill(true);
            Assert.Fail("the game did not exit in time:\n" + Output);
        }
        process.WaitForExit(); // drains the output
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(true);
            process.WaitForExit();
        }
        process.Dispose();
    }
}
