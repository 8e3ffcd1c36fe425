using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace HurufRia.Bench;

/// <summary>
/// Where a software-GL frame's time goes: the quads a game frame drew (a weak-game result file),
/// drawn by a bare loop in one of several ways, frames a second printed. For finding out what
/// makes a quad cheap on llvmpipe before building it into the game.
/// </summary>
internal static partial class FillProbe
{
    private static void Blit(uint fbo, int w, int h)
    {
        rlBindFramebuffer(0x8CA8, fbo);
        rlBindFramebuffer(0x8CA9, 0);
        rlBlitFramebuffer(0, 0, w, h, 0, 0, w, h, 0x4000);
        rlBindFramebuffer(0x8CA8, 0);
    }

    [System.Runtime.InteropServices.LibraryImport("raylib")]
    private static partial void rlBindFramebuffer(uint target, uint framebuffer);

    [System.Runtime.InteropServices.LibraryImport("raylib")]
    private static partial void rlBlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private const string TextureOnly = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    private const string ColourOnly = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public static int Share(string[] pictures)
    {
        var content = ContentLibrary.Locate()!;
        using var svg = new SvgRasterizer();
        foreach (var item in pictures)
        {
            var parts = item.Split(':');
            var (w, h) = (int.Parse(parts[1]), int.Parse(parts[2]));
            using var image = svg.Rasterize(Path.Combine(content, parts[0]), w, h);
            var sw = Stopwatch.StartNew();
            var areas = FlatAreas.Find(image);
            var ms = sw.Elapsed.TotalMilliseconds;
            if (areas is null) { Console.WriteLine($"{item}: drawn whole ({ms:0.0} ms)"); continue; }
            var (t, f, c) = areas.Texels();
            double all = w * h;
            int flats = areas.Pieces.Count(p => p.Kind == FlatAreas.PieceKind.Flat);
            // Software GL pays per 64-pixel tile a rectangle touches, most where it covers one only in part.
            static int Tiles(IEnumerable<FlatAreas.Piece> ps) => ps.Sum(p => ((p.X1 - p.X0 + 63) / 64 + 1) * ((p.Y1 - p.Y0 + 63) / 64 + 1));
            Console.WriteLine($"  tiles touched: flat pieces {Tiles(areas.Pieces.Where(p => p.Kind == FlatAreas.PieceKind.Flat))}, fills {Tiles(areas.Fills)}");
            Console.WriteLine($"{item}: {areas.Pieces.Length} pieces ({flats} flat, filled as {areas.Fills.Length}), textured {t / all:0%} flat {f / all:0%} clear {c / all:0%} ({ms:0.0} ms)");
        }
        return 0;
    }

