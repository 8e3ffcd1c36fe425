using System.Runtime.InteropServices;

namespace HurufRia;

/// <summary>
/// Turns SIGTERM, SIGHUP (a desktop logging out) and SIGINT into a normal close: the frame loop
/// ends after its frame and the settings and stars are saved on the way out. A second signal
/// while closing ends the process at once, and so does a loop that has not closed within a few
/// seconds (a desktop logging out does not wait for ever).
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;

    public bool Requested => requested;

    public static ShutdownSignals Listen()
    {
        var s = new ShutdownSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            try { s.registrations.Add(PosixSignalRegistration.Create(signal, s.Handle)); }
            catch (PlatformNotSupportedException) { }
        }
        return s;
    }

    private static readonly TimeSpan Grace = TimeSpan.FromSeconds(5);

    private void Handle(PosixSignalContext context)
    {
        if (requested) return;
        requested = true;
        context.Cancel = true;
        // The saves are atomic renames, so ending mid-save still leaves a whole file.
        var code = 128 + context.Signal switch { PosixSignal.SIGHUP => 1, PosixSignal.SIGINT => 2, _ => 15 };
        _ = Task.Delay(Grace).ContinueWith(_ => Environment.Exit(code), TaskScheduler.Default);
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
