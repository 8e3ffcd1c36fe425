using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using HurufRia.Engine;
using HurufRia.Engine.Content;
using HurufRia.Engine.Preferences;

namespace HurufRia;

/// <summary>
/// A seeded stream of random input over every scene of the scene list (--monkey N): taps,
/// presses, moves, releases, drags between shown objects and the back key, a few frames apart.
/// Fails on any component error, escaped exception, frame that takes over a second of processor
/// time, back key that leaves its scene where it was, or a star tally that goes down. Each scene of the list gets its share of the events, then the next one
/// is loaded, so a scene added to the list is covered without touching this.
/// </summary>
internal sealed class Monkey
{
    private const string StarKey = "Total Star Collected";
    private const double StuckFrameSeconds = 1.0;
    // A back key may first close a panel or two, and a scene's goodbye or transition takes a moment.
    private const int BackPresses = 3;
    private const int FramesAfterBack = 180;
    private const int MaxFaultsShown = 10;
    // After this many events away from the scene being tried (the back key led home), go back to it.
    private const int EventsAwayBeforeReturn = 300;

    private readonly GameOptions options;
    private readonly ContentLibrary library;
    private readonly PreferenceStore prefs;
    private readonly LearningRecord record;
    private readonly Random random;
    private readonly List<string> faults = new();
    private Runtime rt = null!;
    private HeadlessHost host = null!;
    private int starsSeen;
    private int errorsSeen;
    private long frames;

    private Monkey(GameOptions options, ContentLibrary library, PreferenceStore prefs, LearningRecord record)
    {
        this.options = options;
        this.library = library;
        this.prefs = prefs;
        this.record = record;
        random = new Random(options.Seed ?? 1);
        // A sound or picture that cannot be read is an error line like any other.
        library.AssetProblems.Sink = line =>
        {
            Console.Error.WriteLine(line);
            faults.Add(line);
        };
    }

    public static int Run(GameOptions options, ContentLibrary library, long events, PreferenceStore prefs, LearningRecord record)
    {
        var m = new Monkey(options, library, prefs, record);
        return m.Go(events);
    }

