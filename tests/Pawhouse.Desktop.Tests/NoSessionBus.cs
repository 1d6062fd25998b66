using System.Runtime.CompilerServices;

namespace Pawhouse.Desktop.Tests;

internal static class NoSessionBus
{
    /// <summary>
    /// The games these tests run must not set reminders in the session of whoever runs them: their session bus
    /// is one that does not exist. The reminder tests give each game and client their private bus explicitly.
    /// </summary>
    [ModuleInitializer]
    internal static void Apply() => Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", "unix:path=/nonexistent/pawhouse-tests-bus");
}
