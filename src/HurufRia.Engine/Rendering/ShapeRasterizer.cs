using SkiaSharp;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// The soft shapes of the on-screen controls, drawn by Skia in white and greys so one texture
/// serves every colour (the draw call tints it). raylib's own shapes have jagged edges.
/// </summary>
public static class ShapeRasterizer
{
    /// <summary>
    /// A rounded panel with a darker lip along its bottom, like a chunky toy button. Pressed, the
    /// face sits down on the lip.
    /// </summary>
    public static RgbaImage Panel(int width, int height, float radius, float lip, bool pressed) =>
        SkiaPixels.Render(width, height, canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true };
            float r = Math.Min(radius, Math.Min(width, height) / 2f);
            var full = new SKRect(0, 0, width, height);
            if (lip > 0 && !pressed)
            {
                paint.Color = new SKColor(178, 178, 178);
                canvas.DrawRoundRect(full, r, r, paint);
            }
            var face = lip > 0
                ? (pressed ? new SKRect(0, lip, width, height) : new SKRect(0, 0, width, height - lip))
                : full;
            paint.Color = SKColors.White;
            canvas.DrawRoundRect(face, r, r, paint);
            // A soft light band on the upper face gives the button some roundness.
            paint.Color = new SKColor(255, 255, 255, 70);
            var shine = new SKRect(face.Left + r * 0.5f, face.Top + face.Height * 0.12f, face.Right - r * 0.5f, face.Top + face.Height * 0.42f);
            if (shine.Width > 0 && shine.Height > 0) canvas.DrawRoundRect(shine, shine.Height / 2, shine.Height / 2, paint);
        });

    /// <summary>A disc with a grey ring, for slider knobs; the ring keeps a white knob visible on a pale track.</summary>
    public static RgbaImage Knob(int diameter) =>
        SkiaPixels.Render(diameter, diameter, canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true };
            float c = diameter / 2f;
            paint.Color = new SKColor(150, 150, 150);
            canvas.DrawCircle(c, c, c, paint);
            paint.Color = SKColors.White;
            canvas.DrawCircle(c, c, c - Math.Max(1.5f, diameter * 0.07f), paint);
        });

    /// <summary>A plain white disc (line caps, dots).</summary>
    public static RgbaImage Disc(int diameter) =>
        SkiaPixels.Render(diameter, diameter, canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
            canvas.DrawCircle(diameter / 2f, diameter / 2f, diameter / 2f, paint);
        });

    /// <summary>
    /// A strip, opaque in the middle with soft top and bottom edges; stretched along a line it
    /// draws the line with smooth sides.
    /// </summary>
    public static RgbaImage LineStrip() =>
        SkiaPixels.Render(4, 32, canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
            canvas.DrawRect(new SKRect(-1, 1.5f, 5, 30.5f), paint);
        });
}
