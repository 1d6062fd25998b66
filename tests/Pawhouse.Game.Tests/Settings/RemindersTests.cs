using Pawhouse.Engine;

namespace Pawhouse.GameTests.Settings;

using Core;

/// <summary>Records what the game asked the notification service for; it can also refuse, as a machine without one does.</summary>
public sealed class RecordingNotifications : ILocalNotifications
{
    public readonly List<Reminder> scheduled = new();
    public int cancels;
    public bool refuse;

    public Task schedule(Reminder reminder)
    {
        if (refuse) return Task.FromException(new InvalidOperationException("no notification service"));
        scheduled.Add(reminder);
        return Task.CompletedTask;
    }

    public Task cancelAll()
    {
        cancels++;
        scheduled.Clear();
        return Task.CompletedTask;
    }
}

/// <summary>The calendar's reminders: their moments at 10:00 local time, what they say, and what happens without a service.</summary>
public sealed class RemindersTests : IDisposable
{
    /// <summary>A zone one hour ahead of UTC that is two hours ahead from the last Sunday of March to the last Sunday of October.</summary>
    private static readonly TimeZoneInfo central = TimeZoneInfo.CreateCustomTimeZone("Test/Central", TimeSpan.FromHours(1), "Central", "Central", "Central summer",
        new[]
        {
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        });

    private readonly RecordingNotifications service = new();
    private GameWorld? world;

    public void Dispose() => world?.Dispose();

    [Theory]
    // now (local), day → due (local) and the real time until then
    [InlineData("2027-01-12 09:00", 3, "2027-01-15 10:00", "3.01:00")]
    [InlineData("2027-01-12 23:00", 3, "2027-01-15 10:00", "2.11:00")]
    [InlineData("2027-01-12 09:00", 0, "2027-01-12 10:00", "01:00")]
    [InlineData("2027-01-12 11:00", 0, "2027-01-12 10:00", "-01:00")]
    // across the spring change an hour of the clock never happens; across the autumn one an hour happens twice
    [InlineData("2027-03-26 09:00", 3, "2027-03-29 10:00", "3.00:00")]
    [InlineData("2027-10-29 09:00", 3, "2027-11-01 10:00", "3.02:00")]
    [InlineData("2027-12-30 09:00", 5, "2028-01-04 10:00", "5.01:00")]
    public void a_reminder_is_due_at_ten_local_time_on_its_day_whatever_the_clock_changes_in_between(string now, int day, string due, string wait)
    {
        var nowLocal = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        var at = PushNotifications.reminderTime(nowLocal, day, central);
        Assert.Equal(DateTime.Parse(due, System.Globalization.CultureInfo.InvariantCulture), TimeZoneInfo.ConvertTime(at, central).DateTime);
        var nowInstant = new DateTimeOffset(nowLocal, central.GetUtcOffset(nowLocal));
        Assert.Equal(TimeSpan.Parse(wait, System.Globalization.CultureInfo.InvariantCulture), at - nowInstant);
    }

    private GameWorld start(bool withService = true, DateTime? wall = null)
    {
        world = new GameWorld(setup: runtime => { if (withService) runtime.SetService<ILocalNotifications>(service); },
            build: scene =>
            {
                GameWorld.part("GameSettings", "PushNotifications")(scene);
                scene.CreateObject("Messages").AddComponent<MessageRecorder>();
            });
        world.runner.Platform.DeviceLanguage = "en";
        world.runner.Wall.Now = wall ?? new DateTime(2027, 1, 12, 9, 0, 0);
        PushNotifications.instance!.timeZone = central;
        return world;
    }

    [Fact]
    public void blue_and_purple_reminders_differ_in_message_and_colour_only_and_the_test_one_replaces_all_in_an_hour()
    {
        start();
        var push = PushNotifications.instance!;
        push.Notif_BlueItem(2);
        push.Notif_PurpleItem(2);
        world!.frames();
        var (blue, purple) = (service.scheduled[0], service.scheduled[1]);
        Assert.Equal(blue with { message = purple.message, colour = purple.colour }, purple);
        Assert.NotEqual(blue.message, purple.message);
        Assert.NotEqual(blue.colour, purple.colour);
        Assert.Equal(Language.get("notif_title"), blue.title);
        Assert.Equal(new DateTimeOffset(2027, 1, 14, 10, 0, 0, TimeSpan.FromHours(1)), blue.at);

        push.TestNotification();
        Assert.Equal(1, service.cancels);
        var test = Assert.Single(service.scheduled);
        Assert.Equal("TESTE!", test.message);
        Assert.Equal(new DateTimeOffset(2027, 1, 12, 10, 0, 0, TimeSpan.FromHours(1)), test.at);
    }

    [Theory]
    [InlineData(false)] // no service at all
    [InlineData(true)]  // a service that cannot take them (no bus, no service manager)
    public void reminders_no_service_took_are_shown_at_the_next_start_once_due(bool refusing)
    {
        service.refuse = refusing;
        start(withService: refusing);
        var push = PushNotifications.instance!;
        push.Notif_BlueItem(1);
        push.Notif_PurpleItem(4);
        world!.frames(2);
        var folder = world.runner.Platform.StorageFolder;
        var kept = new MissedReminders(folder, world.runtime.Log);

        // two days later the blue one is due and shown; the purple one waits for its day
        world.runner.Wall.Now = new DateTime(2027, 1, 14, 12, 0, 0);
        world.reload();
        world.frames(2);
        var shown = world.runtime.FindObjectOfType<MessageRecorder>()!.shown;
        var message = Assert.Single(shown);
        Assert.Contains(Language.get("notif_blue"), message.text);
        Assert.DoesNotContain(Language.get("notif_purple"), message.text);

        var purple = Assert.Single(kept.takeDue(new DateTimeOffset(2027, 1, 17, 0, 0, 0, TimeSpan.Zero)));
        Assert.Equal(Language.get("notif_purple"), purple.message);
    }

    [Fact]
    public void cancel_all_also_forgets_the_kept_reminders()
    {
        start(withService: false);
        PushNotifications.instance!.Notif_BlueItem(1);
        PushNotifications.instance!.cancelAll();
        var kept = new MissedReminders(world!.runner.Platform.StorageFolder, world.runtime.Log);
        Assert.Empty(kept.takeDue(DateTimeOffset.MaxValue));
    }

    [Fact]
    public void a_damaged_or_linked_reminders_file_reads_as_none()
    {
        start(withService: false);
        var folder = world!.runner.Platform.StorageFolder;
        var kept = new MissedReminders(folder, world.runtime.Log);
        File.WriteAllText(Path.Combine(folder, MissedReminders.fileName), "[{\"at\": \"2027-01-01T10:00:00+01:00\", \"title\": ");
        Assert.Empty(kept.takeDue(DateTimeOffset.MaxValue));

        var elsewhere = Path.Combine(folder, "elsewhere.json");
        File.WriteAllText(elsewhere, "[{\"at\": \"2027-01-01T10:00:00+01:00\", \"title\": \"t\", \"message\": \"m\"}]");
        File.Delete(Path.Combine(folder, MissedReminders.fileName));
        File.CreateSymbolicLink(Path.Combine(folder, MissedReminders.fileName), elsewhere);
        Assert.Empty(kept.takeDue(DateTimeOffset.MaxValue));
        PushNotifications.instance!.Notif_BlueItem(1);
        Assert.Contains("\"m\"", File.ReadAllText(elsewhere));
        Assert.Null(new FileInfo(Path.Combine(folder, MissedReminders.fileName)).LinkTarget);
    }
}
