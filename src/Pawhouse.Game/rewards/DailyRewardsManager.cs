using System.Globalization;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The daily reward calendar: a fixed run of days counted by local calendar date from the first day
/// played (day 1), each with one reward that can be claimed only on its own day; a day that passes
/// unclaimed is lost. The calendar follows the date while the game stays open, so a game left running
/// past midnight offers the new day. A claimed reward is granted when the reward screen closes; until
/// then the claim is kept as "DailyRewardPending" and shown again at the next start, so quitting in
/// between loses nothing and grants nothing twice. Saved under the owner id "DailyReward".
/// </summary>
public sealed class DailyRewardsManager : SaveLoad, IRuntimeService
{
    public const string ownerId = "DailyReward";

    public static DailyRewardsManager? instance => Services.get<DailyRewardsManager>();

    /// <summary>The calendar of <paramref name="runtime"/>, or null when its scene has none.</summary>
    public static DailyRewardsManager? of(Runtime runtime) => runtime.Registry.Get<DailyRewardsManager>();

    /// <summary>The calendar, in order: entry i is day i + 1.</summary>
    public DailyRewardInfo[] days = Array.Empty<DailyRewardInfo>();

    /// <summary>Today's day number counted from the first day played (1 on that day); below 1 when the clock was set back before it.</summary>
    public int currentDay = -1;

    /// <summary>The main screen's calendar button (it hands itself over, <see cref="DailyRewardsButton"/>); an animator on it gets the bool "newDailyReward".</summary>
    public GameObject? dailyRewardsButton;

    /// <summary>The badge on that button, shown while today's day is claimable; its first child when unset.</summary>
    public GameObject? badge;

    /// <summary>Raised after the calendar is read again (a new day while the game is open).</summary>
    public event Action? changed;

    private DateTime firstDay;
    private int firstDayNumber = 1;
    private DateOnly readOn;
    private int pending = -1;

    protected override void Awake() => uid = ownerId;

    protected override void Start()
    {
        uid = ownerId;
        base.Start();
    }

    private static DateOnly dateOf(DateTime t) => DateOnly.FromDateTime(t);

    // ---- reading the calendar ----

