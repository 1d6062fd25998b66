namespace Pawhouse;

/// <summary>One local notification: when it is due (a fixed moment), its title, text, icon colour and icon name.</summary>
public sealed record Reminder(DateTimeOffset at, string title, string message, Engine.Color colour, string icon);

/// <summary>
/// The device's local notifications: shown at a set moment even while the game is closed. The host sets one
/// as a runtime service; without one nothing is scheduled and the reminders are kept to show at the next start.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>Schedules <paramref name="reminder"/>; the task faults when it could not be (no service to take it).</summary>
    Task schedule(Reminder reminder);

    /// <summary>Cancels every notification this game scheduled.</summary>
    Task cancelAll();
}
