namespace HurufRia.Engine;

/// <summary>The window's opening size: the one asked for, or the largest 16:9 that fits the desktop's work area.</summary>
public static class WindowSize
{
    /// <summary>Room left for the window's frame and title bar inside the work area.</summary>
    public const int FrameMargin = 48;

    public static (int Width, int Height) Fit(int width, int height, (int X, int Y, int Width, int Height)? workArea)
    {
        if (workArea is not { } area) return (width, height);
        var maxW = area.Width - FrameMargin / 2;
        var maxH = area.Height - FrameMargin;
        if (width <= maxW && height <= maxH) return (width, height);
        var scale = Math.Min((double)maxW / width, (double)maxH / height);
        var w = Math.Max(320, (int)(width * scale));
        return (w, w * height / width);
    }
}
