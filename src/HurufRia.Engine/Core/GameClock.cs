namespace HurufRia.Engine;

/// <summary>The game clock of one world, as its components read it (Time.DeltaTime inside a component).</summary>
public sealed class GameClock
{
    // Smoothing: an exponential moving average of the frame interval with weight 0.2 for the
    // newest frame, so a single slow frame moves it by a fifth of the jump.
    private const float SmoothingWeight = 0.2f;

    /// <summary>Seconds of game time since the run started (the start of the current frame).</summary>
    public double Now { get; private set; }
    public float Seconds => (float)Now;
    public float DeltaTime { get; private set; }
    public float SmoothDeltaTime { get; private set; }
    public int FrameCount { get; private set; }

    internal void Advance(double dt)
    {
        FrameCount++;
        Now += dt;
        DeltaTime = (float)dt;
        SmoothDeltaTime = FrameCount == 1 ? DeltaTime : SmoothDeltaTime + SmoothingWeight * (DeltaTime - SmoothDeltaTime);
    }

    /// <summary>Fixed-step hosts set the clock from the frame number so that long runs do not drift.</summary>
    internal void AdvanceFixed(double step)
    {
        Advance(step);
        Now = FrameCount * step;
    }
}
