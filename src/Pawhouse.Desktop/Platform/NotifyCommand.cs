using Tmds.DBus;

namespace Pawhouse.Desktop;

/// <summary><c>--notify TITLE MESSAGE</c>: shows one notification through the session bus's notification service and exits.</summary>
public static class NotifyCommand
{
    /// <summary>The game's star, shown beside its reminders.</summary>
    public static string IconPath => Path.Combine(AppContext.BaseDirectory, "content", "Sprites", "Icons", "star.png");

    public static async Task<int> Run(string title, string message)
    {
        try
        {
            using var c = new Connection(Address.Session ?? throw new InvalidOperationException("no session bus"));
            await c.ConnectAsync();
            await LinuxNotifications.show(c, title, message, IconPath);
            return 0;
        }
        catch (Exception e) when (e is DBusException or ConnectException or InvalidOperationException or IOException or System.Net.Sockets.SocketException or DisconnectedException)
        {
            await Console.Error.WriteLineAsync("Reminder not shown: " + e.Message);
            return 1;
        }
    }
}
