using System.Numerics;

namespace HurufRia.Engine;

/// <summary>
/// Runs the frame loop with a fixed time step and no window: the tests' host, and the program's
/// with --headless. Input comes from <see cref="Input"/> (scripts and tests).
/// </summary>
public sealed class HeadlessHost
{
    public const double DefaultStep = 1.0 / 60.0;

    public HeadlessHost(Runtime runtime, double step = DefaultStep)
    {
        Runtime = runtime;
        StepSeconds = step;
    }

    public Runtime Runtime { get; }
    public double StepSeconds { get; }
    public InputDriver Input { get; } = new();
    /// <summary>Called before each frame (replay scripts hook in here).</summary>
    public event Action? BeforeFrame;

    public double Now => Runtime.Clock.Now;
    public int Frames => Runtime.Clock.FrameCount;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !Runtime.QuitRequested; i++)
        {
            BeforeFrame?.Invoke();
            Input.Apply(Runtime.Input);
            Runtime.Loop.Step(StepSeconds, fixedStep: true);
        }
    }

    /// <summary>Runs frames until the clock has moved on by at least the given seconds.</summary>
    public void RunFor(double seconds)
    {
        var until = Now + seconds - 1e-9;
        while (Now < until && !Runtime.QuitRequested) Step();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        var until = Now + maxSeconds;
        while (!condition())
        {
            if (Now >= until || Runtime.QuitRequested) return condition();
            Step();
        }
        return true;
    }

    /// <summary>The on-screen point (design pixels, top left origin) of an object.</summary>
    public Vector2 ScreenPointOf(SceneObject o) => Runtime.Camera.WorldToScreenPoint(o.Transform.Position);

    /// <summary>Taps a shown object by name (the first of that name) or by path, as a finger would; runs the two frames.</summary>
    public void TapObject(string nameOrPath)
    {
        var o = Runtime.FindShown(nameOrPath) ?? throw new InvalidOperationException($"no shown object '{nameOrPath}'");
        Input.Tap(ScreenPointOf(o));
        Step(2);
    }

    public void Tap(Vector2 screen)
    {
        Input.Tap(screen);
        Step(2);
    }

    /// <summary>A key down for one frame and up on the next, as a finger taps a key; runs the two frames.</summary>
    public void PressKey(Key key)
    {
        Input.PressKey(key);
        Step(2);
    }
}
