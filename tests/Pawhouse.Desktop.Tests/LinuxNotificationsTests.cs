/*
 * Lets LinuxNotifications talk to a private bus whose fake services record what they are asked,
 * then checks those records. A reminder that is due goes straight to the notification service; a
 * later one becomes a timer at the service manager, which starts the game with --notify at its
 * time. Names of started timers are kept in a list file in the data folder, and cancelAll works
 * from that list. The last test runs the built game itself against the same kind of bus.
 */
using Pawhouse.Engine;

namespace Pawhouse.Desktop.Tests;

/// <summary>
/// Reminders over a private session bus: what the game asks the notification service and the service manager
/// for, what cancel-all stops, what happens without them, and the game's own --notify run.
/// </summary>
public sealed class LinuxNotificationsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pawhouse-reminders-").FullName;
    private readonly Log log = new() { WriteToConsole = false };
    /// <summary>
    /// A fixed clock one hour ahead of UTC, so that 9:00 here has to appear as 08:00 in a timer.
    /// </summary>
    private static readonly DateTimeOffset now = new(2027, 1, 12, 9, 0, 0, TimeSpan.FromHours(1));
    private static readonly string[] command = { "/opt/pawhouse/Pawhouse" };

    public void Dispose()
    {
        log.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private LinuxNotifications notifications(string address) => new(address, log, dir, command, () => now, "/opt/pawhouse/star.png");

    private static Reminder reminder(TimeSpan after, string title = "Pawhouse", string message = "A reward is waiting") =>
        new(now + after, title, message, new Color(0.3f, 0.5f, 1f), "star");

    [DBusFact]
    public async Task a_later_reminder_is_a_transient_timer_running_the_game_with_plain_arguments_and_cancel_all_stops_it()
    {
        await using var bus = await new PrivateBus().Serve();
        using var n = notifications(bus.Address);
        // Holds quotes, a command separator, backquotes and a variable, which a shell would act
        // on; all must arrive as plain text.
        var hostile = "Treats'; rm -rf ~ `id` $HOME \"now\"";
        await n.schedule(reminder(TimeSpan.FromDays(2), title: hostile));
        await n.schedule(reminder(TimeSpan.FromDays(5)));

        var started = bus.manager.started.ToArray();
        Assert.Equal(2, started.Length);
        var (name, mode, properties, aux) = started[0];
        Assert.Matches("^pawhouse-reminder-[0-9a-f]{16}\\.timer$", name);
        Assert.Equal("fail", mode);
        var calendar = PrivateBus.Flatten(properties.Single(p => p.Item1 == "TimersCalendar").Item2);
        // Two days after 12 January at 9:00 +01:00 is 14 January at 08:00 UTC.
        Assert.Equal(new[] { "OnCalendar", "2027-01-14 08:00:00 UTC" }, calendar);
        var (service, serviceProperties) = Assert.Single(aux);
        // Timer and service share a name up to the ending, which is how systemd finds the unit a
        // timer starts.
        Assert.Equal(name[..^".timer".Length] + ".service", service);
        var exec = PrivateBus.Flatten(serviceProperties.Single(p => p.Item1 == "ExecStart").Item2);
        // path, then argv as separate arguments, never a shell line; "$" doubled so no variable is substituted
        Assert.Equal(new[] { command[0], command[0], "--notify", hostile.Replace("$", "$$"), "A reward is waiting", "False" }, exec);
        Assert.Empty(bus.notifications.shown);

        await n.cancelAll();
        Assert.Equal(started.Select(s => s.name).Order(), bus.manager.stopped.Order());
        await n.cancelAll();
        Assert.Equal(2, bus.manager.stopped.Count); // nothing more to stop
    }

    /// <summary>
    /// A delay of zero must not become a timer, since its moment would have passed by the time it
    /// was set.
    /// </summary>
    [DBusFact]
    public async Task a_reminder_due_now_is_shown_at_once()
    {
        await using var bus = await new PrivateBus().Serve();
        using var n = notifications(bus.Address);
        await n.schedule(reminder(TimeSpan.Zero, message: "Now!"));
        var shown = Assert.Single(bus.notifications.shown);
        Assert.Equal(("Pawhouse", "/opt/pawhouse/star.png", "Pawhouse", "Now!"), shown);
        Assert.Empty(bus.manager.started);
    }

    [DBusFact]
    public async Task without_a_service_manager_or_a_bus_scheduling_fails_and_says_so_once()
    {
        // The first address has a bus but no service manager, the second has no bus at all.
        await using var bus = await new PrivateBus().Serve(withManager: false);
        foreach (var address in new[] { bus.Address, "unix:path=" + Path.Combine(dir, "no-bus-here") })
        {
            using var n = notifications(address);
            // Both rounds write to one log, so the lines are counted from here: two failed
            // reminders of one client may add one line, not two.
            var before = log.Recent.Count(l => l.Contains("reminders are shown at the next start"));
            await Assert.ThrowsAnyAsync<Exception>(() => n.schedule(reminder(TimeSpan.FromDays(1))));
            await Assert.ThrowsAnyAsync<Exception>(() => n.schedule(reminder(TimeSpan.FromDays(2))));
            Assert.Equal(before + 1, log.Recent.Count(l => l.Contains("reminders are shown at the next start")));
        }
        // No timer was started, so no list may be left for a later cancelAll.
        Assert.False(File.Exists(Path.Combine(dir, LinuxNotifications.timersFile)));
    }

    [DBusFact]
    public async Task cancel_all_stops_only_timers_of_the_games_own_naming_from_its_list()
    {
        await using var bus = await new PrivateBus().Serve();
        // The list is a plain file that could hold anything, so names are checked before use:
        // another service, a system target and a name with a path in it must be passed over.
        File.WriteAllLines(Path.Combine(dir, LinuxNotifications.timersFile), new[]
        {
            "pawhouse-reminder-0123456789abcdef.timer", "sshd.service", "pawhouse-reminder-../../x.timer", "default.target",
        });
        using var n = notifications(bus.Address);
        await n.cancelAll();
        Assert.Equal(new[] { "pawhouse-reminder-0123456789abcdef.timer" }, bus.manager.stopped);
    }

    [DBusFact]
    public async Task the_games_notify_run_shows_the_reminder_after_the_game_has_closed()
    {
        // The address is handed over explicitly because the test process's own points to no bus.
        // No service manager stands between here, so the dollar sign is passed undoubled and must
        // be shown as it is.
        await using var bus = await new PrivateBus().Serve();
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(60),
            new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address }, "--notify", "Pawhouse", "Día 3 $HOME; `id`");
        Assert.True(code == 0, output);
        var shown = Assert.Single(bus.notifications.shown);
        Assert.Equal(("Pawhouse", "Día 3 $HOME; `id`"), (shown.summary, shown.body));
        Assert.EndsWith("star.png", shown.icon);
        Assert.True(File.Exists(shown.icon), shown.icon);
    }
}
