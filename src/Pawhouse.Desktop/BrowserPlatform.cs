/*
 * Hands a web address to the operating system's own opener program. The base class gets the URL
 * first; one that fails the FollowButton check is then logged and dropped, and an opener that
 * cannot start is logged rather than thrown.
 */
using System.Diagnostics;
using Pawhouse.Engine;

namespace Pawhouse.Desktop;

/// <summary>The desktop's platform: web pages open in the user's browser, https only, with no shell in between.</summary>
public sealed class BrowserPlatform(string storageFolder, string appVersion, ILog log) : FolderPlatform(storageFolder, appVersion)
{
    public override void OpenUrl(string url)
    {
        base.OpenUrl(url);
        if (!Pawhouse.FollowButton.safe(url))
        {
            log.Error("Open page: refused " + url);
            return;
        }
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            // ArgumentList passes the URL as a single argument, so a space or & in it does not
            // split it.
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error("Open page: " + e.Message);
        }
    }
}
