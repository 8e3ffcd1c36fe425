using System.Numerics;

namespace HurufRia.Engine.Rendering;

/// <summary>
/// The design screen (1280x720) scaled to fit a window of any size, centred, with bars on the
/// sides or top and bottom. Converts window pixels to design pixels and back.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    /// <summary>
    /// Fits the design screen in the window. The bars are whole pixels and the design screen is
    /// stretched a fraction of a pixel so it covers every pixel between them: a window a little off
    /// 16:9 (1194x671) would otherwise show the sky, or a bar a pixel wide, beside a panel as wide
    /// as the design screen.
    /// </summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, float designWidth = Camera.DesignWidth, float designHeight = Camera.DesignHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float fit = Math.Min(w / designWidth, h / designHeight);
        int vw = Span(w, designWidth * fit), vh = Span(h, designHeight * fit);
        int barX = (w - vw) / 2, barY = (h - vh) / 2;
        // The side that sets the scale fits exactly; the other overhangs its viewport by under
        // two pixels on each side, which the scissor cuts.
        float sx = vw / designWidth, sy = vh / designHeight;
        return sx >= sy
            ? new Letterbox(sx, barX, barY + (vh - designHeight * sx) / 2f, w, h) { Viewport = (barX, barY, vw, vh) }
            : new Letterbox(sy, barX + (vw - designWidth * sy) / 2f, barY, w, h) { Viewport = (barX, barY, vw, vh) };
    }

    /// <summary>
    /// The whole pixels the design screen takes along one side: the fewest that hold it, or all of
    /// them when what is left would not make a bar of at least a pixel on each side.
    /// </summary>
    private static int Span(int window, float design)
    {
        int span = (int)MathF.Ceiling(design - 0.001f);
        return window - span < 2 ? window : span;
    }

    public Vector2 ToDesign(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 ToWindow(Vector2 design) => new(OffsetX + design.X * Scale, OffsetY + design.Y * Scale);

    /// <summary>The window rectangle the design screen covers: x, y, width, height in whole pixels.</summary>
    public (int X, int Y, int Width, int Height) Viewport { get; private init; }
}
