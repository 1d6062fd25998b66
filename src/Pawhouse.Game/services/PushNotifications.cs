using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Reminders of the calendar's valuable days, shown by the device at 10:00 local time on the day even while
/// the game is closed, through the runtime's <see cref="ILocalNotifications"/>. The moment is fixed through
/// the time zone (10:00 on that calendar day, wherever daylight-saving time changes in between), not a delay
/// counted in local clock time, which would come an hour early or late across a change. Reminders no service
/// took are kept and, once due, shown in a message at the next start.
/// </summary>
public sealed class PushNotifications : Component, IRewardReminders, IRuntimeService
{
    public static PushNotifications? instance => Services.get<PushNotifications>();

    public string languageKey_title = "notif_title";
    public string languageKey_blue = "notif_blue";
    public string languageKey_purple = "notif_purple";
    public Color blueColor = new(0.3f, 0.55f, 1f, 1f);
    public Color purpleColor = new(0.6f, 0.35f, 0.95f, 1f);
    public string content_teste = "TESTE!";

    /// <summary>The zone local times are in; the machine's unless a test sets another.</summary>
    public TimeZoneInfo timeZone = TimeZoneInfo.Local;

    private readonly List<(Task task, Reminder reminder)> waiting = new();

    private ILocalNotifications? service => Runtime.TryGetService<ILocalNotifications>();
    private MissedReminders missed => new(Runtime.Platform.StorageFolder, Runtime.Log);

    protected override void Start()
    {
        var due = missed.takeDue(nowInstant());
        if (due.Count == 0) return;
        var texts = string.Join("\n", due.Select(d => d.message).Distinct());
        Services.get<IMessageBox>()?.showMessage(string.Format(Language.get("reminders_missed"), texts), MsgMode.Msg);
    }

    protected override void Update()
    {
        // the service answers on its own threads: outcomes are taken in here, on the game's
        for (var i = waiting.Count - 1; i >= 0; i--)
        {
            var (task, reminder) = waiting[i];
            if (!task.IsCompleted) continue;
            waiting.RemoveAt(i);
            if (!task.IsCompletedSuccessfully) missed.add(reminder);
        }
    }

    /// <summary>
    /// 10:00 local time on the calendar day <paramref name="day"/> days after the day of <paramref name="nowLocal"/>,
    /// as a fixed moment. A 10:00 that the zone skips (a change at that hour) becomes the first moment after it.
    /// </summary>
    public static DateTimeOffset reminderTime(DateTime nowLocal, int day, TimeZoneInfo zone)
    {
        var target = DateTime.SpecifyKind(nowLocal.Date.AddDays(day).AddHours(10), DateTimeKind.Unspecified);
        while (zone.IsInvalidTime(target)) target = target.AddMinutes(30);
        var offset = zone.IsAmbiguousTime(target) ? zone.GetAmbiguousTimeOffsets(target).Max() : zone.GetUtcOffset(target);
        return new DateTimeOffset(target, offset);
    }

    private DateTimeOffset nowInstant()
    {
        var now = DateTime.SpecifyKind(Time.Now, DateTimeKind.Unspecified);
        while (timeZone.IsInvalidTime(now)) now = now.AddMinutes(30);
        return new DateTimeOffset(now, timeZone.GetUtcOffset(now));
    }

    public void Notif_BlueItem(int day) => send(reminderTime(Time.Now, day, timeZone), Language.get(languageKey_blue), blueColor, "star");

    public void Notif_PurpleItem(int day) => send(reminderTime(Time.Now, day, timeZone), Language.get(languageKey_purple), purpleColor, "star");

    /// <summary>Cancels all, then a test reminder in 60 minutes.</summary>
    public void TestNotification()
    {
        cancelAll();
        send(nowInstant().AddMinutes(60), content_teste, new Color(1, 0, 0, 1), "heart");
    }

    public void cancelAll()
    {
        waiting.Clear();
        missed.clear();
        if (service is { } s) s.cancelAll();
    }

    private void send(DateTimeOffset at, string message, Color colour, string icon)
    {
        var reminder = new Reminder(at, Language.get(languageKey_title), message, colour, icon);
        if (service is not { } s)
        {
            missed.add(reminder);
            return;
        }
        waiting.Add((s.schedule(reminder), reminder));
    }
}
