using HurufRia.Engine;
using HurufRia.Tests.Window;

namespace HurufRia.Bench;

/// <summary>Runs one of the code-built render scenes in a window and writes its last frame as PNG.</summary>
internal static class SceneShot
{
    public static int Run(string scene, string output, int frames, int width, int height)
    {
        var fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures");
        var options = new WindowOptions { Frames = frames, ScreenshotPath = output, Width = width, Height = height, FixedStep = true };
        int code = WindowHost.Run(options, host =>
        {
            var rt = new Runtime(RenderTestScenes.Source(fixtures), new RuntimeOptions { Seed = 1 });
            rt.LoadSceneNow(scene);
            return rt;
        });
        if (code == 0) Console.WriteLine($"wrote {Path.GetFullPath(output)}");
        return code;
    }
}
