using System.Runtime.InteropServices;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// Pixels ready for upload: RGBA8, rows top to bottom, straight (unpremultiplied) alpha,
/// which is what raylib's default blend mode expects.
/// The pixels live outside the garbage collector's heap and are freed by <see cref="Dispose"/>,
/// which the texture cache calls as soon as they are uploaded: a picture's pixels are garbage a
/// frame after they are made, and on the managed heap they outlived young collections and were
/// held in the old generation until a full one. Whoever makes an image owns it until it is
/// handed to the cache.
/// </summary>
public sealed unsafe class RgbaImage : IDisposable
{
    private nint _pixels;
    private static long _liveBytes, _mostLiveBytes;

    /// <summary>A clear image.</summary>
    public RgbaImage(int width, int height) : this(width, height, zeroed: true) { }

    /// <summary>An image holding a copy of <paramref name="pixels"/>.</summary>
    public RgbaImage(int width, int height, ReadOnlySpan<byte> pixels) : this(width, height, zeroed: false)
    {
        if (pixels.Length != ByteCount)
        {
            Dispose();
            throw new ArgumentException($"expected {(long)width * height * 4} bytes, got {pixels.Length}", nameof(pixels));
        }
        pixels.CopyTo(Pixels);
    }

    private RgbaImage(int width, int height, bool zeroed)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"image size {width}x{height} must be positive");
        if ((long)width * height * 4 > int.MaxValue) throw new ArgumentOutOfRangeException(nameof(width), $"image size {width}x{height} is too large");
        Width = width;
        Height = height;
        var bytes = (nuint)ByteCount;
        _pixels = (nint)(zeroed ? NativeMemory.AllocZeroed(bytes) : NativeMemory.Alloc(bytes));
        long live = Interlocked.Add(ref _liveBytes, ByteCount);
        for (long most = Interlocked.Read(ref _mostLiveBytes); live > most; most = Interlocked.Read(ref _mostLiveBytes))
            if (Interlocked.CompareExchange(ref _mostLiveBytes, live, most) == most) break;
    }

    /// <summary>An image whose every byte the caller writes before anyone reads it.</summary>
    internal static RgbaImage Unfilled(int width, int height) => new(width, height, zeroed: false);

    public int Width { get; }
    public int Height { get; }

    /// <summary>Four bytes a pixel.</summary>
    public int ByteCount => Width * Height * 4;

    /// <summary>The pixels; an image already freed throws rather than hand out freed memory.</summary>
    public Span<byte> Pixels => new((void*)Address, ByteCount);

    internal nint Address => _pixels != 0 ? _pixels : throw new ObjectDisposedException(nameof(RgbaImage), $"the {Width}x{Height} image's pixels were already freed");

    public bool IsDisposed => Volatile.Read(ref _pixels) == 0;

    /// <summary>Bytes held by images not yet freed, in the whole process (for memory probes).</summary>
    public static long LiveBytes => Interlocked.Read(ref _liveBytes);

    /// <summary>The most <see cref="LiveBytes"/> ever came to.</summary>
    public static long MostLiveBytes => Interlocked.Read(ref _mostLiveBytes);

    /// <summary>Frees the pixels; once only, whoever calls it and how often.</summary>
    public void Dispose()
    {
        var p = Interlocked.Exchange(ref _pixels, 0);
        if (p == 0) return;
        NativeMemory.Free((void*)p);
        Interlocked.Add(ref _liveBytes, -ByteCount);
    }

    public byte Alpha(int x, int y) => Pixels[(y * Width + x) * 4 + 3];

    /// <summary>The box of the pixels that are not fully transparent (x1, y1 exclusive) and how many they are; all zero when none.</summary>
    public (int X0, int Y0, int X1, int Y1, int Visible) InkBounds()
    {
        var px = Pixels;
        int x0 = Width, y0 = Height, x1 = 0, y1 = 0, n = 0;
        for (int y = 0; y < Height; y++)
        {
            int row = y * Width * 4;
            for (int x = 0; x < Width; x++)
            {
                if (px[row + x * 4 + 3] == 0) continue;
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
        var crop = Unfilled(width, height);
        Span<byte> from = Pixels, to = crop.Pixels;
        for (int row = 0; row < height; row++)
            from.Slice(((y + row) * Width + x) * 4, width * 4).CopyTo(to.Slice(row * width * 4));
        return crop;
    }

    /// <summary>Number of pixels that are not fully transparent.</summary>
    public int CountVisiblePixels()
    {
        var px = Pixels;
        int n = 0;
        for (int i = 3; i < px.Length; i += 4) if (px[i] != 0) n++;
        return n;
    }
}
