using Tmds.DBus;

namespace Pawhouse.Desktop;

/// <summary>The desktop's notification service (freedesktop.org Desktop Notifications), the one method the game calls.</summary>
[DBusInterface("org.freedesktop.Notifications")]
public interface INotifications : IDBusObject
{
    Task<uint> NotifyAsync(string appName, uint replacesId, string appIcon, string summary, string body, string[] actions,
        IDictionary<string, object> hints, int expireTimeout);
}

/// <summary>The user's service manager (systemd), the two methods the game calls: a transient unit started, a unit stopped.</summary>
[DBusInterface("org.freedesktop.systemd1.Manager")]
public interface ISystemdManager : IDBusObject
{
    Task<ObjectPath> StartTransientUnitAsync(string name, string mode, (string, object)[] properties, (string, (string, object)[])[] aux);

    Task<ObjectPath> StopUnitAsync(string name, string mode);
}
