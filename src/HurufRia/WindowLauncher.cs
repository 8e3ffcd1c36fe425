using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Engine.Preferences;

namespace HurufRia;

/// <summary>Opens the game window and runs the game in it (the window host, with sound when there is a device).</summary>
internal static class WindowLauncher
{
    /// <summary>The icon's pictures in packaging/ beside the content folder (in a checkout, a release and the .deb alike).</summary>
    private static string[] IconFiles(string contentRoot)
    {
        var icons = Path.Combine(Path.GetDirectoryName(contentRoot) ?? contentRoot, "packaging", "icons", "hicolor");
        return [.. new[] { 32, 64, 128, 256 }.Select(size => Path.Combine(icons, $"{size}x{size}", "apps", "hurufria.png"))];
    }

    public static int Run(GameOptions options, ContentLibrary library, string startScene, Replay? replay, PreferenceStore prefs, LearningRecord record)
    {
        var windowOptions = new WindowOptions
        {
            Fullscreen = options.Fullscreen,
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
            // A replay must land on the same frames as in headless mode.
            FixedStep = replay is not null,
            FontFolder = Path.Combine(library.Root, "fonts"),
            ContentRoot = library.Root,
            IconFiles = IconFiles(library.Root),
        };
        try
        {
            return WindowHost.Run(windowOptions, host =>
            {
                var rt = GameBoot.CreateRuntime(options, library, RaylibAudioBackend.Open(), prefs, record, new DesktopLinkOpener());
                if (replay is not null)
                {
                    var input = new InputDriver();
                    host.ScriptedInput = input;
                    replay.Attach(rt, input, frame => host.BeforeFrame += frame, host.RequestScreenshot);
                }
                if (GameBoot.TryLoadFirstScene(rt, startScene))
                {
                    ContentWarmUp.Start(library);
                    return rt;
                }
                rt.Audio.Shutdown();
                return null;
            });
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"HurufRia: content error: {e.Message}");
            return 1;
        }
        finally
        {
            prefs.Close();
            record.Close();
        }
    }
}
