using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>
/// The quiz by keys: Left and Right go among the answer cards (from anywhere else they go to the
/// first or the last card), and Enter answers with the card the focus is on, as a tap would.
/// </summary>
public class QuizKeys : Component, IKeyHandler, IFocusStart
{
    public GameManagerSiapaSaya? quiz;

    // The focus starts on the first answer card, not on the way home.
    public SceneObject? FocusStart()
    {
        if (quiz?.parentSukuKata is not { } row) return null;
        var cards = row.Transform.Children.Select(t => t.Owner).Where(o => o.ActiveInHierarchy && !o.RemovalScheduled).ToList();
        return World.Focus.Targets().FirstOrDefault(t => t.Object is { } o && cards.Contains(o))?.Object;
    }

    public bool OnKey(Key key)
    {
        if (key is not (Key.Left or Key.Right) || quiz?.parentSukuKata is not { } row || CloseOnBack.AnyOpen(World)) return false;
        var cards = row.Transform.Children.Select(t => t.Owner).Where(o => o.ActiveInHierarchy && !o.RemovalScheduled).ToList();
        if (cards.Count == 0 || World.Focus.Focused is { } f && cards.Contains(f)) return false;
        var targets = World.Focus.Targets().Where(t => t.Object is { } o && cards.Contains(o)).ToList();
        if (targets.Count == 0) return false;
        return World.Focus.FocusOn((key == Key.Right ? targets[0] : targets[^1]).Object!);
    }
}
