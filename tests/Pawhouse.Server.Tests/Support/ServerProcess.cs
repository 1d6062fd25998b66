/*
 * Starts the server with the dotnet command and hands a test the means to talk to it, read its
 * console and stop it. StartAsync builds the arguments, launches the process, attaches the output
 * readers and returns only once /health answers. A test may then end the process abruptly with
 * Kill or politely with TerminateAsync. DisposeAsync kills whatever is still running, so it is
 * needed after either.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Pawhouse.Server.Tests.Support;

/// <summary>The server as its own process (the built Pawhouse.Server.dll), on a free loopback port, so a test can
/// kill it outright.</summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process process;
    /// <summary>
    /// Filled by the two stream readers on background threads while a test may be reading Output,
    /// hence a concurrent queue.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> output = new();

    private ServerProcess(Process process, Uri address)
    {
        this.process = process;
        Address = address;
        Http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(60) };
    }

    public Uri Address { get; }

    /// <summary>Everything the process has written to its console so far.</summary>
    public string Output => string.Join('\n', output);
    public HttpClient Http { get; }

    public static async Task<ServerProcess> StartAsync(IEnumerable<string> settings, int? port = null,
        IReadOnlyDictionary<string, string>? environment = null, bool waitHealthy = true)
    {
        // Passing a port lets a test start a server again at an address it already knows.
        port ??= FreePort();
        var dll = Path.Combine(AppContext.BaseDirectory, "Pawhouse.Server.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        // These are added to the environment inherited from the test run, replacing variables of
        // the same name.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        foreach (var a in new[]
                 {
                     $"--urls=http://127.0.0.1:{port}", "--Logging:LogLevel:Default=Warning",
                     "--Pawhouse:RequestsPerSecond=100000", "--Pawhouse:RequestBurst=100000", "--Pawhouse:AccountsPerMinute=100000",
                     "--Pawhouse:AddressRequestsPerSecond=100000", "--Pawhouse:AddressRequestBurst=100000",
                 }.Concat(settings))
            // Later settings win, so a test's own settings override these.
            info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        var server = new ServerProcess(process, new Uri($"http://127.0.0.1:{port}"));
        // A null Data marks the end of the stream and is not a line.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) server.output.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) server.output.Enqueue(e.Data); };
        // Reading begins after the handlers are attached so no line is missed. Both streams must
        // be drained, or a full pipe would block the server.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Up to 300 probes with 50 ms between them: about 15 seconds of waiting, plus the time the
        // requests take.
        for (int i = 0; i < 300; i++)
        {
            // A server that stops during startup is reported at once with its exit code instead of
            // after the full wait.
            if (process.HasExited) throw new InvalidOperationException($"the server exited with {process.ExitCode}");
            try
            {
                using var r = await server.Http.GetAsync("/health");
                // With waitHealthy false a 503 is enough: the server is up and answering, though
                // not healthy.
                if (r.IsSuccessStatusCode || (!waitHealthy && (int)r.StatusCode == 503)) return server;
            }
            catch (HttpRequestException) { }
            await Task.Delay(50);
        }
        await server.DisposeAsync();
        throw new TimeoutException("the server process did not become healthy");
    }

    /// <summary>SIGKILL: no shutdown, no flush, no chance to finish anything.</summary>
    public void Kill()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        // Waits until the process is really gone, so a caller can start a successor straight
        // afterwards.
        process.WaitForExit();
    }

    /// <summary>SIGTERM, as a service manager stops the server; answers whether it exited, and with what code.</summary>
    public async Task<int?> TerminateAsync(TimeSpan wait)
    {
        // Uses the system's kill command, so this works only where one exists, as on Linux and
        // macOS.
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            await kill.WaitForExitAsync();
        using var cts = new CancellationTokenSource(wait);
        try
        {
            await process.WaitForExitAsync(cts.Token);
            return process.ExitCode;
        }
        catch (OperationCanceledException)
        {
            // Null means the process was still running when the wait ran out; it is left running.
            return null;
        }
    }

    public static int FreePort()
    {
        // Port 0 makes the system pick a free port. The listener is stopped before returning so
        // the caller can bind it.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public ValueTask DisposeAsync()
    {
        Http.Dispose();
        Kill();
        process.Dispose();
        return ValueTask.CompletedTask;
    }
}
