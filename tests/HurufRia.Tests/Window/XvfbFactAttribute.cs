using System.Diagnostics;

namespace HurufRia.Tests.Window;

/// <summary>
/// A test that needs a real window under a virtual X screen. It is skipped, with the reason, only
/// where xvfb-run is missing or cannot start an X server.
/// </summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (XvfbCheck.Unavailable.Value is { } reason) Skip = reason;
    }
}

/// <summary>The same, for a table of cases.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (XvfbCheck.Unavailable.Value is { } reason) Skip = reason;
    }
}

internal static class XvfbCheck
{
    public static readonly Lazy<string?> Unavailable = new(Check);

    private static string? Check()
    {
        var onPath = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "xvfb-run")));
        if (!onPath) return "xvfb-run is not installed (Debian package xvfb)";
        try
        {
            // xvfb-run only runs the command once its X server is up.
            var (code, _, err) = ProgramRun.Start("xvfb-run", [.. ProgramRun.Xvfb(), "sh", "-c", "test -n \"$DISPLAY\""], TimeSpan.FromSeconds(30));
            return code == 0 ? null : $"xvfb-run could not start an X server: {err.Trim()}";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or TimeoutException)
        {
            return $"xvfb-run could not start an X server: {e.Message}";
        }
    }
}
