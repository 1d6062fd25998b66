using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Tmds.DBus;

namespace Pawhouse.Desktop.Tests;

/// <summary>
/// A test that needs dbus-daemon: without it the test is skipped with a message, except under CI=true, where
/// it runs and fails, so a CI machine without D-Bus cannot pass by skipping.
/// </summary>
public sealed class DBusFactAttribute : FactAttribute
{
    public DBusFactAttribute()
    {
        // Setting Skip is what makes the runner skip the test; left null, the test runs.
        if (!PrivateBus.Available && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = "dbus-daemon is not installed (.ci/run installs the dbus package)";
    }
}

/// <summary>
/// A private session bus of the test's own (dbus-daemon --session on a socket in a temporary folder) with a
/// notification service and a service manager that record what they are asked for.
/// </summary>
public sealed class PrivateBus : IAsyncDisposable
{
    private readonly Process daemon;
    private readonly string dir = Directory.CreateTempSubdirectory("pawhouse-bus-").FullName;
    /// <summary>
    /// Null until Serve is called, and DisposeAsync allows for that.
    /// </summary>
    private Connection? services;

    public static bool Available => File.Exists("/usr/bin/dbus-daemon") || File.Exists("/bin/dbus-daemon");

    public PrivateBus()
    {
        var psi = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With --nofork the daemon stays in the process started here, so killing that process ends
        // the bus. --print-address=1 sends the address to standard output, where the constructor
        // reads it.
        foreach (var a in new[] { "--session", "--nofork", "--print-address=1", "--address=unix:path=" + Path.Combine(dir, "bus") }) psi.ArgumentList.Add(a);
        daemon = Process.Start(psi) ?? throw new InvalidOperationException("dbus-daemon did not start");
        // ReadLine blocks until the daemon has printed its address. Null means its output ended
        // without one, and its error text then becomes the exception's message.
        Address = daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address: " + daemon.StandardError.ReadToEnd());
    }

    public string Address { get; }
    public readonly RecordingNotifications notifications = new();
    public readonly RecordingManager manager = new();

    /// <summary>Puts the recorders on the bus: the notification service always, the service manager when asked.</summary>
    public async Task<PrivateBus> Serve(bool withManager = true)
    {
        services = new Connection(Address);
        await services.ConnectAsync();
        // The object goes on the connection before the name is claimed, so a caller who sees the
        // name also finds the object behind it.
        await services.RegisterObjectAsync(notifications);
        await services.RegisterServiceAsync("org.freedesktop.Notifications");
        // Without the manager nobody owns its name on this bus, which lets a test see how a caller
        // copes with that.
        if (withManager)
        {
            await services.RegisterObjectAsync(manager);
            await services.RegisterServiceAsync("org.freedesktop.systemd1");
        }
        return this;
    }

    public async ValueTask DisposeAsync()
    {
        services?.Dispose();
        // The daemon must be gone before the folder is deleted, because its socket lies in there.
        try { daemon.Kill(); } catch (InvalidOperationException) { }
        await daemon.WaitForExitAsync();
        daemon.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A D-Bus value as plain text items, tuples and arrays flattened, in order.</summary>
    public static List<string> Flatten(object? value)
    {
        var items = new List<string>();
        void walk(object? v)
        {
            // The order of the cases matters: a string and a dictionary are enumerable too and
            // would otherwise be taken apart by the general case. Null adds no item. The tuple
            // ("a", [1, 2]) gives "a", "1", "2".
            switch (v)
            {
                case null: return;
                case string s: items.Add(s); return;
                case ITuple t:
                    for (var i = 0; i < t.Length; i++) walk(t[i]);
                    return;
                case System.Collections.IDictionary d:
                    foreach (System.Collections.DictionaryEntry e in d) { walk(e.Key); walk(e.Value); }
                    return;
                case System.Collections.IEnumerable list:
                    foreach (var x in list) walk(x);
                    return;
                default:
                    // The invariant culture keeps 1.5 as "1.5" on every machine.
                    items.Add(Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "");
                    return;
            }
        }
        walk(value);
        return items;
    }
}

public sealed class RecordingNotifications : INotifications
{
    public ObjectPath ObjectPath => new("/org/freedesktop/Notifications");
    /// <summary>
    /// A concurrent queue, since calls can arrive on another thread while the test reads. Only
    /// these four arguments are kept.
    /// </summary>
    public readonly ConcurrentQueue<(string app, string icon, string summary, string body)> shown = new();

    public Task<uint> NotifyAsync(string appName, uint replacesId, string appIcon, string summary, string body, string[] actions,
        IDictionary<string, object> hints, int expireTimeout)
    {
        shown.Enqueue((appName, appIcon, summary, body));
        // The id is the count after adding, so the first notification gets 1.
        return Task.FromResult((uint)shown.Count);
    }
}

public sealed class RecordingManager : ISystemdManager
{
    public ObjectPath ObjectPath => new("/org/freedesktop/systemd1");
    public readonly ConcurrentQueue<(string name, string mode, (string, object)[] properties, (string, (string, object)[])[] aux)> started = new();
    public readonly ConcurrentQueue<string> stopped = new();

    public Task<ObjectPath> StartTransientUnitAsync(string name, string mode, (string, object)[] properties, (string, (string, object)[])[] aux)
    {
        started.Enqueue((name, mode, properties, aux));
        // No unit is started; the caller only gets a job path, job/1 for the first call.
        return Task.FromResult(new ObjectPath("/org/freedesktop/systemd1/job/" + started.Count));
    }

    public Task<ObjectPath> StopUnitAsync(string name, string mode)
    {
        stopped.Enqueue(name);
        // The "stop" prefix keeps these paths apart from those for started units: job/stop1 beside
        // job/1.
        return Task.FromResult(new ObjectPath("/org/freedesktop/systemd1/job/stop" + stopped.Count));
    }
}
