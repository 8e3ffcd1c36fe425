using SkiaSharp;
using SkiaSharp.HarfBuzz;
using Svg.Skia;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// The first SVG read and the first text shaped in a process pay for loading Skia and HarfBuzz and
/// for the SVG reader's set-up (about 45 ms). Done on a spare thread while the window opens, that
/// cost is off the path to the first frame.
/// </summary>
public static class RenderWarmUp
{
    private const string Picture =
        "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 8 8'><defs><linearGradient id='g'><stop offset='0' stop-color='#fff'/>" +
        "<stop offset='1' stop-color='#f80'/></linearGradient></defs><path d='M1 1 L7 1 Q8 4 7 7 Z' fill='url(#g)' stroke='#333' stroke-width='0.5' opacity='0.9'/>" +
        "<circle cx='3' cy='5' r='2' fill='#3a7'/><rect x='4' y='4' width='3' height='3' rx='1' transform='rotate(10 5 5)'/></svg>";

    /// <summary>Shapes and draws a word in each of the game's faces, so the first label costs no more than the next.</summary>
    public static FontSet? Fonts(FontSet? fonts)
    {
        if (fonts is null) return null;
        try
        {
            var text = new TextRasterizer(fonts);
            text.Rasterize("Huruf ب", TextStyle.White(16)).Dispose();
            text.Rasterize("Huruf ب", TextStyle.White(16) with { Bold = true }).Dispose();
        }
        catch (Exception)
        {
            // As below: the real labels report any fault.
        }
        return fonts;
    }

    public static Task Start() => Task.Run(() =>
    {
        try
        {
            using var svg = new SKSvg();
            using var picture = svg.FromSvg(Picture);
            using var bitmap = new SKBitmap(new SKImageInfo(8, 8, SKColorType.Rgba8888, SKAlphaType.Premul));
            using var canvas = new SKCanvas(bitmap);
            if (picture is not null) canvas.DrawPicture(picture);
            using var shaper = new SKShaper(SKTypeface.Default);
            using var font = new SKFont(SKTypeface.Default, 12);
            shaper.Shape("Aa", font);
        }
        catch (Exception)
        {
            // Only a head start: anything wrong here shows up, and is reported, when the real pictures are drawn.
        }
    });
}
