using System.Globalization;
using System.Text.RegularExpressions;
using Pawhouse.Engine;
using Tmds.DBus;

namespace Pawhouse.Desktop;

/// <summary>
/// Local notifications on a Linux desktop, over the session bus: one due now is shown through the desktop's
/// notification service (org.freedesktop.Notifications); a later one becomes a transient timer of the user's
/// service manager (org.freedesktop.systemd1, StartTransientUnit) that runs the game's own
/// <c>--notify TITLE MESSAGE</c> at that moment, as plain arguments (no shell; a "$" is doubled, so the
/// manager substitutes no variable), so it appears even while the game is closed. The timers made are listed
/// in "reminder-timers.txt" in the data folder and cancel-all stops each; only names of the game's own form
/// are read back from that file. Without a bus or a service manager, it says so in the log once and the
/// scheduling fails, so the game keeps the reminder for its next start.
/// </summary>
public sealed partial class LinuxNotifications : ILocalNotifications, IDisposable
{
    public const string timersFile = "reminder-timers.txt";
    private const string notificationsName = "org.freedesktop.Notifications";
    private const string systemdName = "org.freedesktop.systemd1";

    private readonly string? address;
    private readonly ILog log;
    private readonly string folder;
    private readonly IReadOnlyList<string> notifyCommand;
    private readonly Func<DateTimeOffset> now;
    private readonly string iconPath;
    private readonly object gate = new();
    private Task<Connection>? connecting;
    private int complained;

    /// <param name="address">the bus address; null for the session bus of the environment</param>
    /// <param name="notifyCommand">the program and first arguments that start this game (then "--notify", title, message)</param>
    public LinuxNotifications(string? address, ILog log, string folder, IReadOnlyList<string> notifyCommand, Func<DateTimeOffset> now, string iconPath)
    {
        this.address = address;
        this.log = log;
        this.folder = folder;
        this.notifyCommand = notifyCommand;
        this.now = now;
        this.iconPath = iconPath;
    }

    [GeneratedRegex("^pawhouse-reminder-[0-9a-f]{16}\\.timer$")]
    private static partial Regex timerName();

    /// <summary>The command that starts this game as it runs now: the app host, or dotnet with the game's assembly.</summary>
    public static IReadOnlyList<string> currentCommand()
    {
        var process = Environment.ProcessPath ?? "dotnet";
        var name = Path.GetFileNameWithoutExtension(process);
        if (name == "dotnet") return new[] { process, typeof(LinuxNotifications).Assembly.Location };
        return new[] { process };
    }

    private Task<Connection> connection()
    {
        lock (gate)
        {
            if (connecting is { IsFaulted: false, IsCanceled: false }) return connecting;
            return connecting = connect();
        }
    }

    private async Task<Connection> connect()
    {
        var bus = address ?? Address.Session;
        if (string.IsNullOrEmpty(bus)) throw new InvalidOperationException("no session bus (DBUS_SESSION_BUS_ADDRESS is unset)");
        var c = new Connection(bus);
        await c.ConnectAsync().ConfigureAwait(false);
        return c;
    }

    private void complainOnce(Exception e)
    {
        if (Interlocked.Exchange(ref complained, 1) == 0)
            log.Error("Reminders: no notification service or service manager on the session bus (" + e.Message + "); reminders are shown at the next start instead");
    }

    public async Task schedule(Reminder reminder)
    {
        try
        {
            var c = await connection().ConfigureAwait(false);
            if (reminder.at <= now().AddSeconds(5))
            {
                await show(c, reminder.title, reminder.message, iconPath).ConfigureAwait(false);
                return;
            }
            var unit = "pawhouse-reminder-" + Guid.NewGuid().ToString("N")[..16] + ".timer";
            var service = unit[..^".timer".Length] + ".service";
            var argv = notifyCommand.Concat(new[] { "--notify", reminder.title, reminder.message }).Select(escape).ToArray();
            var when = reminder.at.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC";
            var manager = c.CreateProxy<ISystemdManager>(systemdName, "/org/freedesktop/systemd1");
            await manager.StartTransientUnitAsync(unit, "fail",
                new (string, object)[]
                {
                    ("Description", "Pawhouse reminder"),
                    ("TimersCalendar", new[] { ("OnCalendar", when) }),
                    ("RemainAfterElapse", false),
                },
                new[]
                {
                    (service, new (string, object)[]
                    {
                        ("Description", "Pawhouse reminder"),
                        ("ExecStart", new[] { (argv[0], argv, false) }),
                    }),
                }).ConfigureAwait(false);
            remember(unit);
            log.Info($"Reminders: {unit} at {when}");
        }
        catch (Exception e) when (e is DBusException or ConnectException or InvalidOperationException or IOException or System.Net.Sockets.SocketException or DisconnectedException)
        {
            complainOnce(e);
            throw;
        }
    }

    public async Task cancelAll()
    {
        var units = remembered();
        if (units.Count == 0) return;
        try
        {
            var c = await connection().ConfigureAwait(false);
            var manager = c.CreateProxy<ISystemdManager>(systemdName, "/org/freedesktop/systemd1");
            foreach (var unit in units)
            {
                try { await manager.StopUnitAsync(unit, "replace").ConfigureAwait(false); }
                catch (DBusException e) { log.Info($"Reminders: {unit} was gone ({e.ErrorName})"); }
            }
            forget();
        }
        catch (Exception e) when (e is ConnectException or InvalidOperationException or IOException or System.Net.Sockets.SocketException or DisconnectedException)
        {
            complainOnce(e);
        }
    }

    /// <summary>Shows one notification now (what <c>--notify</c> does).</summary>
    public static async Task show(Connection c, string title, string message, string icon)
    {
        var notifications = c.CreateProxy<INotifications>(notificationsName, "/org/freedesktop/Notifications");
        await notifications.NotifyAsync("Pawhouse", 0, icon, title, message, Array.Empty<string>(),
            new Dictionary<string, object> { ["urgency"] = (byte)1 }, -1).ConfigureAwait(false);
    }

    /// <summary>systemd substitutes "$NAME" in a command's arguments; "$$" stands for a plain "$".</summary>
    private static string escape(string argument) => argument.Replace("$", "$$", StringComparison.Ordinal);

    private string listPath => Path.Combine(folder, timersFile);

    private List<string> remembered()
    {
        lock (gate)
        {
            try
            {
                var info = new FileInfo(listPath);
                if (!info.Exists || info.LinkTarget != null || info.Length > 64 * 1024) return new();
                return File.ReadAllLines(listPath).Where(l => timerName().IsMatch(l)).Distinct().ToList();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error("Reminders: cannot read " + listPath + ": " + e.Message);
                return new();
            }
        }
    }

    private void remember(string unit)
    {
        lock (gate) writeList(remembered().Append(unit).TakeLast(256));
    }

    private void forget()
    {
        lock (gate) writeList(Array.Empty<string>());
    }

    private void writeList(IEnumerable<string> units)
    {
        var temp = Path.Combine(folder, timersFile + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(System.Text.Encoding.UTF8.GetBytes(string.Join("\n", units) + "\n"));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, listPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Reminders: cannot write " + listPath + ": " + e.Message);
            try { File.Delete(temp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (connecting is { IsCompletedSuccessfully: true } t) t.GetAwaiter().GetResult().Dispose();
        }
    }
}