    private int Go(long events)
    {
        var scenes = library.Names;
        var share = Math.Max(1, events / scenes.Count);
        var wall = Stopwatch.StartNew();
        starsSeen = prefs.GetInt(StarKey);
        var starsAtStart = starsSeen;
        long done = 0;
        for (var s = 0; done < events; s = (s + 1) % scenes.Count)
        {
            // A scene that does not load is a fault and uses up its share, so the run still ends.
            if (!Enter(scenes[s]))
            {
                done = Math.Min(events, done + share);
                continue;
            }
            var away = 0;
            for (long i = 0; i < share && done < events; i++, done++)
            {
                // Escape on home says goodbye and closes the game: start a fresh run there.
                if (rt.QuitRequested && !Enter(scenes[s])) break;
                away = rt.ActiveSceneName == scenes[s] ? 0 : away + 1;
                if (away > EventsAwayBeforeReturn && !Enter(scenes[s])) break;
                OneEvent();
            }
        }
        rt.Audio.Shutdown();
        prefs.Close();
        record.Close();

        var seconds = Math.Max(wall.Elapsed.TotalSeconds, 1e-9);
        foreach (var f in faults.Take(MaxFaultsShown)) Console.Error.WriteLine($"monkey: {f}");
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"monkey: {done} events, {frames} frames, {scenes.Count} scenes, {faults.Count} faults, stars {starsAtStart} -> {starsSeen}, {done / seconds:0} events/s, seed {options.Seed ?? 1}"));
        return faults.Count == 0 ? 0 : 1;
    }

    private bool Enter(string scene)
    {
        if (rt is null || rt.QuitRequested)
        {
            rt?.Audio.Shutdown();
            rt = GameBoot.CreateRuntime(options, library, null, prefs, record, new RecordingLinkOpener());
            host = new HeadlessHost(rt);
            errorsSeen = 0;
        }
        try
        {
            rt.LoadSceneNow(scene);
            return true;
        }
        catch (Exception e)
        {
            faults.Add($"scene {scene} does not load: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    private void OneEvent()
    {
        var input = host.Input;
        // In thousandths; the back key is rare, as it ends the game being played.
        var roll = random.Next(1000);
        if (roll < 350) input.Tap(PointOnSomething());
        else if (roll < 450) input.Tap(AnyPoint());
        else if (roll < 550) input.Press(PointOnSomething());
        else if (roll < 650) input.Move(AnyPoint());
        else if (roll < 750) input.Release(AnyPoint());
        else if (roll < 997) input.Drag(PointOnSomething(), PointOnSomething(), 2 + random.Next(20));
        else
        {
            BackKey();
            return;
        }

        // Let the gesture play out, then a short pause like a child's.
        var steps = 1 + random.Next(8);
        while (input.Busy || steps-- > 0)
        {
            if (rt.QuitRequested) return;
            Frame();
        }
    }

    // A child trapped in a scene by a broken link presses back and nothing happens: no error
    // line, no slow frame, only a scene that stays where it was.
    private void BackKey()
    {
        var scene = rt.ActiveSceneName;
        for (var press = 0; press < BackPresses; press++)
        {
            host.Input.PressKey(Key.Escape);
            for (var f = 0; f < FramesAfterBack; f++)
            {
                if (rt.QuitRequested || rt.ActiveSceneName != scene) return;
                Frame();
            }
        }
        faults.Add($"{scene}: the back key leaves the scene where it was, {BackPresses} times");
    }

    private void Frame()
    {
        // The loop thread's processor time, not the wall clock: a frame the machine did not
        // schedule (a busy CI machine) is not the game's fault; a frame that computes for a second is.
        var before = ThreadClock.Now();
        try { host.Step(); }
        catch (Exception e)
        {
            faults.Add($"{rt.ActiveSceneName} at {rt.Clock.Now:0.00} s: {e.GetType().Name}: {e.Message}");
        }
        frames++;
        var took = (ThreadClock.Now() - before).TotalSeconds;
        if (took > StuckFrameSeconds)
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"{rt.ActiveSceneName}: a frame took {took:0.0} s of processor time"));
        for (; errorsSeen < rt.Errors.Count; errorsSeen++)
            faults.Add($"{rt.ActiveSceneName}: {rt.Errors[errorsSeen]}");
        var stars = prefs.GetInt(StarKey);
        if (stars < starsSeen) faults.Add($"{rt.ActiveSceneName}: the star tally went down from {starsSeen} to {stars}");
        starsSeen = stars;
    }

    private Vector2 AnyPoint() => new(random.Next((int)Camera.DesignWidth), random.Next((int)Camera.DesignHeight));

    // Most taps land on something shown, mostly on what answers a finger (buttons, cards), so the
    // monkey plays rounds through to their stars and not only the sky.
    private Vector2 PointOnSomething()
    {
        var shown = rt.AllObjects().Where(o => o.ActiveInHierarchy).ToList();
        if (random.Next(100) < 70)
        {
            var tappable = shown.Where(o => o.GetComponent<Button>() is not null || o.GetComponent<Collider2D>() is not null).ToList();
            // Buttons that change scene are pressed now and then, not one tap in six: a child
            // stays in a game long enough to finish a round and earn its stars.
            var staying = tappable.Where(o => o.GetComponent<Game.LoadScene>() is null).ToList();
            if (staying.Count > 0 && random.Next(100) < 95) tappable = staying;
            if (tappable.Count > 0) shown = tappable;
        }
        if (shown.Count == 0) return AnyPoint();
        var p = rt.Camera.WorldToScreenPoint(shown[random.Next(shown.Count)].Transform.Position);
        return new Vector2(p.X + random.Next(-8, 9), p.Y + random.Next(-8, 9));
    }
}