    public override void loadData()
    {
        uid = ownerId;
        var today = Time.Now.Date;
        var stored = readFirstDay(out var storedDay);
        if (stored is { } first)
        {
            firstDay = first;
            firstDayNumber = storedDay;
            bringBackFirstDay(today);
            currentDay = dateOf(today).DayNumber - dateOf(firstDay).DayNumber + storedDay;
            Runtime.Log.Info("TODAY IS DAY " + currentDay.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            if (!hasKey("lastDayPlayed"))
            {
                Runtime.Log.Info("FIRST DAY");
                scheduleReminders();
            }
            firstDay = today;
            firstDayNumber = 1;
            currentDay = 1;
            set("lastDayPlayed", today);
            set("currentDay", 1);
        }
        readOn = dateOf(Time.Now);
        for (var i = 0; i < days.Length; i++)
        {
            switch (getInt("DailyRewardClaimed_" + i.ToString(CultureInfo.InvariantCulture), 0))
            {
                case 1: days[i].currentClaimState = claimState.CLAIMED; break;
                case -1: days[i].currentClaimState = claimState.LOST; break;
                case 0: days[i].currentClaimState = claimState.NOTCLAIMED; break;
            }
        }
        loseMissedDays();
        pending = getInt("Pending", -1);
        if (pending < 0 || pending >= days.Length || days[pending].currentClaimState != claimState.CLAIMED) pending = -1;
        refreshBadge();
        if (pending >= 0) showPending();
    }

    /// <summary>Reminders for the later blue and purple days still open (today's, index 0, needs none).</summary>
    private void scheduleReminders()
    {
        var reminders = Runtime.Registry.Get<IRewardReminders>();
        if (reminders == null) return;
        reminders.cancelAll();
        for (var i = 1; i < days.Length; i++)
        {
            if (days[i].currentClaimState != claimState.NOTCLAIMED) continue;
            if (days[i].bgColor == backGroundColor.BLUE) reminders.Notif_BlueItem(i);
            else if (days[i].bgColor == backGroundColor.PURPLE) reminders.Notif_PurpleItem(i);
        }
    }

    /// <summary>
    /// The stored first day and its day number, or null for a first start. A date or day number that
    /// cannot be read or is out of range restarts the calendar today at day 1, with one log line; the
    /// claimed and lost days stay as stored.
    /// </summary>
    private DateTime? readFirstDay(out int storedDay)
    {
        storedDay = getInt("currentDay", 0);
        if (!hasKey("lastDayPlayed")) return null;
        var text = getString("lastDayPlayed", "") ?? "";
        DateTime first;
        try
        {
            first = DateTimePacking.parse(text).Date;
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            Runtime.Log.Error($"DailyReward: stored first day '{text}' is not a date; the calendar restarts today");
            return null;
        }
        if (storedDay is < 0 or > 1 || first.Year < 2000)
        {
            Runtime.Log.Error($"DailyReward: stored first day {first:yyyy-MM-dd} (day {storedDay}) is out of range; the calendar restarts today");
            return null;
        }
        return first;
    }

    /// <summary>
    /// A first day later than today (the game first started with a clock set ahead, or the clock went back)
    /// becomes today, so the calendar is never left waiting for a future date; claimed days stay claimed, so
    /// nothing is granted twice.
    /// </summary>
    private void bringBackFirstDay(DateTime today)
    {
        if (firstDay <= today) return;
        Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Clock: the calendar's first day {firstDay:yyyy-MM-dd} was later than the clock ({today:yyyy-MM-dd}); it starts today"));
        firstDay = today;
        set("lastDayPlayed", today);
    }

    /// <summary>Every day before today that was not claimed is lost (none when the clock was set back before the first day).</summary>
    private void loseMissedDays()
    {
        if (currentDay <= 1) return;
        for (var i = Math.Min(currentDay - 2, days.Length - 1); i >= 0; i--)
            if (days[i].currentClaimState != claimState.CLAIMED) days[i].currentClaimState = claimState.LOST;
    }

    /// <summary>Reads the day again when the local date changed while the game runs (midnight, or a clock moved).</summary>
    protected override void Update()
    {
        var now = dateOf(Time.Now);
        if (now == readOn) return;
        readOn = now;
        bringBackFirstDay(Time.Now.Date);
        currentDay = now.DayNumber - dateOf(firstDay).DayNumber + firstDayNumber;
        Runtime.Log.Info("TODAY IS DAY " + currentDay.ToString(CultureInfo.InvariantCulture));
        loseMissedDays();
        refreshBadge();
        changed?.Invoke();
    }

    // ---- today ----

    /// <summary>Today's entry, or null when today is outside the calendar.</summary>
    public DailyRewardInfo? today => currentDay >= 1 && currentDay <= days.Length ? days[currentDay - 1] : null;

    /// <summary>True while today's entry can be claimed.</summary>
    public bool isClaimable => today is { currentClaimState: claimState.NOTCLAIMED };

    /// <summary>
    /// Claims today's entry: it becomes claimed at once and its reward is shown on the reward screen, which
    /// grants it when closed. False when there is nothing to claim (another day's entry, or already claimed).
    /// </summary>
    public bool claim(DailyRewardInfo entry)
    {
        if (!ReferenceEquals(entry, today) || entry.currentClaimState != claimState.NOTCLAIMED) return false;
        entry.currentClaimState = claimState.CLAIMED;
        pending = currentDay - 1;
        refreshBadge();
        showPending();
        return true;
    }

    private void showPending()
    {
        var index = pending;
        var screen = Runtime.Registry.Get<RewardScreen>();
        if (screen == null)
        {
            Runtime.Log.Error("DailyReward: there is no reward screen; the reward waits for the next start");
            return;
        }
        screen.show(days[index].reward, () =>
        {
            if (pending == index) pending = -1;
        }, true);
    }

    /// <summary>The day whose claimed reward has not been granted yet (its reward screen is still to close), or −1.</summary>
    public int pendingIndex => pending;

    /// <summary>Shows the badge and sets the button's "newDailyReward" flag exactly while today's entry is claimable.</summary>
    public void refreshBadge()
    {
        var on = isClaimable;
        var b = badge;
        if (b == null && dailyRewardsButton != null && dailyRewardsButton.Transform.ChildCount > 0)
            b = dailyRewardsButton.Transform.Children[0].GameObject;
        if (b != null && b.ActiveSelf != on) b.SetActive(on);
        dailyRewardsButton?.GetComponent<Animator>()?.SetBool("newDailyReward", on);
    }

    // ---- saving ----

    public override void saveData()
    {
        uid = ownerId;
        for (var i = 0; i < days.Length; i++)
        {
            var v = days[i].currentClaimState switch { claimState.CLAIMED => 1, claimState.LOST => -1, _ => 0 };
            set("DailyRewardClaimed_" + i.ToString(CultureInfo.InvariantCulture), v);
        }
        set("Pending", pending);
    }
}
