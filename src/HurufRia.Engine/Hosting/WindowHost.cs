using System.Diagnostics;
using System.Numerics;
using HurufRia.Engine.Rendering;
using Raylib_cs;

namespace HurufRia.Engine;

/// <summary>
/// Runs the frame loop in a real window: the same <see cref="FrameLoop"/> as the headless host,
/// fed with the mouse (button 0 = primary pointer, through the letterbox into design pixels) and
/// keys (Escape is the back key), and drawn by <see cref="SceneRenderer"/> at the 1280x720 design
/// size scaled to fit. F11 switches full screen.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const int NoDisplayExitCode = 2;
    private const double LongestFrame = 0.1;

    private static readonly (KeyboardKey Raylib, Key Game)[] KeyMap =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.F11, Key.F11), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
        (KeyboardKey.Zero, Key.D0), (KeyboardKey.One, Key.D1), (KeyboardKey.Two, Key.D2), (KeyboardKey.Three, Key.D3),
        (KeyboardKey.Four, Key.D4), (KeyboardKey.Five, Key.D5), (KeyboardKey.Six, Key.D6), (KeyboardKey.Seven, Key.D7),
        (KeyboardKey.Eight, Key.D8), (KeyboardKey.Nine, Key.D9),
        (KeyboardKey.Kp0, Key.D0), (KeyboardKey.Kp1, Key.D1), (KeyboardKey.Kp2, Key.D2), (KeyboardKey.Kp3, Key.D3),
        (KeyboardKey.Kp4, Key.D4), (KeyboardKey.Kp5, Key.D5), (KeyboardKey.Kp6, Key.D6), (KeyboardKey.Kp7, Key.D7),
        (KeyboardKey.Kp8, Key.D8), (KeyboardKey.Kp9, Key.D9),
    ];

    private readonly WindowOptions _options;
    private readonly List<Key> _keys = new();
    private SceneRenderer? _renderer;
    private Task<FontSet?>? _fontsLoading;
    private string? _pendingShot;
    private readonly ClickCatcher _clicks = new();
    private bool _sceneNewLastFrame;
    private bool _open;
    private FramePacer? _pacer;
    // Linux only: the display probe, the work area and the quick-click catcher's raw buttons.
    private readonly X11Connection? _x11;

    private WindowHost(WindowOptions options, X11Connection? x11)
    {
        _options = options;
        _x11 = x11;
    }

    /// <summary>Set by a replay: the scripted pointer and keys replace the real ones.</summary>
    public InputDriver? ScriptedInput { get; set; }

    /// <summary>Called before each frame (replay scripts hook in here).</summary>
    public event Action? BeforeFrame;

    /// <summary>Seconds from process start to the first frame shown.</summary>
    public double? FirstFrameSeconds { get; private set; }

    /// <summary>Milliseconds of work (frame step and drawing, without waiting for the screen) per frame.</summary>
    public List<double> FrameWorkMs { get; } = new();

    /// <summary>Per frame: the frame step, building the draw calls, and handing them to the screen.</summary>
    public List<FrameTiming> FrameTimings { get; } = new();

    public int FramesShown { get; private set; }

    public SceneRenderer? Renderer => _renderer;

    /// <summary>
    /// Opens the window, or returns null after one line on the error stream when there is no
    /// display to open it on.
    /// </summary>
    public static WindowHost? TryOpen(WindowOptions options)
    {
        var host = Connect(options);
        return host is not null && host.OpenWindow() ? host : null;
    }

    /// <summary>The host on its X connection, its window not open yet; null (said why) when no window can be opened.</summary>
    private static WindowHost? Connect(WindowOptions options)
    {
        // Elsewhere raylib opens the window on the system's own desktop, which is always there.
        if (!OperatingSystem.IsLinux()) return new WindowHost(options, null);
        var x11 = X11Connection.Open(out var problem);
        if (x11 is null)
        {
            options.Errors.WriteLine(problem == "no OpenGL (GLX) on this display" ? NoGlMessage : NoDisplayMessage);
            return null;
        }
        return new WindowHost(options, x11);
    }

    private bool OpenWindow()
    {
        var (options, x11) = (_options, _x11);
        // raylib talks a lot on stdout, where the game's own log goes; keep only its errors.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        var (width, height) = WindowSize.Fit(options.Width, options.Height, x11 is null ? WindowsDesktop.WorkArea() : x11.WorkArea());
        Raylib.InitWindow(width, height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            x11?.Dispose();
            options.Errors.WriteLine(NoDisplayMessage);
            return false;
        }
        WindowIcon.Set(options.IconFiles);
        Raylib.SetWindowMinSize(640, 360);
        // Escape is the game's back key, not raylib's quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        // 60 frames a second is smooth for a picture-book game and spares a laptop's battery; vsync
        // still paces it on a real screen. The cap is the game's own (see FramePacer), not raylib's.
        Raylib.SetTargetFPS(0);
        _pacer = options.Uncapped ? null : new FramePacer(HeadlessHost.DefaultStep);
        if (options.Fullscreen) FillScreen(width, height);
        _open = true;
        return true;
    }

    // The window takes the screen's size only once the window system has said so; waiting for that
    // here spares the first frame drawing (and rasterising every picture) at the old size.
    private static void FillScreen(int width, int height)
    {
        Raylib.ToggleBorderlessWindowed();
        int monitor = Raylib.GetCurrentMonitor();
        if (Raylib.GetMonitorWidth(monitor) == width && Raylib.GetMonitorHeight(monitor) == height) return;
        var waited = Stopwatch.StartNew();
        while (Raylib.GetScreenWidth() == width && Raylib.GetScreenHeight() == height && waited.ElapsedMilliseconds < 200)
        {
            Thread.Sleep(1);
            Raylib.PollInputEvents();
        }
    }

    public const string FirstFrameLine = "window: first frame shown";

    public const string NoDisplayMessage = "HurufRia: no display to open a window on; use --headless to run without one.";
    public const string NoGlMessage = "HurufRia: the display has no OpenGL to draw the game with; use --headless to run without one.";

    /// <summary>
    /// Opens the window, makes the game world (its start-up scene loaded) and runs it until the
    /// window is closed, the game quits or the frame limit is reached.
    /// <paramref name="start"/> returns null when the game cannot start (it has said why). It runs
    /// on the thread that then runs the frame loop.
    /// Returns the exit code: 0, <see cref="NoDisplayExitCode"/> without a display, 1 when the game
    /// or its fonts cannot start.
    /// </summary>
    public static int Run(WindowOptions options, Func<WindowHost, Runtime?> start)
    {
        NativeHeap.Configure();
        // Fonts and the picture and text code get ready on a spare thread while the window opens.
        RenderWarmUp.Start();
        var fonts = options.FontFolder is { } folder ? Task.Run(() => RenderWarmUp.Fonts(LoadFonts(folder, options.Errors))) : null;
        using var host = Connect(options);
        if (host is null)
        {
            fonts?.ContinueWith(t => t.Result?.Dispose(), TaskScheduler.Default);
            return NoDisplayExitCode;
        }
        host._fontsLoading = fonts;
        // The sound clips' lengths are read meanwhile too: the first scene then finds its clips
        // ready, and no later scene's first frame stalls opening them.
        if (options.ContentRoot is { } root) ClipWarmUp.Start(root);
        if (!host.OpenWindow()) return NoDisplayExitCode;
        var runtime = start(host);
        return runtime is null ? 1 : host.Run(runtime);
    }

    public int Run(Runtime runtime)
    {
        if (!_open) throw new InvalidOperationException("the window is closed");
        var fonts = _fontsLoading is { } loading ? loading.Result
            : LoadFonts(_options.FontFolder ?? Path.Combine(runtime.Options.ContentRoot, "fonts"), _options.Errors);
        _fontsLoading = null;
        if (fonts is null) return 1;
        using var fontsScope = fonts;
        _renderer = new SceneRenderer(fonts, _options.Errors);
        var work = new Stopwatch();
        var phase = new Stopwatch();
        bool closed = false;
        try
        {
            while (true)
            {
                if (Raylib.WindowShouldClose()) { closed = true; break; }
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
                var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

                work.Restart();
                BeforeFrame?.Invoke();
                FeedInput(runtime, box);
                double dt = _options.FixedStep ? HeadlessHost.DefaultStep : FrameInterval(Raylib.GetFrameTime(), FramesShown, _sceneNewLastFrame);
                int scenesBefore = runtime.ScenesLoaded;
                runtime.Loop.Step(dt, _options.FixedStep);
                _sceneNewLastFrame = runtime.ScenesLoaded != scenesBefore;
                double updateMs = work.Elapsed.TotalMilliseconds;

                bool last = runtime.QuitRequested || (_options.Frames is { } n && FramesShown + 1 >= n);
                Raylib.BeginDrawing();
                _renderer.Draw(runtime, box);
                if (last && _options.ScreenshotPath is { } finalShot) Capture(finalShot);
                if (_pendingShot is { } shot) { Capture(shot); _pendingShot = null; }
                work.Stop();
                phase.Restart();
                Raylib.EndDrawing();
                _renderer.EndFrame();
                phase.Stop();
                _pacer?.Wait();

                FramesShown++;
                FrameWorkMs.Add(work.Elapsed.TotalMilliseconds);
                FrameTimings.Add(new FrameTiming(updateMs, work.Elapsed.TotalMilliseconds - updateMs, phase.Elapsed.TotalMilliseconds, (_pacer?.LastWait ?? 0) * 1000,
                    (_pacer?.LastLate ?? 0) * 1000, (_pacer?.LastSpin ?? 0) * 1000));
                if (FirstFrameSeconds is null)
                {
                    FirstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                    // Runs with a frame limit are tests and benchmarks: this line lets them time start-up from outside.
                    if (_options.Frames is not null) _options.Errors.WriteLine(FirstFrameLine);
                }
                if (last) break;
            }
            // Closed by the window's button: show the frame once more for the screenshot.
            if (closed && _options.ScreenshotPath is { } path)
            {
                Raylib.BeginDrawing();
                _renderer.Draw(runtime, Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                Capture(path);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            runtime.Audio.Shutdown();
            _renderer.Dispose();
            _renderer = null;
        }
        return 0;
    }

    /// <summary>
    /// The game time a shown frame adds. The first frames of a scene carry its building and its
    /// pictures' rasterising as their interval; counted as game time, scrolling scenes would lurch
    /// as they open, so those frames count as one ordinary frame. Others are capped at 0.1 s.
    /// </summary>
    internal static double FrameInterval(double measured, int framesShown, bool sceneNewLastFrame) =>
        framesShown <= 1 || sceneNewLastFrame ? HeadlessHost.DefaultStep : Math.Clamp(measured, 0, LongestFrame);

    /// <summary>Writes the next frame shown to a PNG file (the replay's "screenshot FILE").</summary>
    public void RequestScreenshot(string path) => _pendingShot = path;

    private void FeedInput(Runtime runtime, Letterbox box)
    {
        if (ScriptedInput is { } script)
        {
            script.Apply(runtime.Input);
            return;
        }
        var pointer = box.ToDesign(Raylib.GetMousePosition());
        var (presses, releases) = _x11?.TakeButtonEvents() ?? (0, 0);
        bool held = _clicks.Next(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonPressed(MouseButton.Left),
            presses, releases, Raylib.IsCursorOnScreen());
        runtime.Input.SetPointer(pointer, held);

        _keys.Clear();
        foreach (var (rk, gk) in KeyMap)
            if (Raylib.IsKeyDown(rk) || Raylib.IsKeyPressed(rk)) _keys.Add(gk);
        runtime.Input.SetKeys(_keys);
    }

    private void Capture(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _options.Errors.WriteLine($"HurufRia: could not write the screenshot '{path}': {e.Message}");
            return;
        }
        // Without flushing the batch first only the clear colour would be read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) _options.Errors.WriteLine($"HurufRia: could not write the screenshot '{full}'.");
    }

    private static FontSet? LoadFonts(string folder, TextWriter errors)
    {
        try
        {
            return FontSet.LoadFromFolder(folder);
        }
        catch (RenderAssetException e)
        {
            // A developer checkout without the content fonts can still run on the system's copies.
            const string system = "/usr/share/fonts/truetype";
            var latin = Path.Combine(system, "andika", FontSet.LatinRegularFile);
            var jawi = Path.Combine(system, "noto", FontSet.JawiRegularFile);
            if (File.Exists(latin) && File.Exists(jawi))
            {
                errors.WriteLine($"HurufRia: {e.Message}; using the system's copies of the fonts.");
                return FontSet.Load(latin, jawi);
            }
            errors.WriteLine($"HurufRia: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
        _x11?.Dispose();
    }
}
