using System.Diagnostics;

namespace HurufRia.Engine;

/// <summary>
/// Opens a link with the desktop: on Linux with its opener program (xdg-open), the link handed over
/// as one argument of the program itself, never through a shell, so nothing in it is run as a
/// command; on Windows through the shell's own handler for links. The link is checked before it
/// gets here. An opener that exits with an error is reported, from its own thread, once it is done.
/// </summary>
public sealed class DesktopLinkOpener(string? program = null) : ILinkOpener, IReportsFailures
{
    private readonly string program = program ?? (OperatingSystem.IsWindows() ? "" : "xdg-open");

    public Action<string>? Failed { get; set; }

    public void Open(Uri link)
    {
        var text = Links.TextOf(link);
        if (program.Length == 0)
        {
            // ShellExecute with a link opens the user's browser (or store); nothing is run as a command.
            using var _ = Process.Start(new ProcessStartInfo(text) { UseShellExecute = true });
            return;
        }
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            // The opener's chatter must not mix with the game's own log.
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(text);
        var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        // Not waited for here: the browser may take a while, and the child's game must not stall.
        LastWatch = Watch(process, text);
    }

    /// <summary>Done once the last opener started has exited and been told about (tests wait on it).</summary>
    internal Task LastWatch { get; private set; } = Task.CompletedTask;

    private async Task Watch(Process process, string text)
    {
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync().ConfigureAwait(false);
            await output.ConfigureAwait(false);
            var said = (await errors.ConfigureAwait(false)).Trim();
            if (process.ExitCode == 0) return;
            var why = said.Length > 0 ? said.Split('\n')[0] : $"{program} exited with code {process.ExitCode}";
            Failed?.Invoke($"could not open the link {text}: {why}");
        }
    }
}
