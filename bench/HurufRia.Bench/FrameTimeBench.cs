using System.Globalization;
using HurufRia.Engine;
using HurufRia.Tests.Window;

namespace HurufRia.Bench;

/// <summary>
/// Frame time of fifty turning pictures and a label in the window host, without a frame cap,
/// and how often anything was rasterised while it ran.
/// </summary>
internal static class FrameTimeBench
{
    public static int Run(int frames)
    {
        var fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures");
        int rasterised = 0;
        WindowHost? running = null;
        var options = new WindowOptions { FontFolder = BenchPaths.Fonts, Frames = frames, Uncapped = true, FixedStep = true };
        int code = WindowHost.Run(options, host =>
        {
            running = host;
            var rt = new Runtime(RenderTestScenes.Source(fixtures), new RuntimeOptions { Seed = 1 });
            rt.LoadSceneNow(RenderTestScenes.FiftyPictures);
            var pictures = rt.FindObjectsOfType<SpriteRenderer>().ToArray();
            host.BeforeFrame += () =>
            {
                foreach (var p in pictures) p.Transform.LocalAngleZ += 1.5f;
                rasterised = host.Renderer?.Cache.RasterizeCount ?? rasterised;
            };
            return rt;
        });
        if (code != 0 || running is null) return code;

        var work = running.FrameWorkMs.Skip(10).OrderBy(x => x).ToArray();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"fifty pictures, {running.FramesShown} frames: work per frame mean {work.Average():0.00} ms, median {work[work.Length / 2]:0.00} ms, p95 {work[(int)(work.Length * 0.95)]:0.00} ms, max {work[^1]:0.00} ms"));
        Console.WriteLine($"rasterisations: {rasterised} (once per picture file and size: 2 files + 1 label expected)");
        return 0;
    }
}
