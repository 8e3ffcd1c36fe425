using SkiaSharp;
using Svg.Skia;

namespace HurufRia.Bench;

/// <summary>Writes the icon's PNG sizes from its SVG, in the hicolor theme's folder layout.</summary>
internal static class IconPngs
{
    private static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static int Run(string svgPath, string outFolder)
    {
        using var svg = new SKSvg();
        if (svg.Load(svgPath) is not { } picture)
        {
            Console.Error.WriteLine($"cannot read {svgPath}");
            return 1;
        }
        var bounds = picture.CullRect;
        foreach (var size in Sizes)
        {
            using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(size / bounds.Width, size / bounds.Height);
                canvas.DrawPicture(picture);
            }
            var folder = Path.Combine(outFolder, $"{size}x{size}", "apps");
            Directory.CreateDirectory(folder);
            var file = Path.Combine(folder, Path.GetFileNameWithoutExtension(svgPath) + ".png");
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(file, data.ToArray());
            Console.WriteLine($"wrote {file}");
        }
        return 0;
    }
}
