using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// Lays out and draws labels with HarfBuzz shaping: Jawi runs in the Naskh face (joined, right to
/// left), everything else in the Latin face, runs ordered by <see cref="ScriptRunSplitter"/>.
/// Lines are split on '\n'; there is no automatic wrapping.
/// </summary>
public sealed class TextRasterizer
{
    private const float SmallestSize = 4f;
    private const float LineGapFraction = 0.2f;
    private readonly FontSet _fonts;

    public TextRasterizer(FontSet fonts) => _fonts = fonts;

    public FontSet Fonts => _fonts;

    public TextLayout Layout(string text, float sizePx, bool bold = false)
    {
        if (!(sizePx > 0)) throw new ArgumentOutOfRangeException(nameof(sizePx), $"text size {sizePx} must be positive");
        var lines = new List<TextLine>();
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
            lines.Add(LayoutLine(raw, sizePx, bold));
        return new TextLayout(text, sizePx, bold, lines, sizePx * LineGapFraction);
    }

    public SKSize Measure(string text, float sizePx, bool bold = false)
    {
        var layout = Layout(text, sizePx, bold);
        return new SKSize(layout.Width, layout.Height);
    }

    /// <summary>The largest size not above <paramref name="maxSizePx"/> (in half-pixel steps) at which the text fits the box.</summary>
    public float FitSize(string text, float maxSizePx, float boxWidth, float boxHeight, bool bold = false)
    {
        var full = Measure(text, maxSizePx, bold);
        if (full.Width <= boxWidth && full.Height <= boxHeight) return maxSizePx;
        // Text grows almost linearly with size: start from the proportional guess, then step down.
        float ratio = Math.Min(full.Width > 0 ? boxWidth / full.Width : 1f, full.Height > 0 ? boxHeight / full.Height : 1f);
        float size = MathF.Floor(maxSizePx * ratio * 2f) / 2f;
        while (size > SmallestSize)
        {
            var m = Measure(text, size, bold);
            if (m.Width <= boxWidth && m.Height <= boxHeight) return size;
            size -= 0.5f;
        }
        return SmallestSize;
    }

    /// <summary>Draws the text on a tight transparent image (its measured size plus a margin for overhanging ink).</summary>
    public RgbaImage Rasterize(string text, TextStyle style)
    {
        var layout = Layout(text, style.SizePx, style.Bold);
        int margin = TightMargin(style.SizePx);
        int width = Math.Max(1, (int)MathF.Ceiling(layout.Width) + 2 * margin);
        int height = Math.Max(1, (int)MathF.Ceiling(layout.Height) + 2 * margin);
        return SkiaPixels.Render(width, height, canvas => Draw(canvas, layout, style, new SKRect(margin, margin, width - margin, height - margin)));
    }

    /// <summary>
    /// Draws the text aligned inside a box of the given pixel size. The image is larger than the
    /// box by <see cref="BoxPadding"/> on every side, so dots and tails that reach past the box
    /// (or text that does not fit) show instead of being cut; draw it that much outside the box.
    /// </summary>
    public RgbaImage RasterizeInBox(string text, TextStyle style, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"text box {width}x{height} must be positive");
        float size = style.ShrinkToFit ? FitSize(text, style.SizePx, width, height, style.Bold) : style.SizePx;
        var layout = Layout(text, size, style.Bold);
        int pad = BoxPadding(style.SizePx);
        return SkiaPixels.Render(width + 2 * pad, height + 2 * pad, canvas => Draw(canvas, layout, style, new SKRect(pad, pad, pad + width, pad + height)));
    }

    /// <summary>The extra pixels around a box image made by <see cref="RasterizeInBox"/> for a style of this size.</summary>
    public static int BoxPadding(float sizePx) => (int)MathF.Ceiling(sizePx * 0.3f) + 1;

    /// <summary>Draws a laid-out label into a box on any canvas.</summary>
    public void Draw(SKCanvas canvas, TextLayout layout, TextStyle style, SKRect box)
    {
        using var paint = new SKPaint { Color = style.Color, IsAntialias = true };
        float top = style.VerticalAlignment switch
        {
            TextVerticalAlignment.Top => box.Top,
            TextVerticalAlignment.Bottom => box.Bottom - layout.Height,
            _ => box.MidY - layout.Height / 2f,
        };
        foreach (var line in layout.Lines)
        {
            float left = style.Alignment switch
            {
                TextAlignment.Left => box.Left,
                TextAlignment.Right => box.Right - line.Width,
                _ => box.MidX - line.Width / 2f,
            };
            float baseline = top + line.Ascent;
            foreach (var placed in line.Runs)
            {
                var run = placed.Run;
                using var font = _fonts.Font(run.Script, layout.SizePx, layout.Bold);
                using var shaper = _fonts.Shaper(run.Script, layout.Bold);
                canvas.DrawShapedText(shaper.Value, run.Text, left + placed.X, baseline, SKTextAlign.Left, font, paint);
            }
            top += line.Height + layout.LineGap;
        }
    }

    private TextLine LayoutLine(string line, float sizePx, bool bold)
    {
        var runs = ScriptRunSplitter.VisualOrder(ScriptRunSplitter.Split(line, _fonts.JawiHas));
        var placed = new List<PlacedRun>(runs.Count);
        float x = 0, ascent = 0, descent = 0;
        var scripts = runs.Count == 0 ? new[] { ScriptKind.Latin } : runs.Select(r => r.Script).Distinct().ToArray();
        foreach (var script in scripts)
        {
            var (a, d) = _fonts.InkExtent(script, sizePx, bold);
            ascent = Math.Max(ascent, a);
            descent = Math.Max(descent, d);
        }
        foreach (var run in runs)
        {
            using var font = _fonts.Font(run.Script, sizePx, bold);
            using var shaper = _fonts.Shaper(run.Script, bold);
            var shaped = shaper.Value.Shape(run.Text, font);
            placed.Add(new PlacedRun(run, x, shaped.Width, shaped.Codepoints));
            x += shaped.Width;
        }
        return new TextLine(placed, x, ascent, descent);
    }

    /// <summary>The transparent margin on each side of an image made by <see cref="Rasterize"/>.</summary>
    public static int TightMargin(float sizePx) => (int)MathF.Ceiling(sizePx * 0.15f) + 1;
}
