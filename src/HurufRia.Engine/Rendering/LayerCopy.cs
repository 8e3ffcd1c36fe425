using System.Runtime.InteropServices;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// Copies a render texture's picture into the window's frame as a framebuffer blit. rlgl's own
/// functions for it are not bound by Raylib-cs in a usable form, so they are called here.
/// </summary>
internal static partial class LayerCopy
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    /// <summary>Copies the framebuffer's width x height pixels to the window at (x, y), y counted from the window's bottom as GL does.</summary>
    public static void Blit(uint framebuffer, int width, int height, int x, int y)
    {
        rlBindFramebuffer(ReadFramebuffer, framebuffer);
        rlBindFramebuffer(DrawFramebuffer, 0);
        // rlgl hands the four corners to glBlitFramebuffer as they are: x0, y0, x1, y1.
        rlBlitFramebuffer(0, 0, width, height, x, y, x + width, y + height, ColorBufferBit);
        rlBindFramebuffer(ReadFramebuffer, 0);
    }

    [LibraryImport("raylib")]
    private static partial void rlBindFramebuffer(uint target, uint framebuffer);

    [LibraryImport("raylib")]
    private static partial void rlBlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
