using HurufRia.Engine;
using HurufRia.Tests.Window;

namespace HurufRia.Bench;

/// <summary>Runs one of the code-built render scenes in a window and writes its last frame as PNG.</summary>
internal static class SceneShot
{
    public static int Run(string scene, string output, int frames, int width, int height, System.Numerics.Vector2? holdAt = null)
    {
        var fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures");
        var options = new WindowOptions { FontFolder = BenchPaths.Fonts, Frames = frames, ScreenshotPath = output, Width = width, Height = height, FixedStep = true };
        int code = WindowHost.Run(options, host =>
        {
            var rt = new Runtime(RenderTestScenes.Source(fixtures), new RuntimeOptions { Seed = 1 });
            rt.LoadSceneNow(scene);
            if (holdAt is { } p)
            {
                // Keep a finger down at a design point, to see pressed states.
                host.ScriptedInput = new InputDriver();
                host.ScriptedInput.Press(p);
            }
            return rt;
        });
        if (code == 0) Console.WriteLine($"wrote {Path.GetFullPath(output)}");
        return code;
    }
}
