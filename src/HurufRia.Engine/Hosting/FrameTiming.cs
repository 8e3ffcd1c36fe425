namespace HurufRia.Engine;

/// <summary>
/// Where one window frame's time went: the frame step (game logic), building the draw calls, and
/// presenting (raylib flushes the batch to GL and swaps; with software GL the pixels are filled here).
/// </summary>
public readonly record struct FrameTiming(double UpdateMs, double DrawMs, double PresentMs)
{
    public double TotalMs => UpdateMs + DrawMs + PresentMs;
}
