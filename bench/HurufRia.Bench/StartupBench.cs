using System.Diagnostics;
using System.Globalization;
using HurufRia.Engine;
using HurufRia.Engine.Content;

namespace HurufRia.Bench;

/// <summary>
/// Process start to the first frame shown, timed from outside (the child says when its first frame
/// is up), for the game opening a scene and for the bare program, in turns, several times each.
/// The game runs as built beside this benchmark (framework-dependent, like the bare program) and,
/// when there is one, as the published release. For the game it also times the greeting: the first
/// voice clip its sound trace reports.
/// </summary>
internal static class StartupBench
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(string scene, int runs)
    {
        var data = Directory.CreateTempSubdirectory("hurufria-bench").FullName;
        var self = typeof(StartupBench).Assembly.Location;
        var built = Path.Combine(AppContext.BaseDirectory, "HurufRia.dll");
        var release = Path.Combine(Path.GetDirectoryName(ContentLibrary.Locate() ?? ".")!, "publish", "hurufria", "HurufRia");
        string[] gameArgs = ["--scene", scene, "--frames", "30", "--trace-audio", "--data-dir", data];
        var programs = new List<(string Name, string File, string[] Args)>
        {
            ("bare program (dotnet)", "dotnet", [self, "bare-start"]),
            ($"game '{scene}' (dotnet)", "dotnet", [built, .. gameArgs]),
        };
        // The release is precompiled and carries its runtime; a bare program built the same way
        // (dotnet publish bench/HurufRia.Bench -c Release --self-contained -p:PublishReadyToRun=true -o bench/HurufRia.Bench/bin/r2r)
        // is its fair floor.
        var bareR2R = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "r2r", "HurufRia.Bench");
        if (File.Exists(release) && File.Exists(bareR2R))
        {
            programs.Add(("bare program (release-like)", bareR2R, ["bare-start"]));
            programs.Add(($"game '{scene}' (release)", release, gameArgs));
        }
        var results = programs.Select(_ => new List<Timing>()).ToArray();
        try
        {
            for (int r = 0; r < runs; r++)
                for (int i = 0; i < programs.Count; i++)
                    if (Time(programs[i].File, programs[i].Args) is { } t) results[i].Add(t);
                    else return 1;

            Console.WriteLine($"start-up, median of {runs} runs each, seconds from process start");
            Console.WriteLine("program                      | first frame | greeting starts | exit");
            for (int i = 0; i < programs.Count; i++)
            {
                var t = results[i];
                Console.WriteLine(string.Create(Inv,
                    $"{programs[i].Name,-28} | {Median(t, x => x.FirstFrame),11:0.000} | {(t[0].Greeting is null ? "" : Median(t, x => x.Greeting ?? 0).ToString("0.000", Inv)),15} | {Median(t, x => x.Exit):0.000}"));
            }
            // Each game against the bare program listed just before it, built the same way.
            for (int i = 1; i < programs.Count; i += 2)
                Console.WriteLine(string.Create(Inv,
                    $"first frame ratio, {programs[i].Name} / {programs[i - 1].Name}: {Median(results[i], x => x.FirstFrame) / Median(results[i - 1], x => x.FirstFrame):0.00}"));
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private readonly record struct Timing(double FirstFrame, double? Greeting, double Exit);

    private static double Median(List<Timing> runs, Func<Timing, double> pick) => runs.Select(pick).Order().ElementAt(runs.Count / 2);

    private static Timing? Time(string file, string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        double? first = null, greeting = null;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        _ = p.StandardOutput.ReadToEndAsync();
        var errors = new List<string>();
        while (p.StandardError.ReadLine() is { } line)
        {
            if (line == WindowHost.FirstFrameLine) first ??= clock.Elapsed.TotalSeconds;
            // The music starts with the scene; the first clip that is not looped is the greeting.
            else if (line.StartsWith("audio: play ", StringComparison.Ordinal) && line.Contains("loop false", StringComparison.Ordinal)) greeting ??= clock.Elapsed.TotalSeconds;
            else if (!line.StartsWith("ALSA", StringComparison.Ordinal)) errors.Add(line);
        }
        p.WaitForExit();
        double exit = clock.Elapsed.TotalSeconds;
        if (p.ExitCode == 0 && first is { } f) return new Timing(f, greeting, exit);
        Console.Error.WriteLine($"{file} {string.Join(' ', args)}: exit {p.ExitCode}, no first frame: {string.Join('\n', errors)}");
        return null;
    }
}
