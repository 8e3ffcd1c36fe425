using SkiaSharp;

namespace HurufRia.Engine.Rendering;

/// <summary>Draws into a premultiplied Skia surface and reads it back as straight alpha.</summary>
internal static class SkiaPixels
{
    public static RgbaImage Render(int width, int height, Action<SKCanvas> draw)
    {
        // Skia can only draw into premultiplied pixels; the conversion happens on read-back.
        var drawInfo = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(drawInfo);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
            canvas.Flush();
        }

        var pixels = new byte[width * height * 4];
        var readInfo = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var pixmap = bitmap.PeekPixels();
        unsafe
        {
            fixed (byte* p = pixels)
            {
                if (!pixmap.ReadPixels(readInfo, (IntPtr)p, width * 4, 0, 0))
                    throw new InvalidOperationException("Skia could not read back the drawn pixels");
            }
        }
        return new RgbaImage(width, height, pixels);
    }
}
