using System.Globalization;
using HurufRia;
using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Engine.Preferences;

namespace HurufRia.Bench;

/// <summary>
/// A real scene played in the window for a while with a replay script steering it, as a child
/// would: the work of every frame (step and drawing), the frames over 33 ms, and how much was
/// rasterised once play was under way.
/// </summary>
internal static class ScenePlayBench
{
    public static int Run(string scene, string replayFile, double seconds)
    {
        var content = ContentLibrary.Locate() ?? throw new InvalidOperationException("content folder not found");
        var data = Directory.CreateTempSubdirectory("hurufria-bench").FullName;
        var replay = Replay.Load(replayFile);
        var frames = (int)Math.Round(seconds / HeadlessHost.DefaultStep);
        WindowHost? running = null;
        int rasterisedAtStart = -1, rasterised = 0;
        var rasterisedBy = new List<int>();
        var stepMs = new List<double>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double frameStart = 0;
        var prefs = PreferenceStore.Open(data, _ => { });
        try
        {
            int code = WindowHost.Run(new WindowOptions { Frames = frames, FixedStep = true, FontFolder = Path.Combine(content, "fonts") }, host =>
            {
                running = host;
                var library = new ContentLibrary(content, typeof(HurufRia.Game.LoadScene).Assembly);
                var rt = GameBoot.CreateRuntime(GameOptions.Parse(["--seed", "1"]), library, RaylibAudioBackend.Open(TextWriter.Null), prefs, new RecordingLinkOpener());
                var input = new InputDriver();
                host.ScriptedInput = input;
                host.BeforeFrame += () =>
                {
                    replay.BeforeFrame(rt.Clock.Now + HeadlessHost.DefaultStep, rt, input);
                    rasterised = host.Renderer?.Cache.RasterizeCount ?? 0;
                    rasterisedBy.Add(rasterised);
                    frameStart = clock.Elapsed.TotalMilliseconds;
                    if (host.FramesShown == 2) rasterisedAtStart = rasterised;
                };
                rt.Loop.AfterFrame += () =>
                {
                    stepMs.Add(clock.Elapsed.TotalMilliseconds - frameStart);
                    replay.AfterFrame(rt, host.RequestScreenshot);
                };
                rt.LoadSceneNow(scene);
                return rt;
            });
            if (code != 0 || running is null) return code;

            var all = running.FrameWorkMs;
            var play = all.Skip(1).OrderBy(x => x).ToArray();
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(inv, $"{scene}, {all.Count} frames ({all.Count * HeadlessHost.DefaultStep:0.0} s) with {Path.GetFileName(replayFile)}"));
            Console.WriteLine(string.Create(inv, $"first frame (scene shown, pictures rasterised): {all[0]:0.0} ms; next four: {string.Join(", ", all.Skip(1).Take(4).Select(x => x.ToString("0.0", inv)))} ms"));
            Console.WriteLine(string.Create(inv,
                $"after it: mean {play.Average():0.00} ms, median {play[play.Length / 2]:0.00} ms, p95 {play[(int)(play.Length * 0.95)]:0.00} ms, p99 {play[(int)(play.Length * 0.99)]:0.00} ms, max {play[^1]:0.00} ms, frames over 33 ms: {play.Count(x => x > 33)}"));
            var slow = all.Select((ms, i) => (ms, i)).Skip(1).Where(f => f.ms > 16).Select(f => string.Create(inv, $"{f.i * HeadlessHost.DefaultStep:0.00} s: {f.ms:0.0} ms (step {(f.i < stepMs.Count ? stepMs[f.i] : 0):0.0} ms), {Drawn(rasterisedBy, f.i)} rasterised"));
            Console.WriteLine($"frames over 16 ms after the first: {string.Join("; ", slow)}");
            Console.WriteLine($"rasterisations: {rasterisedAtStart} by the second frame, {rasterised - rasterisedAtStart} more during play");
            return 0;
        }
        finally
        {
            prefs.Close();
            Directory.Delete(data, recursive: true);
        }
    }

    // Counts are read before each frame, so a frame's own rasterisations show before the next one.
    private static int Drawn(List<int> counts, int frame) => frame + 1 < counts.Count ? counts[frame + 1] - counts[frame] : 0;
}
