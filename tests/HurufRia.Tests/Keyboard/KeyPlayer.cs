using HurufRia.Engine;
using HurufRia.Tests.Home;

namespace HurufRia.Tests.Keyboard;

/// <summary>Plays a real scene by keys alone, as a child at a keyboard does.</summary>
internal static class KeyPlayer
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<HomeWorld, System.Text.StringBuilder> scripts = new();

    /// <summary>From now on every key pressed is also written down as a replay line.</summary>
    public static void Record(this HomeWorld w) => scripts.AddOrUpdate(w, new System.Text.StringBuilder());

    public static string Script(this HomeWorld w) => scripts.TryGetValue(w, out var s) ? s.ToString() : "";

    public static void Press(this HomeWorld w, Key key)
    {
        // The key goes down on the coming frame: a time half a frame before it names that frame.
        if (scripts.TryGetValue(w, out var script))
            script.Append(System.FormattableString.Invariant($"at {w.Now + w.Host.StepSeconds / 2:0.000} key {ReplayName(key)}\n"));
        w.Host.PressKey(key);
    }

    private static string ReplayName(Key key) => key.Digit() is { } d ? d.ToString(System.Globalization.CultureInfo.InvariantCulture) : key.ToString().ToLowerInvariant();

    /// <summary>Plays a script into a fresh world of the scene, as `--replay` does, until the condition holds.</summary>
    public static HomeWorld Replayed(string scene, string script, Func<HomeWorld, bool> done, double seconds, int seed = 1, HurufRia.Engine.Preferences.PreferenceStore? prefs = null)
    {
        var w = new HomeWorld(scene, prefs, seed);
        Replay.Parse(script, "keys.txt").Attach(w.Runtime, w.Host.Input, frame => w.Host.BeforeFrame += frame, screenshot: null);
        Assert.True(w.Host.RunUntil(() => done(w), seconds), $"the replay ended in {w.Runtime.ActiveSceneName}:\n{script}");
        Assert.Empty(w.Runtime.Errors);
        return w;
    }

    public static SceneObject? Focused(this HomeWorld w) => w.Runtime.Focus.Focused;

    /// <summary>Tab until the focus is on the object (it must come round within one lap and a bit).</summary>
    public static void TabTo(this HomeWorld w, SceneObject target)
    {
        for (var i = 0; i < 40 && w.Focused() != target; i++) w.Press(Key.Tab);
        Assert.True(w.Focused() == target, $"Tab never reached {target.Path}; the focus is on {w.Focused()?.Path ?? "nothing"}");
    }

    /// <summary>Presses one key until the focus is on the object.</summary>
    public static void StepTo(this HomeWorld w, SceneObject target, Key key, int most = 8)
    {
        for (var i = 0; i < most && w.Focused() != target; i++) w.Press(key);
        Assert.True(w.Focused() == target, $"{key} never reached {target.Path}; the focus is on {w.Focused()?.Path ?? "nothing"}");
    }

    /// <summary>Left then Right: whichever way the object lies in a row, the focus gets there.</summary>
    public static void ArrowTo(this HomeWorld w, SceneObject target)
    {
        for (var i = 0; i < 6 && w.Focused() != target; i++) w.Press(Key.Left);
        w.StepTo(target, Key.Right);
    }

    /// <summary>Whatever arrow (or at last Tab) brings the focus to the object.</summary>
    public static void Reach(this HomeWorld w, SceneObject target)
    {
        foreach (var key in new[] { Key.Down, Key.Up, Key.Right, Key.Left })
            for (var i = 0; i < 6 && w.Focused() != target; i++)
            {
                var before = w.Focused();
                w.Press(key);
                if (w.Focused() == before) break;
            }
        if (w.Focused() != target) w.TabTo(target);
    }
}
