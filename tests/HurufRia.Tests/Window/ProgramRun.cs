using System.Diagnostics;

namespace HurufRia.Tests.Window;

/// <summary>Runs a process to completion with a time limit and collects its output.</summary>
internal static class ProgramRun
{
    public static (int Code, string Out, string Err) Start(string file, IEnumerable<string> args, TimeSpan limit,
        IDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDirectory is not null) info.WorkingDirectory = workingDirectory;
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment)
                if (v is null) info.Environment.Remove(k); else info.Environment[k] = v;
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {file}");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', info.ArgumentList)} did not finish within {limit.TotalSeconds} s");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Arguments for xvfb-run ahead of the command. `-a` alone starts its search for a free server
    /// number at 99, so two runs started together on one machine can both take 99 and one of them
    /// loses its server; a random starting number keeps parallel runs apart.
    /// </summary>
    public static string[] Xvfb(string? screen = null)
    {
        string[] first = ["-a", "-n", Random.Shared.Next(100, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture)];
        return screen is null ? first : [.. first, "-s", $"-screen 0 {screen}x24"];
    }

    /// <summary>The game program built beside the tests, with its arguments for `dotnet`.</summary>
    public static string[] Game(params string[] args) =>
        [Path.Combine(AppContext.BaseDirectory, "HurufRia.dll"), "--content", Path.Combine(Rendering.RepoPaths.Root, "content"), .. args];
}
