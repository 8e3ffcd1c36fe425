using System.Numerics;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// The design screen (1280x720) scaled to fit a window of any size, centred, with bars on the
/// sides or top and bottom. Converts window pixels to design pixels and back.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, float designWidth = Camera.DesignWidth, float designHeight = Camera.DesignHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float scale = Math.Min(w / designWidth, h / designHeight);
        return new Letterbox(scale, (w - designWidth * scale) / 2f, (h - designHeight * scale) / 2f, w, h);
    }

    public Vector2 ToDesign(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 ToWindow(Vector2 design) => new(OffsetX + design.X * Scale, OffsetY + design.Y * Scale);

    /// <summary>The window rectangle the design screen covers: x, y, width, height in whole pixels.</summary>
    public (int X, int Y, int Width, int Height) Viewport =>
        ((int)MathF.Round(OffsetX), (int)MathF.Round(OffsetY),
         (int)MathF.Round(Camera.DesignWidth * Scale), (int)MathF.Round(Camera.DesignHeight * Scale));
}
