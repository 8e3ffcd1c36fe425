namespace HurufRia.Engine;

/// <summary>
/// Where one window frame's time went: the frame step (game logic), building the draw calls,
/// presenting (raylib flushes the batch to GL and swaps; with software GL the pixels are filled
/// here), and waiting for the 60 Hz cap: how long, how late it ended and how much of it was spun.
/// </summary>
public readonly record struct FrameTiming(double UpdateMs, double DrawMs, double PresentMs, double WaitMs = 0, double LateMs = 0, double SpinMs = 0)
{
    public double TotalMs => UpdateMs + DrawMs + PresentMs;
}
