using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace HurufRia.Tools.GlyphPictures;

/// <summary>
/// Shapes a run of text with HarfBuzz and writes the glyph outlines as one SVG path, so the
/// game draws letters and Jawi words as pictures and needs no font at run time.
/// </summary>
internal sealed class SvgText : IDisposable
{
    private const float Size = 200f;
    private readonly SKTypeface typeface;
    private readonly SKFont font;
    private readonly SKShaper shaper;

    public SvgText(string fontPath)
    {
        typeface = SKTypeface.FromFile(fontPath) ?? throw new FileNotFoundException("font not readable", fontPath);
        font = new SKFont(typeface, Size);
        shaper = new SKShaper(typeface);
    }

    /// <summary>
    /// The text as an SVG document. The box is the font's full line height (not the ink),
    /// so letters of one set share a baseline and a scale when shown side by side.
    /// </summary>
    public string Draw(string text, string fill)
    {
        SKShaper.Result shaped = shaper.Shape(text, font);
        var data = new StringBuilder();
        SKRect ink = SKRect.Empty;
        for (int i = 0; i < shaped.Codepoints.Length; i++)
        {
            using SKPath? glyph = font.GetGlyphPath((ushort)shaped.Codepoints[i]);
            if (glyph is null || glyph.IsEmpty)
            {
                continue;
            }

            SKPoint at = shaped.Points[i];
            glyph.Transform(SKMatrix.CreateTranslation(at.X, at.Y));
            data.Append(Rounded(glyph.ToSvgPathData()));
            ink = ink.IsEmpty ? glyph.Bounds : SKRect.Union(ink, glyph.Bounds);
        }

        if (data.Length == 0)
        {
            throw new InvalidOperationException($"the font draws nothing for \"{text}\"");
        }

        SKFontMetrics metrics = font.Metrics;
        float pad = Size * 0.08f;
        float top = Math.Min(metrics.Ascent, ink.Top) - pad;
        float bottom = Math.Max(metrics.Descent, ink.Bottom) + pad;
        float left = Math.Min(0, ink.Left) - pad;
        float right = Math.Max(shaped.Width, ink.Right) + pad;

        var svg = new StringBuilder();
        svg.Append(CultureInfo.InvariantCulture,
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"{F(left)} {F(top)} {F(right - left)} {F(bottom - top)}\">");
        svg.Append(CultureInfo.InvariantCulture, $"<path fill=\"{fill}\" d=\"{data}\"/>");
        svg.Append("</svg>\n");
        return svg.ToString();
    }

    public void Dispose()
    {
        shaper.Dispose();
        font.Dispose();
        typeface.Dispose();
    }

    /// <summary>A tenth of a unit is far below a pixel at any size the game draws; it halves the files.</summary>
    private static string Rounded(string pathData) => Regex.Replace(
        pathData,
        @"-?\d+\.\d+",
        m => F(float.Parse(m.Value, CultureInfo.InvariantCulture)));

    private static string F(float value) => value.ToString("0.#", CultureInfo.InvariantCulture);
}
