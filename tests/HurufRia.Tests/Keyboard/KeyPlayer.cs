using HurufRia.Engine;
using HurufRia.Tests.Home;

namespace HurufRia.Tests.Keyboard;

/// <summary>Plays a real scene by keys alone, as a child at a keyboard does.</summary>
internal static class KeyPlayer
{
    public static void Press(this HomeWorld w, Key key) => w.Host.PressKey(key);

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