    public static int Run(string gameFile, string variant, int frames)
    {
        var game = JsonSerializer.Deserialize<WeakRun>(File.ReadAllText(gameFile))!;
        var content = ContentLibrary.Locate() ?? throw new InvalidOperationException("content folder not found");
        var svgs = Directory.GetFiles(Path.Combine(content, "pictures", "words"), "*.svg").Order().ToArray();
        var quads = game.Quads.Select(q => (Centre: new Vector2(q[0], q[1]), Size: new Vector2(q[2], q[3]))).ToList();
        var flags = variant.Split('+').ToHashSet();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "probe");
        Raylib.ToggleBorderlessWindowed();
        Raylib.SetTargetFPS(flags.Contains("uncapped") ? 0 : 60);
        int w = game.Width, h = game.Height;
        var textures = new List<Texture2D>();
        using (var svg = new SvgRasterizer())
        {
            for (int i = 0; i < quads.Count; i++)
            {
                var (pw, ph) = RasterSize.Pixels(quads[i].Size.X, quads[i].Size.Y);
                using var image = svg.Rasterize(svgs[i % svgs.Length], pw, ph);
                if (flags.Contains("premul")) Premultiply(image);
                var t = RaylibTextures.Upload(image);
                if (flags.Contains("bgra")) UploadBgra(t.Id, image);
                if (flags.Contains("nearest")) Raylib.SetTextureFilter(t, TextureFilter.Point);
                textures.Add(t);
            }
        }
        Shader shader = default;
        if (flags.Contains("texonly")) shader = Raylib.LoadShaderFromMemory(null, TextureOnly);
        if (flags.Contains("colouronly")) shader = Raylib.LoadShaderFromMemory(null, ColourOnly);
        RenderTexture2D target = default;
        if (flags.Contains("target")) target = ColourTarget(w, h);
        if (flags.Contains("bgratarget")) {
            using var clear = new RgbaImage(w, h);
            UploadBgra(target.Texture.Id, clear);
        }
        var stamps = new List<long>();
        TimeSpan cpu0 = default;
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            stamps.Add(Stopwatch.GetTimestamp());
            if (f == 60) cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            Raylib.BeginDrawing();
            if (flags.Contains("target")) Raylib.BeginTextureMode(target);
            if (flags.Contains("nodepthmask")) Rlgl.DisableDepthMask();
            if (flags.Contains("colourclear")) { Rlgl.ClearColor(142, 216, 248, 255); glClear(0x4000); }
            else if (flags.Contains("fullclear")) { Rlgl.ClearColor(142, 216, 248, 255); glClear(0x4000 | 0x100 | 0x400); }
            else Raylib.ClearBackground(new Color(142, 216, 248, 255));
            if (flags.Contains("texonly") || flags.Contains("colouronly")) Raylib.BeginShaderMode(shader);
            if (flags.Contains("premul")) { Rlgl.SetBlendFactorsSeparate(1, 0x0303, 1, 0x0303, 0x8006, 0x8006); Raylib.BeginBlendMode(BlendMode.CustomSeparate); }
            if (flags.Contains("noblend")) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableColorBlend(); }
            for (int i = 0; i < (flags.Contains("empty") ? 0 : textures.Count); i++)
            {
                var t = textures[i];
                var (at, size) = quads[i];
                var x = flags.Contains("snap") ? MathF.Round(at.X - size.X / 2) : at.X - size.X / 2;
                var y = flags.Contains("snap") ? MathF.Round(at.Y - size.Y / 2) : at.Y - size.Y / 2;
                if (flags.Contains("flat")) Raylib.DrawRectangleV(new Vector2(x, y), size, new Color(124, 196, 83, 255));
                else if (flags.Contains("snap")) Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(x, y, t.Width, t.Height), Vector2.Zero, 0, Color.White);
                else Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(x, y, size.X, size.Y), Vector2.Zero, 0, Color.White);
            }
            if (flags.Contains("noblend")) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableColorBlend(); }
            if (flags.Contains("premul")) Raylib.EndBlendMode();
            if (flags.Contains("texonly") || flags.Contains("colouronly")) Raylib.EndShaderMode();
            if (flags.Contains("target"))
            {
                Raylib.EndTextureMode();
                Rlgl.DrawRenderBatchActive();
                Blit(target.Id, w, h);
            }
            Raylib.EndDrawing();
        }
        int last = stamps.Count - 1;
        double fps = (last - 60) / ((stamps[last] - stamps[60]) / (double)Stopwatch.Frequency);
        double worst = 0;
        for (int i = 61; i <= last; i++) worst = Math.Max(worst, (stamps[i] - stamps[i - 1]) * 1000.0 / Stopwatch.Frequency);
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / (last - 60);
        Console.WriteLine($"{variant,-30} {w}x{h} fps {fps:0.0} worst {worst:0.0} ms cpu {cpu:0.0} ms/frame");
        Raylib.CloseWindow();
        return 0;
    }

    private static unsafe void UploadBgra(uint id, RgbaImage image)
    {
        var p = image.Pixels.ToArray();
        for (int i = 0; i < p.Length; i += 4) (p[i], p[i + 2]) = (p[i + 2], p[i]);
        glBindTexture(0x0DE1, id);
        fixed (byte* d = p) glTexImage2D(0x0DE1, 0, 0x8058, image.Width, image.Height, 0, 0x80E1, 0x1401, d);
        glBindTexture(0x0DE1, 0);
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glClear(int mask);

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glBindTexture(int target, uint id);

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern unsafe void glTexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, byte* data);

    private static void Premultiply(RgbaImage image)
    {
        var p = image.Pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            int a = p[i + 3];
            p[i] = (byte)((p[i] * a + 127) / 255);
            p[i + 1] = (byte)((p[i + 1] * a + 127) / 255);
            p[i + 2] = (byte)((p[i + 2] * a + 127) / 255);
        }
    }

    private static unsafe RenderTexture2D ColourTarget(int width, int height)
    {
        var fbo = Rlgl.LoadFramebuffer();
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(fbo, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        return new RenderTexture2D { Id = fbo, Texture = texture };
    }
}
