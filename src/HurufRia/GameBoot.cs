using System.Globalization;
using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Engine.Preferences;

namespace HurufRia;

/// <summary>Starts the game: content, preferences, the runtime, the first scene, then the host.</summary>
public static class GameBoot
{
    public static int Run(GameOptions options, string contentRoot)
    {
        Replay? replay = null;
        if (options.ReplayFile is { } rf)
        {
            try { replay = Replay.Load(rf); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"HurufRia: replay script: {e.Message}");
                return 2;
            }
        }

        ContentLibrary library;
        try { library = new ContentLibrary(contentRoot, typeof(HurufRia.Game.LoadScene).Assembly); }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"HurufRia: content error: {e.Message}");
            return 1;
        }

        var startScene = options.Scene ?? library.Names[0];
        if (!library.Names.Contains(startScene))
        {
            Console.Error.WriteLine($"HurufRia: no scene named '{startScene}' (scenes: {string.Join(", ", library.Names)})");
            return 2;
        }

        var prefs = PreferenceStore.Open(PreferenceStore.DefaultFolder(options.DataDir), m => Console.Error.WriteLine($"HurufRia: {m}"));

        try
        {
            if (options.Headless) return RunHeadless(options, library, startScene, replay, prefs);
            return WindowLauncher.Run(options, library, startScene, replay, prefs);
        }
        catch (Exception e) when (e is not ContentException)
        {
            // Components' faults are caught where they happen; anything that still gets here ends
            // the run with one line, and the stars and settings are saved first.
            prefs.Close();
            Console.Error.WriteLine($"HurufRia stopped unexpectedly: {e.GetType().Name}: {e.Message}");
            return 1;
        }
    }

    /// <summary>Makes the runtime over the content and wires preferences, audio tracing and logging.</summary>
    public static Runtime CreateRuntime(GameOptions options, ISceneSource scenes, IAudioBackend? audio, PreferenceStore prefs, ILinkOpener links)
    {
        var rt = new Runtime(scenes, new RuntimeOptions { Seed = options.Seed, AudioBackend = audio, Log = Console.WriteLine, Preferences = prefs, LinkOpener = links });
        if (options.TraceAudio) rt.Audio.Trace = Console.Error;
        rt.Loop.AfterFrame += () => rt.Preferences.Tick(rt.Clock.Now);
        return rt;
    }

    /// <summary>Loads the first scene; a broken scene file gives one message and no crash.</summary>
    public static bool TryLoadFirstScene(Runtime rt, string scene)
    {
        try
        {
            rt.LoadSceneNow(scene);
            return true;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"HurufRia: content error: {e.Message}");
            return false;
        }
    }

    private static int RunHeadless(GameOptions options, ContentLibrary library, string startScene, Replay? replay, PreferenceStore prefs)
    {
        // A headless run (tests, CI, replays) opens no browser.
        var rt = CreateRuntime(options, library, null, prefs, new RecordingLinkOpener());
        var host = new HeadlessHost(rt);
        replay?.Attach(rt, host.Input, frame => host.BeforeFrame += frame, screenshot: null, host.StepSeconds);
        if (!TryLoadFirstScene(rt, startScene)) return 1;
        try
        {
            while (!rt.QuitRequested && (options.Frames is null || host.Frames < options.Frames)) host.Step();
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"HurufRia: content error: {e.Message}");
            return 1;
        }
        finally
        {
            rt.Audio.Shutdown();
            prefs.Close();
        }
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"headless: {host.Frames} frames, {rt.Clock.Now:0.00} s simulated, scene {rt.ActiveSceneName}"));
        return 0;
    }
}
