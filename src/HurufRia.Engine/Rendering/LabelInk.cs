using SkiaSharp;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// Where a label's letters really lie in its box. A word's box is as wide and tall as the longest
/// word and the script's tallest letters need, and the focus ring hugs the word a child sees, not
/// that box. Found by drawing the label as its texture is drawn, into a mask, so Jawi's joined
/// letters and dots count as they show.
/// </summary>
public static class LabelInk
{
    // Faint anti-aliased rims do not count as ink.
    private const byte Faint = 24;

    /// <summary>The letters' bounds in pixels from the box's top left (they may reach past it), or null when nothing shows.</summary>
    public static SKRect? Measure(TextRasterizer text, string label, TextStyle style, int width, int height)
    {
        if (string.IsNullOrWhiteSpace(label) || width <= 0 || height <= 0) return null;
        float size = style.ShrinkToFit ? text.FitSize(label, style.SizePx, width, height, style.Bold) : style.SizePx;
        var layout = text.Layout(label, size, style.Bold);
        int pad = TextRasterizer.BoxPadding(style.SizePx);
        int w = width + 2 * pad, h = height + 2 * pad;
        using var mask = new SKBitmap(new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(mask))
        {
            canvas.Clear(SKColors.Transparent);
            text.Draw(canvas, layout, style with { Color = SKColors.White }, new SKRect(pad, pad, pad + width, pad + height));
        }
        var pixels = mask.GetPixelSpan();
        int stride = mask.RowBytes, left = w, right = -1, top = h, bottom = -1;
        for (int y = 0; y < h; y++)
        {
            var row = pixels.Slice(y * stride, w);
            int first = -1, last = -1;
            for (int x = 0; x < w; x++)
                if (row[x] > Faint) { if (first < 0) first = x; last = x; }
            if (first < 0) continue;
            left = Math.Min(left, first);
            right = Math.Max(right, last);
            if (top == h) top = y;
            bottom = y;
        }
        if (right < 0) return null;
        return new SKRect(left - pad, top - pad, right + 1 - pad, bottom + 1 - pad);
    }
}
