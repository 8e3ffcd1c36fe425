using System.Diagnostics;

namespace HurufRia.Game;

/// <summary>
/// Opens only http and https links, through the desktop's opener with the link as its one argument
/// and never a shell, so a link from content cannot run anything. Anything else is refused with one
/// log line.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private readonly Action<string> log;
    private readonly Action<string> launch;

    public DesktopLinkOpener(Action<string> log, Action<string>? launch = null)
    {
        this.log = log;
        this.launch = launch ?? Launch;
    }

    public void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host == "")
        {
            log($"link not opened: only http and https links open, not '{url}'");
            return;
        }
        try { launch(uri.AbsoluteUri); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log($"link not opened: the desktop could not open '{uri.AbsoluteUri}' ({e.Message})");
        }
    }

    private static void Launch(string url)
    {
        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        // The game keeps running behind the browser; the opener exits by itself.
        using var process = Process.Start(info);
    }
}
