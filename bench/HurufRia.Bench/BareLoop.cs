using System.Diagnostics;
using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace HurufRia.Bench;

/// <summary>
/// The floor a frame can cost: a plain raylib loop, in a window made the way the game makes its
/// own, drawing textures rasterised once from SVG — one texture per quad, the same quads (place,
/// size, turn) as a game frame drew — and nothing else.
/// </summary>
internal static class BareLoop
{
    public static FrameRun Measure(IReadOnlyList<(Vector2 Centre, Vector2 Size, float Rotation)> quads, int frames, int warmFrames, bool capped, IReadOnlyList<string> svgFiles,
        int width = 1280, int height = 720, bool fullscreen = false, Action<int>? atFrame = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "bare loop");
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
        // Capped as the game caps itself.
        Raylib.SetTargetFPS(0);
        var pacer = capped ? new FramePacer(HeadlessHost.DefaultStep) : null;
        var textures = new List<Texture2D>();
        using (var svg = new SvgRasterizer())
        {
            for (int i = 0; i < quads.Count; i++)
            {
                var (w, h) = RasterSize.Pixels(quads[i].Size.X, quads[i].Size.Y);
                using var image = svg.Rasterize(svgFiles[i % svgFiles.Count], w, h);
                // A plain program's pixels are a managed array, garbage once uploaded, as this loop's
                // always were: one is made here too, so the bare figure every build is set against
                // stays what it was.
                GC.KeepAlive(image.Pixels.ToArray());
                textures.Add(RaylibTextures.Upload(image));
            }
        }
        var run = new FrameRun();
        var draw = new Stopwatch();
        var present = new Stopwatch();
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            run.Samples.Add(FrameSample.Take());
            run.Stamps.Add(run.Samples[^1].Stamp);
            atFrame?.Invoke(f);
            if (f == warmFrames) run.StartCpu();
            draw.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(142, 216, 248, 255));
            for (int i = 0; i < textures.Count; i++)
            {
                var t = textures[i];
                var (at, w, h, turn) = (quads[i].Centre, quads[i].Size.X, quads[i].Size.Y, quads[i].Rotation);
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(at.X, at.Y, w, h),
                    new Vector2(w / 2, h / 2), turn, Color.White);
            }
            draw.Stop();
            present.Restart();
            Raylib.EndDrawing();
            present.Stop();
            pacer?.Wait();
            var timing = new FrameTiming(0, draw.Elapsed.TotalMilliseconds, present.Elapsed.TotalMilliseconds, (pacer?.LastWait ?? 0) * 1000,
                (pacer?.LastLate ?? 0) * 1000, (pacer?.LastSpin ?? 0) * 1000);
            run.AllTimings.Add(timing);
            if (f >= warmFrames) run.Timings.Add(timing);
        }
        run.StopCpu();
        foreach (var t in textures) Raylib.UnloadTexture(t);
        Raylib.CloseWindow();
        return run;
    }
}
