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

    /// <summary>Number of pixels that are not fully transparent.</summary>
    public int CountVisiblePixels()
    {
        int n = 0;
        for (int i = 3; i < Pixels.Length; i += 4) if (Pixels[i] != 0) n++;
        return n;
    }
}
