namespace HurufRia.Engine;

/// <summary>How the window host runs: window size, full screen, a frame limit and a last-frame screenshot.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string Title { get; init; } = "HurufRia";
    /// <summary>Stop after this many frames (tests, benchmarks); none runs until closed.</summary>
    public int? Frames { get; init; }
    /// <summary>Write the last frame shown as PNG to this file before exit.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Advance the clock by exactly 1/60 s per frame (replays), instead of by real time.</summary>
    public bool FixedStep { get; init; }
    /// <summary>No frame-rate cap (benchmarks).</summary>
    public bool Uncapped { get; init; }
    /// <summary>The game's content folder: its sound clips are read ahead while the window opens.</summary>
    public string? ContentRoot { get; init; }
    /// <summary>The folder with the game's fonts; by default "fonts" under the content root.</summary>
    public string? FontFolder { get; init; }
    /// <summary>PNG pictures of the game's icon at a few sizes, for the title bar, task bar and dock; missing ones are skipped.</summary>
    public IReadOnlyList<string> IconFiles { get; init; } = [];
    public TextWriter Errors { get; init; } = Console.Error;
}
