namespace HurufRia.Engine;

/// <summary>
/// Reads every sound clip's length once, on a spare thread, from the start of the run. A scene's
/// first visit otherwise opens each of its clips (a letter scene has well over a hundred, 0.7 ms
/// each) inside the frame that taps into it, and that frame stalls; clips are cached for the run.
/// </summary>
internal static class ClipWarmUp
{
    public static void Start(string contentRoot)
    {
        var audio = Path.Combine(contentRoot, "audio");
        if (!Directory.Exists(audio)) return;
        var thread = new Thread(() =>
        {
            try
            {
                // Small folders first: music, effects and phrases are what every scene (the first
                // one included) plays; the big per-letter and per-word folders come after.
                var clips = Directory.EnumerateFiles(audio, "*.*", SearchOption.AllDirectories)
                    .Where(f => f.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
                    .GroupBy(Path.GetDirectoryName)
                    .OrderBy(g => g.Count())
                    .SelectMany(g => g);
                foreach (var file in clips)
                {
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
