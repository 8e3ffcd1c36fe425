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
/// Every scene on a machine without a GPU: the game as it starts (sound, warm-up), capped at 60
/// frames a second, full screen or at a given window size, held to a few cores with taskset, and
/// beside it a bare raylib loop drawing the same quads in a window of the same size. Frames a
/// second over the frames after the first second, the worst frame among them, peak RSS, and how
/// much of the window the quads of one frame cover and how much of that is transparent texels.
/// Each run is a process of its own; the best of the runs counts, as other work on the machine
/// only ever makes a run slower.
/// </summary>
internal static class WeakMachineBench
{
    private const int WarmFrames = 60;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        int frames = 600, runs = 2;
        string cpus = "0,1", window = "full";
        bool slowFrames = Environment.GetEnvironmentVariable("WEAK_SLOW_FRAMES") is not null;
        var scenes = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[++i], Inv); break;
                case "--runs": runs = int.Parse(args[++i], Inv); break;
                case "--cpus": cpus = args[++i]; break;
                case "--window": window = args[++i]; break;
                case "--slow-frames": slowFrames = true; break;
                default: scenes.Add(args[i]); break;
            }
        }
        var content = ContentLibrary.Locate() ?? throw new InvalidOperationException("content folder not found");
        if (scenes.Count == 0) scenes = SceneList(content);
        var dir = Directory.CreateTempSubdirectory("hurufria-weak").FullName;
        try
        {
            Console.WriteLine($"{frames} frames a scene at most 60 a second, window {window}, on cpus {cpus} (taskset), best of {runs}; the first {WarmFrames} not counted");
            Console.WriteLine("scene              | window    | fps game bare | worst ms game bare | peak RSS MB game bare ratio | quads cover transparent | painted from-layer layer-redraws | step / draw / present / wait ms");
            var worst = (Fps: double.MaxValue, FrameMs: 0.0, Rss: 0.0);
            foreach (var scene in scenes)
            {
                WeakRun? game = null, bare = null;
                var pacing = new List<string>();
                for (int r = 0; r < runs; r++)
                {
                    var gameFile = Path.Combine(dir, $"{scene}-{r}.json");
                    var g = Child(cpus, gameFile, "weak-game", scene, frames, window);
                    if (g is null) return 1;
                    var b = Child(cpus, Path.Combine(dir, $"{scene}-{r}-bare.json"), "weak-bare", gameFile, frames, window);
                    if (b is null) return 1;
                    foreach (var line in g.Jitted) Console.WriteLine($"  {scene} run {r} jit {line}");
                    if (slowFrames)
                    {
                        SlowLines(scene, r, "game", g.SlowFrames);
                        SlowLines(scene, r, "bare", b.SlowFrames);
                    }
                    pacing.Add(string.Create(Inv, $"  {scene} run {r} frames over 25 / 33 ms: game {g.Over25} / {g.Over33}, bare {b.Over25} / {b.Over33}; the cap's waits: {g.LateWaits} ended over 1 ms late, median spin {g.SpinMs:0.00} ms (bare {b.LateWaits}, {b.SpinMs:0.00} ms); processor ms a frame: game {g.CpuMs:0.0}, bare {b.CpuMs:0.0}"));
                    game = Best(game, g);
                    bare = Best(bare, b);
                }
                double ratio = game!.PeakRssMb / bare!.PeakRssMb;
                worst = (Math.Min(worst.Fps, game.Fps), Math.Max(worst.FrameMs, game.WorstFrameMs), Math.Max(worst.Rss, ratio));
                Console.WriteLine(string.Create(Inv,
                    $"{scene,-18} | {game.Width + "x" + game.Height,-9} | {game.Fps,8:0.0} {bare.Fps,4:0.0} | {game.WorstFrameMs,13:0.0} {bare.WorstFrameMs,4:0.0} | {game.PeakRssMb,17:0} {bare.PeakRssMb,4:0} {ratio,5:0.00} | {game.Quads.Count,5} {game.Cover,5:0.00} {game.Transparent,11:0%} | {game.Filled,7:0.00} {game.FromLayer,10} {game.LayerRedraws + " (" + game.LayerPartRedraws + " in part)",13} | {game.PhaseMs[0]:0.0} / {game.PhaseMs[1]:0.0} / {game.PhaseMs[2]:0.0} / {game.PhaseMs.ElementAtOrDefault(3):0.0}"));
                pacing.ForEach(Console.WriteLine);
            }
            Console.WriteLine(string.Create(Inv, $"lowest fps {worst.Fps:0.0}, worst frame {worst.FrameMs:0.0} ms, highest RSS ratio {worst.Rss:0.00}"));
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A run's slow frames, a screenful at most: a scene that is slow all through says so in one more line.</summary>
    private static void SlowLines(string scene, int run, string who, List<string> lines)
    {
        const int Most = 12;
        foreach (var line in lines.Take(Most)) Console.WriteLine($"  {scene} run {run} {who} {line}");
        if (lines.Count > Most) Console.WriteLine($"  {scene} run {run} {who}: {lines.Count - Most} more frames over {SlowLineMs} ms");
    }

    // Best of the runs, figure by figure: the machine's other load only ever adds.
    private static WeakRun Best(WeakRun? so, WeakRun run)
    {
        if (so is null) return run;
        so.Fps = Math.Max(so.Fps, run.Fps);
        so.WorstFrameMs = Math.Min(so.WorstFrameMs, run.WorstFrameMs);
        so.PeakRssMb = Math.Min(so.PeakRssMb, run.PeakRssMb);
        return so;
    }

    private static List<string> SceneList(string content)
    {
        var line = File.ReadLines(Path.Combine(content, "scenes", "scenes.yaml")).First(l => l.StartsWith("scenes:", StringComparison.Ordinal));
        return line[(line.IndexOf('[') + 1)..line.IndexOf(']')].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    private static WeakRun? Child(string cpus, string resultFile, string mode, string what, int frames, string window)
    {
        var info = new ProcessStartInfo("taskset") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-c", cpus }) info.ArgumentList.Add(a);
        foreach (var a in ChildCommand(mode == "weak-game")) info.ArgumentList.Add(a);
        foreach (var a in new[] { mode, what, frames.ToString(Inv), window, resultFile }) info.ArgumentList.Add(a);
        // The game compiled as the release is (src/HurufRia.csproj): without tiering, so no method
        // is compiled again in the middle of the measured frames. The bare loop stays the plain
        // program it was, with the runtime's defaults (compiling every method fully costs it 8 MB).
        // DOTNET_TieredCompilation given to the bench reaches both processes as it is.
        if (mode == "weak-game" && Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") is null) info.Environment["DOTNET_TieredCompilation"] = "0";
        using var p = Process.Start(info)!;
        _ = p.StandardOutput.ReadToEndAsync();
        var err = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode == 0 && File.Exists(resultFile)) return JsonSerializer.Deserialize<WeakRun>(File.ReadAllText(resultFile));
        Console.Error.WriteLine($"{mode} {what}: exit {p.ExitCode}: {string.Join('\n', err.Result.Split('\n').Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal)))}");
        return null;
    }

    // The game's process runs under the game's own runtime settings (its GC budget, its globalization),
    // as the game's program starts; the bare loop keeps the runtime's defaults, as a plain program would.
    private static IEnumerable<string> ChildCommand(bool asTheGame)
    {
        var bench = typeof(WeakMachineBench).Assembly.Location;
        var gameConfig = Path.Combine(AppContext.BaseDirectory, "HurufRia.runtimeconfig.json");
        if (!asTheGame)
            return Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? [Environment.ProcessPath!, bench] : [Environment.ProcessPath!];
        if (!File.Exists(gameConfig)) throw new FileNotFoundException("the game's runtime settings are not beside the bench", gameConfig);
        var dotnet = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        return [dotnet, "exec", "--runtimeconfig", gameConfig, "--depsfile", Path.ChangeExtension(bench, ".deps.json"), bench];
    }

    private static (bool Full, int Width, int Height) ParseWindow(string window)
    {
        if (window == "full") return (true, 1280, 720);
        var parts = window.Split('x');
        return (false, int.Parse(parts[0], Inv), int.Parse(parts[1], Inv));
    }

    /// <summary>A frame longer than this after the first second shows as a jerk.</summary>
    private const double SlowFrameMs = 33;

    // WEAK_SLOW_MS=N lists frames over N ms instead, to see on a quiet machine which frames come near the line.
    private static readonly double SlowLineMs = double.TryParse(Environment.GetEnvironmentVariable("WEAK_SLOW_MS"), NumberStyles.Float, Inv, out var ms) ? ms : SlowFrameMs;

    /// <summary>Frames a second, the worst frame, and a line for each slow frame, from samples taken as each frame began.</summary>
    internal static void Score(WeakRun run, IReadOnlyList<FrameSample> samples, Func<int, string> phases)
    {
        Score(run, samples.Select(s => s.Stamp).ToList());
        if (samples.Count > WarmFrames + 1) run.CpuMs = (samples[^1].ProcessCpuMs - samples[WarmFrames].ProcessCpuMs) / (samples.Count - 1 - WarmFrames);
        for (int i = WarmFrames + 1; i < samples.Count; i++)
            if ((samples[i].Stamp - samples[i - 1].Stamp) * 1000.0 / Stopwatch.Frequency > SlowLineMs)
                run.SlowFrames.Add(FrameSample.Describe(i - 1, samples[i - 1], samples[i], phases(i - 1)));
    }

    /// <summary>Frames a second and the worst frame from the start time of each frame.</summary>
    internal static void Score(WeakRun run, IReadOnlyList<long> stamps)
    {
        if (stamps.Count <= WarmFrames + 1) return;
        double Ms(int a, int b) => (stamps[b] - stamps[a]) * 1000.0 / Stopwatch.Frequency;
        int last = stamps.Count - 1;
        run.Fps = (last - WarmFrames) / (Ms(WarmFrames, last) / 1000.0);
        for (int i = WarmFrames + 1; i <= last; i++)
        {
            if (Ms(i - 1, i) > 25) run.Over25++;
            if (Ms(i - 1, i) > SlowFrameMs) run.Over33++;
            if (Ms(i - 1, i) > run.WorstFrameMs) run.WorstFrame = i - 1;
            run.WorstFrameMs = Math.Max(run.WorstFrameMs, Ms(i - 1, i));
        }
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int gettid();

    /// <summary>How the 60 Hz cap's waits went over the counted frames: how many ended over a millisecond late, and the median spun.</summary>
    private static void Pacing(WeakRun run, IReadOnlyList<FrameTiming> counted)
    {
        run.LateWaits = counted.Count(t => t.LateMs > 1);
        run.SpinMs = counted.Select(t => t.SpinMs).Order().ElementAtOrDefault(counted.Count / 2);
    }

    internal static double PeakRssMb()
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        return line is null ? 0 : double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], Inv) / 1024.0;
    }

    // VmHWM and the kinds of resident memory in MB, and what the GC has committed.
    internal static string MemoryLine() =>
        string.Join(" ", File.ReadLines("/proc/self/status").Where(l => l.StartsWith("VmHWM", StringComparison.Ordinal) || l.StartsWith("VmRSS", StringComparison.Ordinal) || l.StartsWith("Rss", StringComparison.Ordinal))
            .Select(l => l.Split(' ', '\t', StringSplitOptions.RemoveEmptyEntries)).Select(p => string.Create(Inv, $"{p[0]}{double.Parse(p[1], Inv) / 1024:0}")))
        + string.Create(Inv, $" gc {GC.GetGCMemoryInfo().TotalCommittedBytes / 1e6:0} (gen0 {GC.CollectionCount(0)} gen2 {GC.CollectionCount(2)})");

    // WEAK_SMAPS=DIR keeps each process's memory map at its last frame, to see what the difference is made of.
    private static void KeepSmaps(string resultFile)
    {
        if (Environment.GetEnvironmentVariable("WEAK_SMAPS") is { Length: > 0 } dir)
            File.Copy("/proc/self/smaps", Path.Combine(dir, Path.GetFileNameWithoutExtension(resultFile) + ".smaps"), overwrite: true);
    }

    // ---- the measuring processes ---------------------------------------------------------

    /// <summary>One scene as the game's window launcher starts it: sound, content warm-up, the 60 Hz cap.</summary>
    public static int Game(string scene, int frames, string window, string resultFile)
    {
        var content = ContentLibrary.Locate() ?? throw new InvalidOperationException("content folder not found");
        var data = Directory.CreateTempSubdirectory("hurufria-bench").FullName;
        var prefs = PreferenceStore.Open(data, _ => { });
        using var ticks = Environment.GetEnvironmentVariable("WEAK_ALLOC") is null ? null : new AllocationTicks();
        using var jit = Environment.GetEnvironmentVariable("WEAK_JIT") is null ? null : new JitNames();
        var frameStarts = new List<DateTime>(frames + 1);
        ulong loopThread = 0;
        try
        {
            var (full, w, h) = ParseWindow(window);
            var library = new ContentLibrary(content, typeof(HurufRia.Game.LoadScene).Assembly);
            var result = new WeakRun();
            var stamps = new List<long>(frames);
            var samples = new List<FrameSample>(frames + 1);
            // Which textures each frame made, named on its slow-frame line.
            var made = new List<(int Frame, string Key)>();
            int redraws = 0;
            var options = new WindowOptions { Width = w, Height = h, Fullscreen = full, Frames = frames, FontFolder = Path.Combine(content, "fonts"), ContentRoot = content };
            WindowHost? shown = null;
            int code = WindowHost.Run(options, host =>
            {
                shown = host;
                var rt = GameBoot.CreateRuntime(GameOptions.Parse(["--seed", "1"]), library, RaylibAudioBackend.Open(TextWriter.Null), prefs, new RecordingLinkOpener());
                // WEAK_REPLAY=FILE plays the scene with a replay's taps (answers, drags), in real time.
                if (Environment.GetEnvironmentVariable("WEAK_REPLAY") is { Length: > 0 } script)
                {
                    var input = new InputDriver();
                    host.ScriptedInput = input;
                    Replay.Load(script).Attach(rt, input, frame => host.BeforeFrame += frame, null);
                }
                var quads = new List<(Vector2 Centre, Vector2 Size, float Rotation)>();
                host.BeforeFrame += () =>
                {
                    var r = host.Renderer!;
                    if (samples.Count == 0) r.Cache.Made += (key, ahead) => made.Add((samples.Count - 1, $"{Path.GetFileName(key.Source)} {key.Width}x{key.Height}{(ahead ? " ahead" : "")}"));
                    samples.Add(FrameSample.Take(r.Cache.RasterizeCount, r.Stats.LayerRedraws, r.Stats.LayerPartRedraws, r.Stats.LayersMade, rt.ScenesLoaded, r.Cache.MadeAheadCount, r.Cache.MakingTime, r.Cache.WaitingTime, r.Cache.TakenOverCount));
                    stamps.Add(samples[^1].Stamp);
                    if (jit is not null)
                    {
                        frameStarts.Add(DateTime.UtcNow);
                        loopThread = (ulong)gettid();
                    }
                    AllocationTicks.Frame = stamps.Count;
                    if (stamps.Count == frames - 1) KeepSmaps(resultFile);
                    if (Environment.GetEnvironmentVariable("WEAK_MEMORY") is not null && (stamps.Count <= 12 || stamps.Count % 30 == 0 || Environment.GetEnvironmentVariable("WEAK_MEMORY") == "all"))
                        Console.Error.WriteLine($"frame {stamps.Count}: {MemoryLine()} rasters {r.Cache.RasterizeCount} (ahead {r.Cache.MadeAheadCount} of {r.Cache.AskedAheadCount} asked) textures {r.Cache.Count} ({r.Cache.Bytes / 1e6:0.0} MB) pixels {HurufRia.Engine.Rendering.RgbaImage.LiveBytes / 1e6:0.0} MB (at most {HurufRia.Engine.Rendering.RgbaImage.MostLiveBytes / 1e6:0.0}, ahead {r.Cache.AheadBytes / 1e6:0.0})");
                    var stats = host.Renderer!.Stats;
                    if (stats.LayerRedraws != redraws && Environment.GetEnvironmentVariable("WEAK_MEMORY") is not null) Console.Error.WriteLine($"layer redrawn before frame {stamps.Count - 1}");
                    redraws = stats.LayerRedraws;
                    if (stamps.Count == WarmFrames) stats.Quads = quads;
                    if (stamps.Count == WarmFrames + 1)
                    {
                        stats.Quads = null;
                        (result.Width, result.Height) = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
                        double area = (double)result.Width * result.Height;
                        result.Cover = stats.CoveredPixels / area;
                        result.Transparent = stats.CoveredPixels > 0 ? stats.TransparentPixels / stats.CoveredPixels : 0;
                        result.Filled = stats.FilledPixels / area;
                        result.FromLayer = stats.FromLayer;
                        result.Quads = quads.Select(q => new[] { q.Centre.X, q.Centre.Y, q.Size.X, q.Size.Y, q.Rotation }).ToList();
                    }
                };
                if (!GameBoot.TryLoadFirstScene(rt, scene)) return null;
                ContentWarmUp.Start(library);
                return rt;
            });
            if (code != 0) return code;
            if (shown is { } ran)
            {
                var ft = ran.FrameTimings;
                Score(result, samples, i => (i < ft.Count ? string.Create(Inv, $"step {ft[i].UpdateMs:0.0}, draw {ft[i].DrawMs:0.0}, present {ft[i].PresentMs:0.0}, wait {ft[i].WaitMs:0.0}") : "")
                    + string.Concat(made.Where(m => m.Frame == i).Select(m => "; made " + m.Key)));
                var counted = ran.FrameTimings.Skip(WarmFrames).ToList();
                double Median(Func<FrameTiming, double> f) => counted.Select(f).Order().ElementAtOrDefault(counted.Count / 2);
                result.PhaseMs = [Median(t => t.UpdateMs), Median(t => t.DrawMs), Median(t => t.PresentMs), Median(t => t.WaitMs)];
                Pacing(result, counted);
            }
            result.PeakRssMb = PeakRssMb();
            // The runtime hands its events over a little late: give the last ones time to come in.
            if (jit is not null) { Thread.Sleep(1500); result.Jitted = jit.Lines(frameStarts, loopThread, Environment.GetEnvironmentVariable("WEAK_JIT") == "all" ? 0 : WarmFrames); }
            result.LayerRedraws = redraws;
            result.LayerPartRedraws = samples.LastOrDefault().LayerPartRedraws;
            ticks?.Print();
            if (Environment.GetEnvironmentVariable("WEAK_MEMORY") is not null)
            {
                var gc = GC.GetGCMemoryInfo();
                Console.Error.WriteLine("gc generations (size / fragmentation after the last collection, MB): " + string.Join(", ",
                    Enumerable.Range(0, 5).Select(g => string.Create(Inv, $"{g}: {gc.GenerationInfo[g].SizeAfterBytes / 1e6:0.0} / {gc.GenerationInfo[g].FragmentationAfterBytes / 1e6:0.0}"))));
                if (samples.Count > WarmFrames + 1) Console.Error.WriteLine(string.Create(Inv, $"cpu a frame after the first second: process {(samples[^1].ProcessCpuMs - samples[WarmFrames].ProcessCpuMs) / (samples.Count - 1 - WarmFrames):0.00} ms, loop thread {(samples[^1].ThreadCpuMs - samples[WarmFrames].ThreadCpuMs) / (samples.Count - 1 - WarmFrames):0.00} ms"));
                Console.Error.WriteLine($"gc committed {gc.TotalCommittedBytes / 1e6:0.0} MB heap {gc.HeapSizeBytes / 1e6:0.0} MB; " +
                    string.Join("; ", File.ReadLines("/proc/self/status").Where(l => l.StartsWith("Rss", StringComparison.Ordinal) || l.StartsWith("VmHWM", StringComparison.Ordinal))));
            }
            File.WriteAllText(resultFile, JsonSerializer.Serialize(result));
            return 0;
        }
        finally
        {
            prefs.Close();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The bare loop over the quads a game process drew, in a window of the same size.</summary>
    public static int Bare(string gameFile, int frames, string window, string resultFile)
    {
        var game = JsonSerializer.Deserialize<WeakRun>(File.ReadAllText(gameFile))!;
        var content = ContentLibrary.Locate() ?? throw new InvalidOperationException("content folder not found");
        var svgs = Directory.GetFiles(Path.Combine(content, "pictures", "words"), "*.svg").Order().ToArray();
        var quads = game.Quads.Select(q => (new Vector2(q[0], q[1]), new Vector2(q[2], q[3]), q[4])).ToList();
        var (full, w, h) = ParseWindow(window);
        var run = BareLoop.Measure(quads, frames, WarmFrames, capped: true, svgs, w, h, full, atFrame: f => { if (f == frames - 1) KeepSmaps(resultFile); });
        var result = new WeakRun { Width = game.Width, Height = game.Height };
        var all = run.AllTimings;
        Score(result, run.Samples, i => i < all.Count ? string.Create(Inv, $"draw {all[i].DrawMs:0.0}, present {all[i].PresentMs:0.0}, wait {all[i].WaitMs:0.0}") : "");
        Pacing(result, run.Timings);
        result.PeakRssMb = PeakRssMb();
        File.WriteAllText(resultFile, JsonSerializer.Serialize(result));
        return 0;
    }
}

/// <summary>What one weak-machine process hands back.</summary>
internal sealed class WeakRun
{
    public int Width { get; set; }
    public int Height { get; set; }
    public double Fps { get; set; }
    public double WorstFrameMs { get; set; }
    /// <summary>Which frame it was (counted from the first).</summary>
    public int WorstFrame { get; set; }
    public double PeakRssMb { get; set; }
    /// <summary>The quads' area over the window's, and the share of that area that is transparent texels.</summary>
    public double Cover { get; set; }
    public double Transparent { get; set; }
    /// <summary>What was painted over the window's area: the still layer's quad and what moves.</summary>
    public double Filled { get; set; }
    public int FromLayer { get; set; }
    public int LayerRedraws { get; set; }
    /// <summary>Of those, the ones drawn only where the layer changed.</summary>
    public int LayerPartRedraws { get; set; }
    public List<float[]> Quads { get; set; } = new();
    /// <summary>A line for every frame over 33 ms after the first second: its phases and what happened in it.</summary>
    public List<string> SlowFrames { get; set; } = new();
    /// <summary>WEAK_JIT: each method compiled after the first second, with its frame and thread.</summary>
    public List<string> Jitted { get; set; } = new();
    /// <summary>Frames after the first second longer than 25 and than 33 ms.</summary>
    public int Over25 { get; set; }
    public int Over33 { get; set; }
    /// <summary>Waits of the 60 Hz cap that ended over a millisecond after they were due, and the median of what a wait spun.</summary>
    public int LateWaits { get; set; }
    public double SpinMs { get; set; }
    /// <summary>The process's processor time a frame after the first second, all its threads.</summary>
    public double CpuMs { get; set; }
    /// <summary>Median milliseconds of a frame's step, drawing calls, presenting and the wait for the 60 Hz cap.</summary>
    public double[] PhaseMs { get; set; } = [0, 0, 0, 0];
}
