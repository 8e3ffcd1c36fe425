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

        using var folderLock = OpenPreferences(options, out var prefs, out var record);
        if (prefs is null || record is null) return 3;
        using var shutdown = ShutdownSignals.Listen();
        signals = shutdown;

        try
        {
            if (options.AwardStars is { } stars) return StarAwarder.Run(options, stars, prefs, record);
            if (options.Monkey is { } events) return Monkey.Run(options, library, events, prefs, record);
            if (options.Headless) return RunHeadless(options, library, startScene, replay, prefs, record);
            return WindowLauncher.Run(options, library, startScene, replay, prefs, record);
        }
        catch (Exception e) when (e is not ContentException)
        {
            // Components' faults are caught where they happen; anything that still gets here ends
            // the run with one line, and the stars and settings are saved first.
            prefs.Close();
            record.Close();
            Console.Error.WriteLine($"HurufRia stopped unexpectedly: {e.GetType().Name}: {e.Message}");
            return 1;
        }
    }

    private static ShutdownSignals? signals;

    /// <summary>
    /// Opens the data folder's store and learning record under its lock. A second copy on the same
    /// folder says so and gets neither (null); with no folder to be had, both live for this run only.
    /// </summary>
    private static DataFolderLock? OpenPreferences(GameOptions options, out PreferenceStore? prefs, out LearningRecord? record)
    {
        void Say(string m) => Console.Error.WriteLine($"HurufRia: {m}");
        if (PreferenceStore.DefaultFolder(options.DataDir) is not { } folder)
        {
            Say("there is no home folder to keep settings in (HOME is unset or missing); stars and settings are kept for this run only.");
            prefs = PreferenceStore.InMemory();
            prefs.Ranges = Game.PrefKeys.Ranges;
            record = LearningRecord.InMemory();
            return null;
        }
        var taken = DataFolderLock.TryTake(folder, out var heldElsewhere);
        if (heldElsewhere)
        {
            Say($"another copy of the game is already running with the settings in {folder}; this copy closes.");
            prefs = null;
            record = null;
            return null;
        }
        prefs = PreferenceStore.Open(folder, Say);
        prefs.Ranges = Game.PrefKeys.Ranges;
        record = LearningRecord.Open(folder, Say);
        return taken;
    }

    /// <summary>A runtime whose learning record lives in memory only (benchmarks).</summary>
    public static Runtime CreateRuntime(GameOptions options, ISceneSource scenes, IAudioBackend? audio, PreferenceStore prefs, ILinkOpener links) =>
        CreateRuntime(options, scenes, audio, prefs, LearningRecord.InMemory(), links);

    /// <summary>Makes the runtime over the content and wires preferences, the learning record, audio tracing and logging.</summary>
    public static Runtime CreateRuntime(GameOptions options, ISceneSource scenes, IAudioBackend? audio, PreferenceStore prefs, LearningRecord record, ILinkOpener links)
    {
        var rt = new Runtime(scenes, new RuntimeOptions { Seed = options.Seed, AudioBackend = audio, Log = Console.WriteLine, Preferences = prefs, Learning = record, LinkOpener = links, AppStreamId = Game.Product.AppStreamId });
        if (options.TraceAudio) rt.Audio.Trace = Console.Error;
        // The parents' page shows the minutes of each activity the home screen lists.
        var activities = scenes is ContentLibrary library ? library.Activities.Select(a => a.Scene).ToHashSet() : [];
        rt.Loop.AfterFrame += () =>
        {
            if (activities.Contains(rt.ActiveSceneName)) rt.Learning.AddPlayTime(rt.ActiveSceneName, rt.Clock.DeltaTime);
            rt.Preferences.Tick(rt.Clock.Now);
            rt.Learning.Tick(rt.Clock.Now);
            if (signals?.Requested == true) rt.Quit();
        };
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

    private static int RunHeadless(GameOptions options, ContentLibrary library, string startScene, Replay? replay, PreferenceStore prefs, LearningRecord record)
    {
        // A headless run (tests, CI, replays) opens no browser.
        var rt = CreateRuntime(options, library, null, prefs, record, new RecordingLinkOpener());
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
            record.Close();
        }
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"headless: {host.Frames} frames, {rt.Clock.Now:0.00} s simulated, scene {rt.ActiveSceneName}"));
        return 0;
    }
}
