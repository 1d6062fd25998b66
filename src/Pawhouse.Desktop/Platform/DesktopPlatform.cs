using System.Diagnostics;
using Pawhouse.Engine;

namespace Pawhouse.Desktop;

/// <summary>
/// The desktop's platform: the data folder of <see cref="FolderPlatform"/>, and web pages opened in the
/// player's browser through xdg-open, started directly with the address as its one argument (no shell),
/// and only for an absolute https address.
/// </summary>
public sealed class DesktopPlatform : FolderPlatform
{
    private readonly ILog log;

    public DesktopPlatform(string storageFolder, string appVersion, ILog log) : base(storageFolder, appVersion) => this.log = log;

    public override void OpenUrl(string url)
    {
        base.OpenUrl(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || uri.UserInfo.Length > 0)
        {
            log.Error("Open: not an https address, not opened");
            return;
        }
        var opener = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi)?.Dispose();
            log.Info("Open: " + uri.AbsoluteUri);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error($"Open: {opener} could not be started ({e.Message})");
        }
    }
}
