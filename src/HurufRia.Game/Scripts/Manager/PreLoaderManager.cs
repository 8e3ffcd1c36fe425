using System.Collections;
using HurufRia.Engine;

namespace HurufRia.Game;

/// <summary>Sits in the start-up scene: waits its delay, then opens "home".</summary>
public sealed class PreLoaderManager : Component
{
    public float delay;

    protected override void Start() => StartSequence(GoToScene());

    private IEnumerator GoToScene()
    {
        yield return Wait.Seconds(delay);
        World.LoadScene("home");
    }
}
