using HurufRia.Engine.Content;

namespace HurufRia.Engine;

/// <summary>
/// Reads every sound clip's length once, on a spare thread, after the first frame is up. A scene's
/// first visit otherwise opens each of its clips (a letter scene has well over a hundred, 0.7 ms
/// each) inside the frame that taps into it, and that frame stalls; clips are cached for the run.
/// </summary>
internal static class ClipWarmUp
{
    public static void Start(Runtime runtime)
    {
        if (runtime.Scenes is not ContentLibrary library) return;
        var audio = Path.Combine(library.Root, "audio");
        if (!Directory.Exists(audio)) return;
        var thread = new Thread(() =>
        {
            try
            {
                foreach (var file in Directory.EnumerateFiles(audio, "*.*", SearchOption.AllDirectories))
                {
                    if (!file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) && !file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) continue;
                    try { AudioClip.Load(file); }
                    catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
                    {
                        // A bad clip is reported where a scene asks for it.
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Only a head start.
            }
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "clip warm-up" };
        thread.Start();
    }
}
