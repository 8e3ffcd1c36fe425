using SkiaSharp;

namespace HurufRia.Engine.Rendering;

/// <summary>Draws into a premultiplied Skia surface and reads it back as straight alpha.</summary>
internal static class SkiaPixels
{
    public static RgbaImage Render(int width, int height, Action<SKCanvas> draw)
    {
        // Skia can only draw into premultiplied pixels. It draws straight into the image's own
        // memory, which is then turned to straight alpha where it lies: each pixel is read before
        // it is written back, so no second buffer of the picture's size is needed.
        var image = RgbaImage.Unfilled(width, height);
        try
        {
            var drawInfo = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using (var surface = SKSurface.Create(drawInfo, image.Address, width * 4)
                ?? throw new InvalidOperationException($"Skia could not draw into a {width}x{height} image"))
            {
                surface.Canvas.Clear(SKColors.Transparent);
                draw(surface.Canvas);
                surface.Flush();
            }
            var readInfo = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var drawn = new SKPixmap(drawInfo, image.Address, width * 4);
            if (!drawn.ReadPixels(readInfo, image.Address, width * 4, 0, 0))
                throw new InvalidOperationException("Skia could not read back the drawn pixels");
            return image;
        }
        catch
        {
            image.Dispose();
            throw;
        }
    }
}
