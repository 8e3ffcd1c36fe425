using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using HurufRia;
using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Engine.Preferences;

namespace HurufRia.Bench;

/// <summary>
/// Work per frame of the real scenes in the window host, split into update, draw and present,
/// with what each frame drew and the rasterisations after the first second; beside each, a bare
/// raylib loop drawing the same quads. Then the frames around scene changes, where cards'
/// pictures are rasterised for the first time. Each measurement runs in a process of its own
/// with one window, as the game does.
/// </summary>
internal static class SceneCostBench
{
    private const int WarmFrames = 60;
    private static readonly string[] DefaultScenes = ["home", "huruf-rumi", "huruf-jawi", "nombor", "warna", "perkataan"];
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(int frames, bool capped, IReadOnlyList<string> scenes)
    {
        if (scenes.Count == 0) scenes = DefaultScenes;
        var dir = Directory.CreateTempSubdirectory("hurufria-scene-cost").FullName;
        try
        {
            Console.WriteLine($"{frames} frames a scene, {(capped ? "at 60 a second" : "uncapped")}, the first {WarmFrames} (one second) not counted; times in ms: median / p95 / max");
            Console.WriteLine("scene        | pics lbls shps | update           | draw             | present          | total med | bare med | ratio | CPU ms/frame game  bare ratio | loop thread game bare | bytes/frame | raster >1s");
            var ratios = new List<double>();
            foreach (var scene in scenes)
            {
                var gameFile = Path.Combine(dir, scene + ".json");
                var bareFile = Path.Combine(dir, scene + "-bare.json");
                var game = Child(gameFile, "scene-cost-game", scene, frames, capped);
                var bare = game is null ? null : Child(bareFile, "scene-cost-bare", gameFile, frames, capped);
                if (game is null || bare is null) return 1;
                double g = Spread(game.Frames.Select(f => f.Sum())).Median;
                double b = Spread(bare.Frames.Select(f => f.Sum())).Median;
                double ratio = capped ? game.CpuMsPerFrame / bare.CpuMsPerFrame : g / b;
                ratios.Add(ratio);
                Console.WriteLine(string.Create(Inv,
                    $"{scene,-12} | {game.Pictures,4} {game.Labels,4} {game.Shapes,4} | {Cell(game, 0)} | {Cell(game, 1)} | {Cell(game, 2)} | {g,9:0.00} | {b,8:0.00} | {g / b,5:0.00} | {game.CpuMsPerFrame,17:0.00} {bare.CpuMsPerFrame,5:0.00} {game.CpuMsPerFrame / bare.CpuMsPerFrame,5:0.00} | {game.LoopThreadCpuMsPerFrame,16:0.00} {bare.LoopThreadCpuMsPerFrame,4:0.00} | {game.AllocatedBytesPerFrame,11:0} | {game.LateRasters,10}"));
            }
            Console.WriteLine(string.Create(Inv, $"worst ratio ({(capped ? "CPU per frame" : "median work per frame")}): {ratios.Max():0.00}"));
            if (capped) return 0;

            var changesFile = Path.Combine(dir, "changes.json");
            var changes = Child(changesFile, "scene-cost-changes", string.Join(',', scenes.Where(s => s != "home")), 0, false);
            if (changes is null) return 1;
            Console.WriteLine();
            Console.WriteLine("scene change (tap from the scene before) | change frame ms | worst frame in the next 1.5 s ms (update / draw / present)");
            for (int i = 0; i < changes.ChangedTo.Count; i++)
            {
                int at = changes.ChangedAt[i];
                var worst = changes.Frames.Skip(at).Take(90).MaxBy(f => f.Sum())!;
                Console.WriteLine(string.Create(Inv,
                    $"{changes.ChangedTo[i],-40} | {changes.Frames[at].Sum(),15:0.0} | {worst.Sum(),6:0.0} ({worst[0]:0.0} / {worst[1]:0.0} / {worst[2]:0.0})"));
            }
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static SceneCostResult? Child(string resultFile, string mode, string what, int frames, bool capped)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") info.ArgumentList.Add(typeof(SceneCostBench).Assembly.Location);
        foreach (var a in new[] { mode, what, frames.ToString(Inv), capped ? "capped" : "uncapped", resultFile }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        _ = p.StandardOutput.ReadToEndAsync();
        var err = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode == 0 && File.Exists(resultFile)) return JsonSerializer.Deserialize<SceneCostResult>(File.ReadAllText(resultFile));
        Console.Error.WriteLine($"{mode} {what}: exit {p.ExitCode}: {string.Join('\n', err.Result.Split('\n').Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal)))}");
        return null;
    }

    private static string Cell(SceneCostResult run, int phase)
    {
        var (m, p, x) = Spread(run.Frames.Select(f => f[phase]));
        return string.Create(Inv, $"{m,5:0.00} {p,5:0.00} {x,5:0.0}");
    }

    private static (double Median, double P95, double Max) Spread(IEnumerable<double> ms)
    {
        var sorted = ms.Order().ToArray();
        if (sorted.Length == 0) return (0, 0, 0);
        return (sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))], sorted[^1]);
    }

    private static void Save(string file, SceneCostResult result) => File.WriteAllText(file, JsonSerializer.Serialize(result));

    private static double[] Row(FrameTiming t) => [t.UpdateMs, t.DrawMs, t.PresentMs];

    // ---- the measuring processes ---------------------------------------------------------

    /// <summary>One scene in the window host (the game's own start-up path, without sound).</summary>
    public static int Game(string scene, int frames, bool capped, string resultFile) => WithGame((content, library, prefs) =>
    {
        var result = new SceneCostResult();
        var quads = new List<(Vector2 Centre, Vector2 Size, float Rotation)>();
        var cpu = new FrameRun();
        int rastersAtOneSecond = 0, seen = 0;
        WindowHost? shown = null;
        int code = WindowHost.Run(Options(content, frames, capped), host =>
        {
            shown = host;
            var rt = GameBoot.CreateRuntime(GameOptions.Parse(["--seed", "1"]), library, null, prefs, new RecordingLinkOpener());
            rt.LoadSceneNow(scene);
            host.BeforeFrame += () =>
            {
                int f = seen++;
                var stats = host.Renderer!.Stats;
                if (f == WarmFrames)
                {
                    rastersAtOneSecond = host.Renderer.Cache.RasterizeCount;
                    cpu.StartCpu(f);
                    // This frame's quads stand for the scene in the bare loop.
                    stats.Quads = quads;
                }
                if (f == WarmFrames + 1)
                {
                    stats.Quads = null;
                    (result.Pictures, result.Labels, result.Shapes) = (stats.Pictures, stats.Labels, stats.Shapes);
                }
                if (f == frames - 1)
                {
                    cpu.StopCpu(f);
                    result.LateRasters = host.Renderer.Cache.RasterizeCount - rastersAtOneSecond;
                }
            };
            return rt;
        });
        if (code != 0 || shown is null) return code == 0 ? 1 : code;
        result.Frames = shown.FrameTimings.Skip(WarmFrames).Select(Row).ToList();
        result.CpuMsPerFrame = cpu.CpuMsPerFrame;
        result.LoopThreadCpuMsPerFrame = cpu.LoopThreadCpuMsPerFrame;
        result.AllocatedBytesPerFrame = cpu.AllocatedBytesPerFrame;
        result.Quads = quads.Select(q => new[] { q.Centre.X, q.Centre.Y, q.Size.X, q.Size.Y, q.Rotation }).ToList();
        Save(resultFile, result);
        return 0;
    });

    /// <summary>The bare loop over the quads a game process saved.</summary>
    public static int Bare(string gameFile, int frames, bool capped, string resultFile)
    {
        var game = JsonSerializer.Deserialize<SceneCostResult>(File.ReadAllText(gameFile))!;
        var content = ContentLibrary.Locate() ?? throw new InvalidOperationException("content folder not found");
        var svgs = Directory.GetFiles(Path.Combine(content, "pictures", "words"), "*.svg").Order().ToArray();
        var quads = game.Quads.Select(q => (new Vector2(q[0], q[1]), new Vector2(q[2], q[3]), q[4])).ToList();
        var run = BareLoop.Measure(quads, frames, WarmFrames, capped, svgs);
        Save(resultFile, new SceneCostResult { Frames = run.Timings.Select(Row).ToList(), CpuMsPerFrame = run.CpuMsPerFrame, LoopThreadCpuMsPerFrame = run.LoopThreadCpuMsPerFrame, AllocatedBytesPerFrame = run.AllocatedBytesPerFrame });
        return 0;
    }

    /// <summary>
    /// Home, then each scene in turn every 2.5 s, as a tap would open it; the first tap comes after
    /// 2.5 s of home too, once its greeting (1.4 s) has been heard.
    /// </summary>
    public static int Changes(string sceneList, string resultFile) => WithGame((content, library, prefs) =>
    {
        const int Every = 150;
        var scenes = sceneList.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var result = new SceneCostResult();
        WindowHost? shown = null;
        int frames = Every * (scenes.Length + 1);
        int code = WindowHost.Run(Options(content, frames, capped: false), host =>
        {
            shown = host;
            var rt = GameBoot.CreateRuntime(GameOptions.Parse(["--seed", "1"]), library, null, prefs, new RecordingLinkOpener());
            rt.LoadSceneNow("home");
            // As the game's window launcher does once its first scene is up.
            ContentWarmUp.Start(library);
            int seen = 0;
            host.BeforeFrame += () =>
            {
                int f = seen++;
                if (f == 0 || f % Every != 0 || f / Every > scenes.Length) return;
                var next = scenes[f / Every - 1];
                rt.LoadScene(next);
                result.ChangedTo.Add(next);
                result.ChangedAt.Add(f);
            };
            return rt;
        });
        if (code != 0 || shown is null) return code == 0 ? 1 : code;
        result.Frames = shown.FrameTimings.Select(Row).ToList();
        Save(resultFile, result);
        return 0;
    });

    private static WindowOptions Options(string content, int frames, bool capped) =>
        new() { FontFolder = Path.Combine(content, "fonts"), ContentRoot = content, Frames = frames, Uncapped = !capped, FixedStep = true };

    private static int WithGame(Func<string, ContentLibrary, PreferenceStore, int> measure)
    {
        var content = ContentLibrary.Locate() ?? throw new InvalidOperationException("content folder not found");
        var data = Directory.CreateTempSubdirectory("hurufria-bench").FullName;
        var prefs = PreferenceStore.Open(data, _ => { });
        try
        {
            return measure(content, new ContentLibrary(content, typeof(HurufRia.Game.LoadScene).Assembly), prefs);
        }
        finally
        {
            prefs.Close();
            Directory.Delete(data, recursive: true);
        }
    }
}
