using HurufRia.Engine;
using HurufRia.Engine.Content;

namespace HurufRia;

/// <summary>Opens the game window; the window host plugs in here.</summary>
internal static class WindowLauncher
{
    public static int Run(GameOptions options, ContentLibrary library, string startScene, Replay? replay)
    {
        Console.Error.WriteLine("HurufRia: the window is not available in this build; run with --headless");
        return 2;
    }
}
