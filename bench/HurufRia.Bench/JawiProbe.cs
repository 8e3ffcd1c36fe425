using System.Numerics;
using HurufRia.Engine.Rendering;
using Raylib_cs;
using SkiaSharp;

namespace HurufRia.Bench;

/// <summary>
/// Opens a window, draws shaped Jawi next to a Rumi label through the texture path the game uses,
/// and writes a screenshot so a person can check joining and direction by eye.
/// </summary>
internal static class JawiProbe
{
    public static int Run(string output, string fontFolder)
    {
        using var fonts = fontFolder.EndsWith("truetype", StringComparison.Ordinal)
            ? FontSet.Load(Path.Combine(fontFolder, "andika", FontSet.LatinRegularFile), Path.Combine(fontFolder, "noto", FontSet.JawiRegularFile))
            : FontSet.LoadFromFolder(fontFolder);
        var text = new TextRasterizer(fonts);

        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(900, 600, "jawi probe");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window"); return 2; }
        using var svg = new SvgRasterizer();
        using var cache = new TextureCache(svg, text);

        string[] labels = ["ڤاڠݢيل", "كوچيڠ", "panggil / kucing", "ba ب", "ڤاڠݢيل ba ca", "Huruf\nجاوي"];
        for (int frame = 0; frame < 3; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(250, 244, 225, 255));
            int y = 10;
            foreach (var label in labels)
            {
                var style = new TextStyle(54, SKColors.White, TextAlignment.Left);
                int boxHeight = label.Contains('\n') ? 150 : 70;
                var tex = cache.Label(label, style, 860, boxHeight);
                int pad = TextRasterizer.BoxPadding(style.SizePx);
                Raylib.DrawTexture(tex, 20 - pad, y - pad, new Color(40, 60, 150, 255));
                Raylib.DrawRectangleLines(20, y, 860, boxHeight, new Color(200, 120, 120, 255));
                y += boxHeight + 8;
            }
            if (frame == 2)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, Path.GetFullPath(output));
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
        }
        cache.Dispose();
        Raylib.CloseWindow();
        Console.WriteLine($"wrote {Path.GetFullPath(output)}; rasterised {cache.RasterizeCount} textures");
        return 0;
    }
}
