using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace HurufRia.Bench;

/// <summary>
/// The bare program start-up is measured against: a window opened the way the game opens its own,
/// one SVG picture rasterised by Skia and drawn, one frame shown, then exit.
/// </summary>
internal static class BareStart
{
    public static int Run()
    {
        var content = ContentLibrary.Locate() ?? throw new InvalidOperationException("content folder not found");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.SetTargetFPS(60);
        using var svg = new SvgRasterizer();
        Texture2D texture;
        using (var cat = svg.Rasterize(Path.Combine(content, "pictures", "characters", "cat.svg"), 300, 300)) texture = RaylibTextures.Upload(cat);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(142, 216, 248, 255));
        Raylib.DrawTexture(texture, 490, 210, Color.White);
        Raylib.EndDrawing();
        Console.Error.WriteLine(WindowHost.FirstFrameLine);
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return 0;
    }
}
