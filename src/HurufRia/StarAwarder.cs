using HurufRia.Engine;
using HurufRia.Engine.Preferences;
using HurufRia.Game;

namespace HurufRia;

/// <summary>
/// --award-stars N, for the kill test: gives N stars one at a time through the star tally, one a
/// frame, and prints "star TOTAL" once each is saved. A line printed is a star the game promised
/// to keep, whenever the process is killed after it.
/// </summary>
internal static class StarAwarder
{
    public static int Run(GameOptions options, int stars, PreferenceStore prefs)
    {
        var scenes = new CodeSceneSource().Add("stars", r => r.CreateObject("Stars").AddComponent(typeof(StarManager)));
        var rt = GameBoot.CreateRuntime(options, scenes, null, prefs, new RecordingLinkOpener());
        var host = new HeadlessHost(rt);
        rt.LoadSceneNow("stars");
        host.Step();
        var tally = rt.FindObjectOfType<StarManager>()!;
        for (var i = 0; i < stars && !rt.QuitRequested; i++)
        {
            tally.IncreaseStar(1);
            Console.Out.WriteLine($"star {tally.totalStar}");
            Console.Out.Flush();
            host.Step();
        }
        prefs.Close();
        return 0;
    }
}
