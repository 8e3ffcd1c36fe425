using System.Collections;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>Ready-made show and hide actions for scene bindings, at once or after <see cref="delay"/>.</summary>
public sealed class SetActive : Component
{
    public float delay = 1.0f;

    public void SetActiveTrue(SceneObject go) => go.SetActive(true);
    public void SetActiveFalse(SceneObject go) => go.SetActive(false);

    // Each call waits on its own; a later call never cancels an earlier one.
    public void SetActiveTrueWithDelay(SceneObject go) => StartSequence(ShowLater(go, true, delay));
    public void SetActiveFalseWithDelay(SceneObject go) => StartSequence(ShowLater(go, false, delay));

    public void SetParentActiveTrue(SceneObject go) => go.Transform.Parent?.Owner.SetActive(true);
    public void SetParentActiveFalse(SceneObject go) => go.Transform.Parent?.Owner.SetActive(false);

    public void SetThisActiveTrue() => Owner.SetActive(true);
    public void SetThisActiveFalse() => Owner.SetActive(false);
    public void SetThisParentActiveTrue() => Transform.Parent?.Owner.SetActive(true);
    public void SetThisParentActiveFalse() => Transform.Parent?.Owner.SetActive(false);

    public void SetActiveTrueWithTransition(SceneObject go)
    {
        go.SetActive(true);
        Tweens.Restart(go, "move in");
    }

    /// <summary>Plays "move out" only; whether the object ends hidden is the preset's own choice.</summary>
    public void SetActiveFalseWithTransition(SceneObject go) => Tweens.Restart(go, "move out");

    private static IEnumerator ShowLater(SceneObject go, bool show, float seconds)
    {
        yield return Wait.Seconds(seconds);
        go.SetActive(show);
    }
}
