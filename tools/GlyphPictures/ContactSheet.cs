using System.Text.RegularExpressions;
using SkiaSharp;

namespace HurufRia.Tools.GlyphPictures;

/// <summary>Draws written pictures back from their SVG path data into one PNG, to check them by eye.</summary>
internal static partial class ContactSheet
{
    public static void Write(IReadOnlyList<string> svgFiles, string pngPath)
    {
        const int Cell = 120;
        const int Columns = 12;
        int rows = (svgFiles.Count + Columns - 1) / Columns;
        using var bitmap = new SKBitmap(Columns * Cell, Math.Max(1, rows) * Cell);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(250, 246, 230));
        using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        for (int i = 0; i < svgFiles.Count; i++)
        {
            string svg = File.ReadAllText(svgFiles[i]);
            float[] box = ViewBox().Match(svg).Groups[1].Value.Split(' ').Select(float.Parse).ToArray();
            using SKPath? path = SKPath.ParseSvgPathData(PathData().Match(svg).Groups[1].Value);
            if (path is null)
            {
                continue;
            }

            float scale = (Cell - 10) / Math.Max(box[2], box[3]);
            canvas.Save();
            canvas.Translate((i % Columns) * Cell + 5, (i / Columns) * Cell + 5);
            canvas.Scale(scale);
            canvas.Translate(-box[0], -box[1]);
            canvas.DrawPath(path, ink);
            canvas.Restore();
        }

        using var stream = File.Create(pngPath);
        bitmap.Encode(stream, SKEncodedImageFormat.Png, 100);
    }

    /// <summary>
    /// Draws pictures in full colour as the game does (Svg.Skia), each on a white and on a yellow
    /// sticker, so a picture that vanishes into its sticker shows.
    /// </summary>
    public static void WritePictures(IReadOnlyList<string> svgFiles, string pngPath)
    {
        const int Cell = 200;
        const int Columns = 4;
        int rows = (svgFiles.Count + Columns - 1) / Columns;
        using var bitmap = new SKBitmap(Columns * Cell * 2, Math.Max(1, rows) * Cell);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(250, 246, 230));
        using var pictures = new HurufRia.Engine.Rendering.SvgRasterizer();
        SKColor[] stickers = [SKColors.White, new SKColor(255, 214, 64)];
        for (int i = 0; i < svgFiles.Count; i++)
        {
            var image = pictures.Rasterize(svgFiles[i], Cell - 30, Cell - 30);
            var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var picture = SKImage.FromPixelCopy(info, image.Pixels);
            float x = (i % Columns) * Cell * 2, y = (i / Columns) * Cell;
            for (int s = 0; s < stickers.Length; s++)
            {
                using var sticker = new SKPaint { Color = stickers[s], IsAntialias = true };
                canvas.DrawRoundRect(x + s * Cell + 5, y + 5, Cell - 10, Cell - 10, 18, 18, sticker);
                canvas.DrawImage(picture, x + s * Cell + 15, y + 15, new SKSamplingOptions(SKFilterMode.Linear));
            }
        }

        using var stream = File.Create(pngPath);
        bitmap.Encode(stream, SKEncodedImageFormat.Png, 100);
    }

    [GeneratedRegex("viewBox=\"([^\"]+)\"")]
    private static partial Regex ViewBox();

    [GeneratedRegex(" d=\"([^\"]+)\"")]
    private static partial Regex PathData();
}
