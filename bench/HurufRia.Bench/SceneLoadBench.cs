using System.Diagnostics;
using System.Globalization;
using HurufRia;
using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Engine.Preferences;

namespace HurufRia.Bench;

/// <summary>
/// How long building each scene takes headless, the first time in the process and again: the
/// difference is what a first visit pays for reading files, decks and clips (and, without
/// precompiled code, the JIT).
/// </summary>
internal static class SceneLoadBench
{
    public static int Run(IReadOnlyList<string> scenes)
    {
        var content = ContentLibrary.Locate() ?? throw new InvalidOperationException("content folder not found");
        var data = Directory.CreateTempSubdirectory("hurufria-bench").FullName;
        var prefs = PreferenceStore.Open(data, _ => { });
        try
        {
            var library = new ContentLibrary(content, typeof(HurufRia.Game.LoadScene).Assembly);
            if (scenes.Count == 0) scenes = library.Names.ToArray();
            var rt = GameBoot.CreateRuntime(GameOptions.Parse([]), library, null, prefs, new RecordingLinkOpener());
            var host = new HeadlessHost(rt);
            // As the window host does once its first frame is up: every clip's length read ahead.
            foreach (var clip in Directory.EnumerateFiles(Path.Combine(content, "audio"), "*.ogg", SearchOption.AllDirectories))
                AudioClip.Load(clip);
            var first = new Dictionary<string, double>();
            Console.WriteLine("scene        | first build ms | again ms");
            foreach (var pass in new[] { 0, 1 })
                foreach (var scene in scenes)
                {
                    var clock = Stopwatch.StartNew();
                    rt.LoadSceneNow(scene);
                    host.Step();
                    double ms = clock.Elapsed.TotalMilliseconds;
                    host.Step(30);
                    if (pass == 0) first[scene] = ms;
                    else Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scene,-12} | {first[scene],14:0.0} | {ms,8:0.0}"));
                }
            return 0;
        }
        finally
        {
            prefs.Close();
            Directory.Delete(data, recursive: true);
        }
    }
}
