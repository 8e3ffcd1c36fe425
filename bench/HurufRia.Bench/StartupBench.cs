using System.Diagnostics;
using System.Globalization;
using HurufRia;
using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Engine.Preferences;

namespace HurufRia.Bench;

/// <summary>
/// Time from process start to the first frame of "home" shown in the window: measured inside
/// this process (same path as the game: content, runtime, window host), and from outside as the
/// wall time of the real program run for one frame.
/// </summary>
internal static class StartupBench
{
    public static int Run(string scene)
    {
        var content = ContentLibrary.Locate() ?? throw new InvalidOperationException("content folder not found");
        var data = Directory.CreateTempSubdirectory("hurufria-bench").FullName;
        var inv = CultureInfo.InvariantCulture;
        try
        {
            WindowHost? shown = null;
            int code = WindowHost.Run(new WindowOptions { Frames = 1, FontFolder = Path.Combine(content, "fonts") }, host =>
            {
                shown = host;
                var prefs = PreferenceStore.Open(data, _ => { });
                var library = new ContentLibrary(content, typeof(HurufRia.Game.LoadScene).Assembly);
                var rt = GameBoot.CreateRuntime(GameOptions.Parse([]), library, RaylibAudioBackend.Open(TextWriter.Null), prefs, new RecordingLinkOpener());
                rt.LoadSceneNow(scene);
                return rt;
            });
            if (code != 0 || shown?.FirstFrameSeconds is not { } first) return code == 0 ? 1 : code;
            Console.WriteLine(string.Create(inv, $"in process: first frame of '{scene}' {first:0.000} s after process start"));

            var game = Path.Combine(AppContext.BaseDirectory, "HurufRia.dll");
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(new ProcessStartInfo("dotnet") { ArgumentList = { game, "--scene", scene, "--frames", "1", "--data-dir", data }, RedirectStandardError = true })!;
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            Console.WriteLine(string.Create(inv, $"program: '{scene}' for one frame, start to exit {sw.Elapsed.TotalSeconds:0.000} s (exit code {p.ExitCode})"));
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
