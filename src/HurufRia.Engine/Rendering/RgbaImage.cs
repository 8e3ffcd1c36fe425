namespace HurufRia.Engine.Rendering;

/// <summary>
/// Pixels ready for upload: RGBA8, rows top to bottom, straight (unpremultiplied) alpha,
/// which is what raylib's default blend mode expects.
/// </summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"image size {width}x{height} must be positive");
        if (pixels.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes, got {pixels.Length}", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public byte Alpha(int x, int y) => Pixels[(y * Width + x) * 4 + 3];

    /// <summary>The box of the pixels that are not fully transparent (x1, y1 exclusive) and how many they are; all zero when none.</summary>
    public (int X0, int Y0, int X1, int Y1, int Visible) InkBounds()
    {
        int x0 = Width, y0 = Height, x1 = 0, y1 = 0, n = 0;
        for (int y = 0; y < Height; y++)
        {
            int row = y * Width * 4;
            for (int x = 0; x < Width; x++)
            {
                if (Pixels[row + x * 4 + 3] == 0) continue;
                n++;
                if (x < x0) x0 = x;
                if (x >= x1) x1 = x + 1;
                if (y < y0) y0 = y;
                y1 = y + 1;
            }
        }
        return n == 0 ? (0, 0, 0, 0, 0) : (x0, y0, x1, y1, n);
    }

    /// <summary>A copy of a part of the image.</summary>
    public RgbaImage Crop(int x, int y, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int row = 0; row < height; row++)
            Buffer.BlockCopy(Pixels, ((y + row) * Width + x) * 4, pixels, row * width * 4, width * 4);
        return new RgbaImage(width, height, pixels);
    }

    /// <summary>Number of pixels that are not fully transparent.</summary>
    public int CountVisiblePixels()
    {
        int n = 0;
        for (int i = 3; i < Pixels.Length; i += 4) if (Pixels[i] != 0) n++;
        return n;
    }
}
