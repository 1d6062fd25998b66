using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Local reminders of the calendar's best days, scheduled on the first day played: the notification
/// scheduler provides it (listed in the registry); without one no reminder is set.
/// </summary>
public interface IRewardReminders : IRuntimeService
{
    /// <summary>Cancels every scheduled local notification.</summary>
    void cancelAll();

    /// <summary>A reminder for the blue day at calendar index <paramref name="index"/> (from 0; the day is index + 1).</summary>
    void Notif_BlueItem(int index);

    /// <summary>A reminder for the purple day at calendar index <paramref name="index"/>.</summary>
    void Notif_PurpleItem(int index);
}
