using System.Diagnostics;
using System.Text;

namespace HurufRia.Tests.Break;

/// <summary>The game program running beside a test, its output gathered as it comes; killed when disposed.</summary>
internal sealed class GameProcess : IDisposable
{
    public const int SIGHUP = 1, SIGINT = 2, SIGKILL = 9, SIGTERM = 15;

    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly StringBuilder stderr = new();

    private GameProcess(Process process) => this.process = process;

    public static GameProcess Start(IEnumerable<string> args, string? workingDirectory = null, IDictionary<string, string?>? environment = null,
        Action<string>? onLine = null)
    {
        // env sets the signals' dispositions rather than inheriting them: a suite started as a
        // background job ignores SIGINT, and so would the game. It then runs dotnet in its place.
        var info = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--default-signal=HUP,INT,TERM", "dotnet" }) info.ArgumentList.Add(a);
        foreach (var a in Window.ProgramRun.Game([.. args])) info.ArgumentList.Add(a);
        if (workingDirectory is not null) info.WorkingDirectory = workingDirectory;
        if (environment is not null)
            foreach (var (k, v) in environment)
                if (v is null) info.Environment.Remove(k); else info.Environment[k] = v;
        var p = new Process { StartInfo = info };
        var g = new GameProcess(p);
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (g.stdout) g.stdout.AppendLine(e.Data);
            onLine?.Invoke(e.Data);
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (g.stderr) g.stderr.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return g;
    }

    public int Id => process.Id;
    public string Out { get { lock (stdout) return stdout.ToString(); } }
    public string Err { get { lock (stderr) return stderr.ToString(); } }

    /// <summary>Waits for the exit and the end of its output; the exit code, or null on time-out.</summary>
    public int? WaitForExit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit)) return null;
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Signal(int signal)
    {
        // bash's own kill: a bare CI image may have no kill program.
        using var kill = Process.Start("bash", ["-c", $"kill -{signal} {process.Id}"]);
        kill.WaitForExit();
    }

    public static bool Until(Func<bool> condition, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > limit) return false;
            Thread.Sleep(10);
        }
        return true;
    }

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); process.WaitForExit(); }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
