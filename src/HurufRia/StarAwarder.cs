using HurufRia.Engine;
using HurufRia.Engine.Preferences;
using HurufRia.Game;

namespace HurufRia;

/// <summary>
/// --award-stars N, for the kill test: gives N stars one at a time through the star tally, one a
/// frame, and prints "star TOTAL" only once each is saved. Each frame also shows an item and answers it
/// in the learning record, and "record COUNT" is printed once a save holding that many shown has
/// reached the disk. A line printed is a promise the game must keep, whenever the process is killed after it.
/// </summary>
internal static class StarAwarder
{
    public const string Deck = "kill-test";
    public const string Item = "item";

    public static int Run(GameOptions options, int stars, PreferenceStore prefs, LearningRecord record)
    {
        var scenes = new CodeSceneSource().Add("stars", r => r.CreateObject("Stars").AddComponent(typeof(StarManager)));
        var rt = GameBoot.CreateRuntime(options, scenes, null, prefs, record, new RecordingLinkOpener());
        var host = new HeadlessHost(rt);
        rt.LoadSceneNow("stars");
        host.Step();
        var tally = rt.FindObjectOfType<StarManager>()!;
        var shown = record.Get(Deck, Item)?.Shown ?? 0;
        var printed = shown;
        // The record's change count after each frame's item, oldest first, until a save covers it.
        var pending = new Queue<(long Changes, int Shown)>();
        for (var i = 0; i < stars && !rt.QuitRequested; i++)
        {
            tally.IncreaseStar(1);
            // A star the disk did not take (full, read-only) is not acknowledged: the line
            // promises the star survives a kill, and an unsaved one would not.
            if (prefs.IsDirty || prefs.SaveFailure is not null) Console.Error.WriteLine($"star {tally.totalStar} not saved: {prefs.SaveFailure}");
            else Console.Out.WriteLine($"star {tally.totalStar}");
            record.Shown(Deck, Item);
            record.Answered(Deck, Item, right: i % 2 == 0);
            pending.Enqueue((record.Changes, ++shown));
            host.Step();
            // The record saves by itself a second after a change, on a worker thread.
            var saved = printed;
            while (pending.Count > 0 && pending.Peek().Changes <= record.SavedChanges) saved = pending.Dequeue().Shown;
            if (saved != printed)
            {
                Console.Out.WriteLine($"record {saved}");
                printed = saved;
            }
            Console.Out.Flush();
        }
        prefs.Close();
        record.Close();
        return 0;
    }
}
