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

    [GeneratedRegex("viewBox=\"([^\"]+)\"")]
    private static partial Regex ViewBox();

    [GeneratedRegex(" d=\"([^\"]+)\"")]
    private static partial Regex PathData();
}
