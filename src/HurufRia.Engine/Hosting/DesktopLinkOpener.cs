using System.Diagnostics;

namespace HurufRia.Engine;

/// <summary>
/// Opens a link in the desktop's browser with its opener program (xdg-open). The link is handed over
/// as one argument of the program itself, never through a shell, so nothing in it is run as a command.
/// </summary>
public sealed class DesktopLinkOpener(string program = "xdg-open") : ILinkOpener
{
    public void Open(Uri link)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            // The opener's chatter must not mix with the game's own log.
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(link.AbsoluteUri);
        var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        // Not waited for: the browser may take a while, and the child's game must not stall.
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => process.Dispose();
        _ = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
        _ = process.StandardError.BaseStream.CopyToAsync(Stream.Null);
    }
}
