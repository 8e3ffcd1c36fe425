using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Rendering;
using Texture2D = Raylib_cs.Texture2D;
using Color = HurufRia.Engine.Color;

namespace HurufRia.Tests.Rendering;

/// <summary>A painter that draws nothing and writes down each quad: what it showed, where, how big, in which tint.</summary>
internal sealed class RecordingPainter(Runtime runtime) : IPainter
{
    private readonly Dictionary<uint, string> _sources = new();

    public List<(string Source, Vector2 Centre, float Width, float Height, Color Tint)> Quads { get; } = new();

    public Camera Camera => runtime.Camera;
    public Letterbox Box { get; } = Letterbox.Fit(1280, 720);
    public float PixelsPerWorldUnit => Camera.PixelsPerUnit * Box.Scale;

    public ScreenPlacement Place(Transform transform) => ScreenPlacement.Of(transform, Camera, Box);
    public ScreenPlacement Place(Transform transform, Button? pressed) => Place(transform);
    public Vector2 ToWindow(Vector3 world) => Box.ToWindow(Camera.WorldToScreenPoint(world));

    public Raster? Picture(Picture picture, float width, float height, bool squeezed = false) => Make(picture.Name, TextureKind.Picture, (int)width, (int)height);
    public Raster Label(string text, TextStyle style, int width, int height) => Make(text, TextureKind.Text, width, height);
    public Raster LabelTight(string text, TextStyle style) => Make(text, TextureKind.Text, 10, 10);

    // Letters are found in the game's own fonts, as the window measures them.
    private TextRasterizer? _text;

    public SkiaSharp.SKRect? LabelInk(string text, TextStyle style, int width, int height)
    {
        // One shaper per face is shared by the tests that run side by side.
        lock (TestFonts.Set) return HurufRia.Engine.Rendering.LabelInk.Measure(_text ??= new TextRasterizer(TestFonts.Set), text, style, width, height);
    }
    public Raster Shape(string description, int width, int height, Func<RgbaImage> rasterize) => Make(description, TextureKind.Shape, width, height);
    public Raster Panel(float width, float height, float radius, float lip, bool pressed) => Make("panel", TextureKind.Shape, (int)width, (int)height);

    public void Quad(Raster raster, Vector2 centre, float width, float height, float rotation, bool flipX, Color tint) =>
        Quads.Add((_sources[raster.Texture.Id], centre, width, height, tint));

    public List<(Vector2[] Points, float[] Widths, Color[] Tints, bool Closed)> Ribbons { get; } = new();

    public void Ribbon(Raster raster, ReadOnlySpan<Vector2> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color> tints, bool closed) =>
        Ribbons.Add((points.ToArray(), widths.ToArray(), tints.ToArray(), closed));

    private Raster Make(string source, TextureKind kind, int width, int height)
    {
        var id = (uint)_sources.Count + 1;
        _sources[id] = source;
        return new Raster(new Texture2D { Id = id, Width = width, Height = height }, kind);
    }
}
